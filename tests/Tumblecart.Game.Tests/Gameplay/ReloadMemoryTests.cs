using System.Runtime.CompilerServices;
using Tumblecart.Bench;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Tests.Gameplay;

// Reachability and every thread's allocated bytes are the whole process's: these run when no other test does.
[CollectionDefinition(nameof(ReloadMemoryTests), DisableParallelization = true)]
public class ReloadMemoryCollection;

[Collection(nameof(ReloadMemoryTests))]
public class ReloadMemoryTests
{
    // A retry of level 10 with eight passengers allocates 1.0–1.3 MB; 10.7 MB before the valley was kept.
    private const long ReloadBytesBound = 2 << 20;

    [Fact]
    public void A_retry_leaves_nothing_of_the_old_scene_reachable_and_allocates_little()
    {
        using var host = GameplayBoot.IntoTheRun();
        try
        {
            // The process's first retry runs teardown code and fills caches for the first time.
            Retry(host);
            var old = OldScene();
            var before = GC.GetTotalAllocatedBytes(precise: true);
            Retry(host);
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.All(old, o => Assert.False(o.IsAlive, $"{o.Target} of the old scene is still reachable"));
            Assert.True(bytes < ReloadBytesBound, $"a retry allocated {bytes / 1024} KB");
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
    }

    private static void Retry(HeadlessHost host)
    {
        var scene = SceneManager.ActiveScene;
        SceneManager.FindFirst<GameManager>()!.RetryBtn();
        GameplayBoot.StepIntoNextScene(host, scene);
        Assert.NotSame(scene, SceneManager.ActiveScene);
    }

    // Apart, so that no local of the test holds them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] OldScene() =>
    [
        new(SceneManager.FindFirst<GameManager>()), new(SceneManager.FindFirst<CarController>()),
        new(SceneManager.FindFirst<LevelGenerator>()), new(SceneManager.ActiveScene),
    ];
}
