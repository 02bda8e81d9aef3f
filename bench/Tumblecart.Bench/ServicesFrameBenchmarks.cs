using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench;

/// <summary>
/// One headless gameplay frame started the normal way, from the first scene: the ad manager's
/// per-frame hand-over step, the analytics facades and the overlay run beside the game. Compare
/// with <see cref="GameplayFrameBenchmarks"/>: the services must add no allocation of their own
/// (runs still end and reload now and then, as in play). Records are not written (no data directory).
/// </summary>
[MemoryDiagnoser]
public class ServicesFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        AppInfo.DataDirectory = "";
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 10 });
        host = HeadlessHost.Boot(store, seed: 10, fixedDelta: 1f / 60f);
        AutoplayBot.IsOn = true;
        GameContent.RegisterScenes();
        host.Open(SceneNames.First);
        // Through the splash and the loading bar and into a run.
        host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => AutoplayBot.IsOn = false;

    [Benchmark]
    public void FrameWithServices() => host.Step();
}
