using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench;

/// <summary>
/// One headless frame of the real gameplay scene on level 10 with a car carrying eight passengers,
/// played by the bot: logic, physics steps, sequences, scheduled calls, tweens and clips. Runs are
/// lost or won and the scene reloads now and then, as in play; steady-state frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int>
        {
            ["Level"] = 10,
            [" SaveCharactersAvaibility"] = 8,
            ["CurrentCar"] = 0,
            ["SelectRandomCar"] = 1,
        });
        host = HeadlessHost.Boot(store, seed: 10, fixedDelta: 1f / 60f);
        AutoplayBot.IsOn = true;
        GameContent.RegisterScenes();
        host.Open(SceneNames.Gameplay);
        // Into the run: started, in drive, passengers armed.
        host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => AutoplayBot.IsOn = false;

    [Benchmark]
    public void GameplayFrame() => host.Step();
}
