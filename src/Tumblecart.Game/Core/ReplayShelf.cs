using Tumblecart.Engine.Application;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Replays;

namespace Tumblecart.Game.Core;

/// <summary>Where saved replays go: <c>replays/</c> in the data folder, named by the time they were saved.</summary>
public static class ReplayShelf
{
    public const string Folder = "replays";

    /// <summary>Saves a clip with the scenery loaded now; the path, or null when it could not be written.</summary>
    public static string? Save(ReplayClip clip)
    {
        var path = DataFolder.NewFile(Folder, "replay", ReplayFile.Extension);
        try
        {
            ReplayFile.Save(path, clip, StillScenery.Gather());
            Log.Info($"replay saved to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the replay to {path}: {e.Message}");
            return null;
        }
    }
}
