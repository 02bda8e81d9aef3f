using System.Diagnostics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Settings;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Reliability;

/// <summary>
/// A settings file that is there but cannot be used is never overwritten: it is kept aside when
/// it can be moved, and otherwise the game plays in memory and saves nothing; either way one line says so.
/// </summary>
public sealed class UnreadableSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-unreadable-").FullName;
    // A runtime of the test's own: its log hears no other test.
    private readonly OwnLog log = new();

    private string SettingsPath => Path.Combine(dir, "settings.json");

    public static TheoryData<string, string> Kinds => new()
    {
        // what stands at settings.json, what the warning says of it
        { "directory", "it is a directory, not a regular file" },
        { "named pipe", "it is a named pipe, not a regular file" },
        { "link to a device", "it is a device, not a regular file" },
        { "link to a directory", "it is a directory, not a regular file" },
        { "link to nothing", "it is a link to nothing" },
        { "huge file", "it holds 4294967296 bytes, far more than any real one" },
        { "file that fails to read", "it cannot be read" },
    };

    private void Plant(string kind)
    {
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(SettingsPath); break;
            case "named pipe": Process.Start("mkfifo", [SettingsPath])!.WaitForExit(); break;
            case "link to a device": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
            case "link to a directory": File.CreateSymbolicLink(SettingsPath, dir); break;
            case "link to nothing": File.CreateSymbolicLink(SettingsPath, Path.Combine(dir, "gone")); break;
            case "huge file":
                using (var sparse = File.Create(SettingsPath)) sparse.SetLength(4L << 30);
                break;
            // Reading this process's memory from its start fails with an I/O error, even for root.
            case "file that fails to read": File.CreateSymbolicLink(SettingsPath, "/proc/self/mem"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_settings_file_that_cannot_be_read_is_refused_before_reading_and_kept_aside(string kind, string problem)
    {
        Plant(kind);
        var original = PathStatus(SettingsPath);

        var store = new FileSettingsStore(SettingsPath);

        Assert.Empty(store.Snapshot());
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith($"WARN settings file {SettingsPath} is unreadable ({problem}", warning);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, "settings.json.bad-*"));
        Assert.Contains(Path.GetFileName(aside), warning);
        Assert.Equal(original, PathStatus(aside));
        store.Set("Level", 4);
        Assert.Equal(4, new FileSettingsStore(SettingsPath).Snapshot()["Level"]);
    }

    [MountFact]
    public void A_settings_file_that_cannot_be_read_nor_moved_is_left_alone_and_nothing_is_saved()
    {
        // A mount point cannot be renamed, even by root.
        using var mount = new ScratchMount(SettingsPath, kilobytes: 16);

        var store = new FileSettingsStore(SettingsPath);
        store.Set("Coins", 5);
        store.Set("Level", 2);

        Assert.Equal(5, store.Snapshot()["Coins"]);
        var warning = Assert.Single(log.Lines);
        Assert.Contains("could not be moved aside", warning);
        Assert.EndsWith("playing from defaults in memory, nothing is saved this run", warning);
        Assert.True(Directory.Exists(SettingsPath));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    private static Tumblecart.Engine.Files.PathStatus PathStatus(string path) =>
        Tumblecart.Engine.Files.PathStatus.OfLink(path) with { Mode = 0 };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
