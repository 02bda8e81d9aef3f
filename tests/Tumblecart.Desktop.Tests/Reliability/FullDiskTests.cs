/*
 * Plays an autoplayed headless session whose data directory lies on a tiny mount that is filled
 * beforehand, and checks what the session reports. Standard error is redirected before the session
 * opens and inspected after it is disposed, so warnings from opening, playing and closing are all
 * counted. Dispose puts the console back and releases the mount.
 */
using Tumblecart.Desktop;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Reliability;

/// <summary>
/// A data directory that takes no more writes: the game says so once per kind of file and plays
/// on with its progress in memory.
/// </summary>
[Collection(StandardError.Collection)]
public sealed class FullDiskTests : IDisposable
{
    private readonly ScratchMount disk = new(Path.Combine(Path.GetTempPath(), "tumblecart-full-disk-" + Guid.NewGuid().ToString("N")), kilobytes: 64);
    private readonly TextWriter standardError = Console.Error;
    private readonly StringWriter captured = new();

    [MountFact]
    public void A_full_disk_is_reported_once_per_kind_of_file_and_the_run_goes_on_in_memory()
    {
        var dir = disk.Path;
        // Filled before the session opens, so even its first write meets a full disk.
        disk.Fill();
        Console.SetError(captured);

        var options = HostOptions.Parse(["--headless", "--autoplay", "--frames", "4000", "--fixed-dt", "0.0166667", "--data-dir", dir], out var error);
        Assert.Null(error);
        using (var session = GameSession.Open(options, out error))
        {
            Assert.Null(error);
            HeadlessRunner.Run(session!, options);
            // Read while the session is still open, as the won level exists only in memory; the
            // fallback of 1 cannot pass.
            Assert.True(StoredSettings.GetInt(GameSaveKeys.Level, 1) > 1, "the autoplayed run won no level");
        }

        var lines = captured.ToString().Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("settings cannot be saved", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("service records stay in memory", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("WARN log file", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(dir, "settings.json")));
        // A failed save must not leave its temporary file behind either.
        Assert.Empty(Directory.GetFiles(dir, "settings.json.tmp*"));
    }

    public void Dispose()
    {
        Console.SetError(standardError);
        disk.Dispose();
    }
}
