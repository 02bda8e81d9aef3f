/*
 * Measures the per-frame draw list against a scene that Setup creates once in a headless engine.
 * BuildFrameQueue reuses the queue, camera and mover transforms kept in the fields, so it times a
 * queue that has already been built. RebuildStaticBatches starts a new batcher on each call and
 * leaves that queue alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Bench;

/// <summary>
/// The per-frame draw list of a course-sized scene (600 static pieces along 600 m, 60 moving
/// bodies): building it should cost little and allocate nothing; rebuilding the batches is
/// what a scene load pays once. Prints the draw calls the view needs.
/// </summary>
[MemoryDiagnoser]
public class RenderQueueBench
{
    private RenderQueue queue = null!;
    private Camera camera = null!;
    private readonly List<Transform> movers = new();

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Boot(new MemorySettingsStore(), seed: 1);
        var box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(4, 0.5f, 3), RgbaColor.White).Build("slab");
        var tree = new MeshBuilder().AddCylinder(new Vector3(0, 0.6f, 0), 0.2f, 1.2f, RgbaColor.White, 6)
            .AddCone(new Vector3(0, 2f, 0), 1f, 2f, RgbaColor.White, 7).Build("tree");
        var ball = new MeshBuilder().AddSphere(Vector3.Zero, 0.3f, RgbaColor.White).Build("ball");
        for (var i = 0; i < 600; i++)
        {
            var obj = new SceneObject("piece");
            // Three columns at x = -6, 0 and 6, dropping 0.2 per metre: piece 0 sits at (-6, 0,
            // 0), piece 599 at (6, -119.8, 599).
            obj.Transform.Position = new Vector3((i % 3 - 1) * 6f, -i * 0.2f, i);
            // The middle column gets the slabs (200) and the two outer ones the trees (400).
            obj.AddComponent(new MeshRenderer { Mesh = i % 3 == 1 ? box : tree, IsStatic = true });
        }
        for (var i = 0; i < 60; i++)
        {
            var obj = new SceneObject("body");
            obj.Transform.Position = new Vector3(0, 1, i * 10f);
            obj.AddComponent(new MeshRenderer { Mesh = ball });
            movers.Add(obj.Transform);
        }
        var eye = new SceneObject("camera");
        eye.Transform.Position = new Vector3(0, 6, -8);
        eye.Transform.Rotation = Euler.FromDegrees(20, 0, 0);
        // The far plane reaches less than half of the 600 m course, which leaves distant pieces to
        // cull.
        camera = eye.AddComponent(new Camera { FarClip = 250f });
        queue = new RenderQueue();
        // The first build happens here, outside the measured calls, and fills the counts printed
        // next.
        queue.Build(camera, 16f / 9f);
        Console.WriteLine($"// draw calls for the view: {queue.Count} (+1 sky), culled {queue.CulledCount}, static batches {queue.Batcher.Batches.Count}");
    }

    [Benchmark]
    public int BuildFrameQueue()
    {
        // The moves add up across calls: 1,000 calls carry each body about 10 m.
        for (var i = 0; i < movers.Count; i++) movers[i].Position += new Vector3(0, 0, 0.01f);
        queue.Build(camera, 16f / 9f);
        // Returning the count keeps the work from being optimised away.
        return queue.Count;
    }

    [Benchmark]
    public int RebuildStaticBatches()
    {
        var batcher = new StaticBatcher();
        batcher.Refresh();
        return batcher.Batches.Count;
    }
}
