/*
 * Parses the options, opens the session and runs it headless or in a window; bad options or a
 * session that cannot open exit with 2, help with 0.
 */
using Tumblecart.Desktop;
using Tumblecart.Game.Gameplay;

JsonWarmUp.Start();
var options = HostOptions.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine($"tumblecart: {error}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

using var session = GameSession.Open(options, out error);
if (session == null)
{
    Console.Error.WriteLine($"tumblecart: {error}");
    return 2;
}
// Threads of the process that were never given a runtime (a library's callbacks) reach this one.
session.Runtime.InstallProcessWide();
JitProfile.Start(session.DataDirectory);
var exitCode = 0;
if (options.Headless) HeadlessRunner.Run(session, options);
else exitCode = WindowedRunner.Run(session, options);
// Without a window nothing was played, so the autoplay summary is skipped and the code returned as
// it is.
if (exitCode == WindowedRunner.NoWindowExitCode) return exitCode;
if (options.Autoplay) Console.WriteLine(AutoplayStats.Summary());
return exitCode;
