using System.Numerics;
using System.Runtime.CompilerServices;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Replays;
using Tumblecart.Tests.Harness;
using Xunit;

namespace Tumblecart.Tests.Replay;

[Collection(ByteCounting.Collection)]
public sealed class ReplayBufferTests
{
    private static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, RgbaColor.White).Build("cube");
    private static readonly Material Paint = new();

    private static void Frame(ReplayBuffer buffer, double time, int poses)
    {
        buffer.BeginFrame(time, Vector3.Zero);
        for (var k = 0; k < poses; k++) buffer.AddPose(k, Cube, Paint, Matrix4x4.CreateTranslation((float)time, k, 0f));
    }

    [Fact]
    public void It_keeps_only_the_last_seconds_whole_frames_and_the_events_inside_them_in_order()
    {
        var buffer = new ReplayBuffer(windowSeconds: 8f, frameCapacity: 600, poseCapacity: 600 * 4, eventCapacity: 4);
        for (var f = 0; f <= 600; f++)
        {
            Frame(buffer, f / 60.0, 3);
            if (f % 60 == 0) buffer.Mark(ReplayEventKind.Splash, f / 60.0, new Vector3(f, 0f, 0f));
        }
        // A time too soon after the last starts no frame and adds to none.
        Frame(buffer, 10.0, 5);
        Frame(buffer, 10.0 + buffer.MinInterval / 2, 5);

        var clip = buffer.ToClip();
        Assert.Equal(2.0, clip.Start, 6);
        Assert.Equal(10.0, clip.End, 6);
        Assert.All(clip.PoseCount, n => Assert.Equal(3, n));
        for (var f = 0; f < clip.FrameCount; f++)
            Assert.Equal((float)clip.Times[f], clip.Poses[clip.PoseStart[f] + 2].Translation.X, 4);
        // The event ring held the four latest; all of them fall inside the window.
        Assert.Equal(new[] { 7.0, 8.0, 9.0, 10.0 }, clip.EventTimes.Select(t => Math.Round(t, 6)));
    }

    [Fact]
    public void Cleared_for_a_new_run_it_holds_nothing_of_the_last_one_and_records_again_from_its_first_frame()
    {
        var buffer = new ReplayBuffer(windowSeconds: 8f, frameCapacity: 60, poseCapacity: 60 * 4, eventCapacity: 4);
        // The held frames' poses wrap round the end of the ring.
        var lastRunsMesh = RecordWithAMeshOfItsOwn(buffer);
        buffer.Mark(ReplayEventKind.Break, 2.0, Vector3.Zero);

        buffer.Clear();
        Assert.Equal((0, 0), (buffer.FrameCount, buffer.EventCount));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(lastRunsMesh.IsAlive);
        // A new run's clock starts again near zero, earlier than the last run's frames.
        Frame(buffer, 0.0, 2);
        Frame(buffer, 0.5, 2);
        var clip = buffer.ToClip();
        Assert.Equal(new[] { 0.0, 0.5 }, clip.Times);
        Assert.Equal(new[] { 2, 2 }, clip.PoseCount);
        Assert.Empty(clip.EventTimes);
    }

    /// <summary>Ninety frames of three poses, a fifth of a second apart, with a mesh only the buffer holds on to.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RecordWithAMeshOfItsOwn(ReplayBuffer buffer)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, RgbaColor.White).Build("part");
        for (var f = 0; f < 90; f++)
        {
            buffer.BeginFrame(f * 0.2, Vector3.Zero);
            for (var k = 0; k < 3; k++) buffer.AddPose(k, mesh, Paint, Matrix4x4.Identity);
        }
        return new WeakReference(mesh);
    }

    [Fact]
    public void Frames_faster_than_the_ring_can_span_are_thinned_so_it_still_holds_the_whole_window()
    {
        var buffer = new ReplayBuffer(windowSeconds: 8f, frameCapacity: 640, poseCapacity: 640);
        for (var f = 0; f <= 144 * 12; f++) Frame(buffer, f / 144.0, 1);
        Assert.InRange(buffer.Duration, 7.9, 8.0);
    }

    [Theory]
    [InlineData(10, 25, 10, 2)] // room for two frames of ten poses
    [InlineData(3, 1000, 10, 3)] // the frame ring is the limit
    [InlineData(10, 8, 10, 1)] // a frame bigger than the whole ring keeps what fits
    public void When_the_rings_are_full_the_oldest_frames_go(int frames, int poses, int perFrame, int held)
    {
        // A window as long as the frame ring spans at one frame a second.
        var buffer = new ReplayBuffer(windowSeconds: frames - 1, frameCapacity: frames, poseCapacity: poses);
        for (var f = 0; f < 20; f++) Frame(buffer, f, perFrame);
        var clip = buffer.ToClip();
        Assert.Equal(held, clip.FrameCount);
        Assert.Equal(19.0, clip.End);
        var last = clip.FrameCount - 1;
        Assert.Equal(Math.Min(perFrame, poses), clip.PoseCount[last]);
        Assert.Equal(19f, clip.Poses[clip.PoseStart[last]].Translation.X);
    }

    [Fact]
    public void Recording_the_drawn_scene_allocates_nothing_once_warm()
    {
        using var h = GameHarness.Bare();
        for (var i = 0; i < 200; i++)
            new SceneObject("Moving" + i).AddComponent(new MeshRenderer { Mesh = Cube });
        new SceneObject("Still").AddComponent(new MeshRenderer { Mesh = Cube, IsStatic = true });
        var buffer = new ReplayBuffer();
        void Run(int from)
        {
            for (var f = from; f < from + 1000; f++)
            {
                buffer.BeginFrame(f / 60.0, Vector3.Zero);
                MovingRenderers.Record(buffer);
                buffer.AddFocus(Vector3.One);
                buffer.Mark(ReplayEventKind.Break, f / 60.0, Vector3.Zero);
            }
        }
        Run(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, buffer.ToClip().PoseCount[^1]);
    }
}
