using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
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
    public void Setup() => host = GameplayBoot.IntoTheRun();

    [GlobalCleanup]
    public void Cleanup() => AutoplayBot.IsOn = false;

    [Benchmark]
    public void GameplayFrame() => host.Step();
}
