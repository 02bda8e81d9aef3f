using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Replays;
using Tumblecart.Game.Content.Scenery;
using Tumblecart.Game.Content.Screens;

namespace Tumblecart.Game.Content;

/// <summary>A saved replay on its own: its scenery, a sun, a camera and the replay screen; closing it quits.</summary>
public static class ReplayScene
{
    /// <summary>The replay the scene shows, read by the host before it loads the scene.</summary>
    private static readonly RuntimeVariable<ReplayClip> Shown = new();

    public static ReplayClip? Clip
    {
        get => Shown.Value;
        set => Shown.Value = value;
    }

    internal static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        Sunlight.Build();
        var replay = ReplayScreens.Build();
        replay.Closed = AppInfo.RequestQuit;
        if (Clip is { FrameCount: >= 2 } clip) replay.Open(clip);
        else
        {
            Log.Warn("no replay to show");
            AppInfo.RequestQuit();
        }
    }
}
