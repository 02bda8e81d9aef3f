using System.Diagnostics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Content;

namespace Tumblecart.Desktop;

/// <summary>Logs once how long the process took to show the first frame of the gameplay scene, the menu the player starts from.</summary>
internal sealed class StartupClock
{
    private bool logged;

    public void FramePresented()
    {
        if (logged || SceneManager.ActiveScene?.Name != SceneNames.Gameplay) return;
        logged = true;
        var wall = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"first menu frame {wall.TotalMilliseconds:0} ms after the process started, {Time.UnscaledTimeExact * 1000.0:0} ms of game time");
    }
}
