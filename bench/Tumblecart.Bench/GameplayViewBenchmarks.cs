using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;

namespace Tumblecart.Bench;

/// <summary>
/// The gameplay scene as the window shows it: the draw list of its camera each frame (should
/// allocate nothing), and the batches its course and scenery merge into at a load. Prints the
/// draw calls the first view needs.
/// </summary>
[MemoryDiagnoser]
public class GameplayViewBenchmarks
{
    private RenderQueue queue = null!;
    private Camera camera = null!;

    [Params(5, 50)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = HeadlessHost.Boot(new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = Level }), seed: 7);
        GameContent.RegisterScenes();
        host.Open(SceneNames.Gameplay);
        host.Step(2);
        camera = RenderWorld.MainCamera ?? throw new InvalidOperationException("the gameplay scene has no camera");
        queue = new RenderQueue();
        queue.Build(camera, 16f / 9f);
        Console.WriteLine($"// level {Level}: {queue.Count} draw calls for the view (+1 sky), {queue.CulledCount} culled, " +
            $"{queue.Batcher.Batches.Count} static batches from {RenderWorld.MeshRenderers.Count} renderers");
    }

    [Benchmark]
    public int FrameDrawList()
    {
        queue.Build(camera, 16f / 9f);
        return queue.Count;
    }

    [Benchmark]
    public int MergeStatics()
    {
        var batcher = new StaticBatcher();
        batcher.Refresh();
        return batcher.Batches.Count;
    }
}
