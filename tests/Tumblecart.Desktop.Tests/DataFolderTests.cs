/*
 * Opens headless game sessions on a data folder prepared by each test, then checks the folder's
 * permissions, the files left in it and the messages given. Tests go through Open, which builds
 * the command line and remembers each session, so that Dispose can close them before deleting the
 * scratch folder. Log and settings contents are mostly read after the session is disposed.
 * Sessions write to the process-wide standard error, so the class shares a collection with others
 * that use it. One test also starts the game as a separate process, because a session inside the
 * test process cannot be killed alone.
 */
using System.Diagnostics;
using Tumblecart.Desktop;
using Tumblecart.Engine.Logging;
using Tumblecart.Packages.Records;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

/// <summary>The data folder belongs to its user: what the game does with folders and files others could touch.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(StandardError.Collection)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("tumblecart-folder-").FullName;
    /// <summary>
    /// Holds sessions the tests have already disposed too, so cleanup may dispose one twice.
    /// </summary>
    private readonly List<GameSession> sessions = new();

    /// <summary>
    /// Not created up front: a test prepares it or leaves the game to make it. Being a subfolder of
    /// scratch, it leaves room beside it for link targets outside the data folder.
    /// </summary>
    private string Data => Path.Combine(scratch, "data");

    /// <summary>
    /// A parse error fails the test here, so the error a caller sees comes from GameSession.Open. A
    /// null session means the folder or the options were refused.
    /// </summary>
    private GameSession? Open(out string? error, params string[] extra)
    {
        var options = HostOptions.Parse(["--headless", "--data-dir", Data, .. extra], out error);
        Assert.Null(error);
        var session = GameSession.Open(options, out error);
        if (session != null) sessions.Add(session);
        return session;
    }

    /// <summary>
    /// Mode 0700.
    /// </summary>
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static TheoryData<string, string?, string?> Folders
    {
        get
        {
            // KindsOfFolder builds a new table on each read, so the row added below does not pile
            // up.
            var folders = KindsOfFolder;
            // Only root can hand a folder to another user.
            if (Environment.IsPrivilegedProcess) folders.Add("folder of uid 4242", "belongs to another user (uid 4242)", null);
            return folders;
        }
    }

    private static TheoryData<string, string?, string?> KindsOfFolder => new()
    {
        // what is at the path, the refusal, the line logged
        { "nothing", null, null },
        { "own folder 0700", null, null },
        { "own folder 0777", null, "could be written by others; it is now for its user only" },
        { "own folder 0775", null, "could be written by others; it is now for its user only" },
        { "file", "is a file, not a directory", null },
        { "named pipe", "is a named pipe, not a directory", null },
        { "link to nothing", "is a link to nothing", null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_kind_of_data_folder_is_used_tightened_or_refused_with_a_clear_message(string kind, string? refusal, string? logged)
    {
        switch (kind)
        {
            case "own folder 0700": Directory.CreateDirectory(Data, OwnerOnlyFolder); break;
            case "own folder 0777" or "own folder 0775":
                Directory.CreateDirectory(Data);
                // The last three characters are read as octal: "own folder 0775" gives 775, which
                // is 509 in decimal. The mode is set after creation because the umask would strip
                // bits from a mode passed to CreateDirectory.
                File.SetUnixFileMode(Data, (UnixFileMode)Convert.ToInt32(kind[^3..], 8));
                break;
            case "folder of uid 4242":
                Directory.CreateDirectory(Data, OwnerOnlyFolder);
                Process.Start("chown", ["4242", Data])!.WaitForExit();
                break;
            case "file": File.WriteAllText(Data, "not a folder"); break;
            case "named pipe": Process.Start("mkfifo", [Data])!.WaitForExit(); break;
            case "link to nothing": File.CreateSymbolicLink(Data, Path.Combine(scratch, "gone")); break;
        }

        var session = Open(out var error, "--frames", "1");

        if (refusal != null)
        {
            Assert.Null(session);
            Assert.Contains(refusal, error);
            // A refusal must come before settings are written at that path.
            Assert.False(File.Exists(Path.Combine(Data, "settings.json")));
            return;
        }
        Assert.Null(error);
        session!.Dispose();
        // Holds for a folder the game created as well as for one it tightened.
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(Data));
        var log = File.ReadAllText(Path.Combine(Data, "tumblecart.log"));
        if (logged != null) Assert.Contains("WARN the data directory " + Data + " " + logged, log);
        else Assert.DoesNotContain("WARN the data directory", log);
    }

    [Fact]
    public void Every_file_the_game_writes_is_for_its_user_only()
    {
        var session = Open(out _, "--autoplay", "--frames", "600")!;
        HeadlessRunner.Run(session, HostOptions.Parse(["--frames", "600"], out _));
        ServiceRecords.AppendLine("check.jsonl", new() { ["x"] = 1 });
        session.Dispose();

        var files = Directory.GetFiles(Data, "*", SearchOption.AllDirectories);
        // These two checks come first because Assert.All passes on an empty list.
        Assert.Contains(files, f => f.EndsWith("settings.json", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("check.jsonl", StringComparison.Ordinal));
        // Pairing the mode with the path makes a failure name the file. The expected mode is 0600.
        Assert.All(files, f => Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(f))));
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(Path.Combine(Data, "services")));
    }

    [Fact]
    public void Links_planted_in_the_folder_are_never_written_through()
    {
        Directory.CreateDirectory(Path.Combine(Data, "services"));
        var outside = Path.Combine(scratch, "someone-elses-file");
        File.WriteAllText(outside, "precious");
        // A leftover temporary name, the log and a record all lead out of the folder.
        foreach (var planted in new[] { "settings.json.tmp", "tumblecart.log", "services/attribution.jsonl", "services/notifications.json.tmp" })
            File.CreateSymbolicLink(Path.Combine(Data, planted), outside);
        // Swapped before the session opens, since the warning about the log file is raised during
        // opening and cannot go to that file.
        var standardError = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            var session = Open(out _, "--frames", "5")!;
            HeadlessRunner.Run(session, HostOptions.Parse(["--frames", "5"], out _));
            Tumblecart.Engine.Settings.StoredSettings.SetInt("Coins", 3);
            ServiceRecords.AppendLine("attribution.jsonl", new() { ["ad_type"] = "INTER" });
            session.Dispose();
        }
        finally
        {
            Console.SetError(standardError);
        }

        // The four links share this target, so one read covers them.
        Assert.Equal("precious", File.ReadAllText(outside));
        // The value must still reach the real settings file, although the temporary name was taken
        // by a link.
        Assert.Contains("\"Coins\": 3", File.ReadAllText(Path.Combine(Data, "settings.json")));
        var lines = captured.ToString();
        Assert.Contains("WARN log file " + Path.Combine(Data, "tumblecart.log") + " cannot be written: tumblecart.log is a link that leads out of", lines);
        Assert.Contains("attribution.jsonl is a link that leads out of", lines);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_the_game_is_running_and_a_killed_copy_leaves_no_lock()
    {
        var first = Open(out var error, "--frames", "1")!;
        Assert.Null(error);
        // Logged before the second attempt, so the check below shows that the refused copy did not
        // wipe the first one's log.
        Log.Info("the first copy's line");

        Assert.Null(Open(out error, "--frames", "1"));
        Assert.Equal($"the game is already running with the data directory {Data}", error);
        first.Dispose();
        Assert.Contains("INFO the first copy's line", File.ReadAllText(Path.Combine(Data, "tumblecart.log")));

        // A copy killed outright lets go of its lock with its process.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { WindowTests.DesktopAssembly, "--headless", "--data-dir", Data }) start.ArgumentList.Add(a);
        using (var game = Process.Start(start)!)
        {
            game.StandardOutput.ReadToEndAsync();
            // The start line shows the game is up and holds the folder. If the process ends early,
            // ReadLine returns null, the loop stops and the next assertion fails.
            while (game.StandardError.ReadLine() is { } line && !line.Contains("starts with scene", StringComparison.Ordinal)) { }
            Assert.Null(Open(out error, "--frames", "1"));
            Assert.Contains("already running", error);
            game.Kill();
            // Kill only requests the end; the lock is sure to be released once the process has
            // exited.
            game.WaitForExit();
        }
        Assert.NotNull(Open(out error, "--frames", "1"));
    }

    [Fact]
    public void A_command_that_fails_its_checks_changes_nothing_stored()
    {
        Directory.CreateDirectory(Data, OwnerOnlyFolder);
        var settings = Path.Combine(Data, "settings.json");
        File.WriteAllText(settings, "{ \"Level\": 3 }");
        var before = Directory.GetFiles(Data);

        // The level is given along with an unknown scene, so storing 9 before checking the scene
        // would show up as a changed file.
        Assert.Null(Open(out var error, "--level", "9", "--scene", "Nowhere"));

        Assert.Equal("no scene is called 'Nowhere'", error);
        Assert.Equal("{ \"Level\": 3 }", File.ReadAllText(settings));
        // The refused run must not leave a new file behind either, such as a log.
        Assert.Equal(before, Directory.GetFiles(Data));
    }

    public void Dispose()
    {
        foreach (var s in sessions)
        {
            try { s.Dispose(); } catch (ObjectDisposedException) { }
        }
        // Takes back what a test run as root gave to uid 4242, before the tree is deleted.
        if (Environment.IsPrivilegedProcess) Process.Start("chown", ["-R", "0", scratch])!.WaitForExit();
        Directory.Delete(scratch, recursive: true);
    }
}
