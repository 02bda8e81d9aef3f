using Tumblecart.Engine.Application;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Desktop;

/// <summary>Runs frames with no window and no audio, as fast as they compute.</summary>
public static class HeadlessRunner
{
    public static void Run(GameSession session, HostOptions options)
    {
        var dt = options.FixedDelta ?? 1f / 60f;
        var frames = 0;
        while (!AppInfo.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            session.Loop.RunFrame(dt);
            session.KeepPreferences();
            // A frame between scenes ran nothing of the game: the count is of game frames, as drawn ones are in a window.
            if (!SceneManager.IsBetweenScenes) frames++;
        }
    }
}
