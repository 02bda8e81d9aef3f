using System.Diagnostics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Run in a fresh process: from its start to the first frame of the gameplay scene, headless. Frames
/// advance by a fixed delta without waiting, so the designed delays (splash, loading bar) pass as
/// simulated time and are reported apart from the work.
/// </summary>
internal static class StartupProbe
{
    public const string Argument = "--startup-probe";

    public static void Run(Action<string, string> report)
    {
        var host = HeadlessHost.Boot(new MemorySettingsStore(), seed: 1, fixedDelta: GameplayBoot.FrameDelta);
        GameContent.RegisterScenes();
        host.Open(GameContent.FirstScene);
        var frames = 0;
        while (SceneManager.ActiveScene?.Name != SceneNames.Gameplay && frames < 3600)
        {
            host.Step();
            frames++;
        }
        var work = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (SceneManager.ActiveScene?.Name != SceneNames.Gameplay)
        {
            report("startup_work_ms", "n/a (the gameplay scene never opened)");
            return;
        }
        report("startup_work_ms", work.TotalMilliseconds.ToString("0"));
        report("startup_designed_delays_ms", (frames * GameplayBoot.FrameDelta * 1000f).ToString("0"));
    }
}
