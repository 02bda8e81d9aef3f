using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Replays;

/// <summary>
/// The last seconds of a run, kept in rings sized once: per frame its time, the camera shake and
/// the points a replay camera follows, and the pose of every moving renderer; plus marked events.
/// The oldest frames go first, when they fall out of the window or their room is needed.
/// </summary>
public sealed class ReplayBuffer
{
    /// <summary>Followed points per frame: the car first, then riders.</summary>
    public const int MaxFocus = 9;

    private readonly double[] times;
    private readonly int[] poseStart;
    private readonly int[] poseCount;
    private readonly Vector3[] shakes;
    private readonly Vector3[] focus;
    private readonly int[] focusCount;

    private readonly int[] keys;
    private readonly Mesh?[] meshes;
    private readonly Material?[] materials;
    private readonly Matrix4x4[] poses;

    private readonly double[] eventTimes;
    private readonly ReplayEventKind[] eventKinds;
    private readonly Vector3[] eventPositions;

    private int firstFrame;
    private int frames;
    private int posesUsed;
    private int poseHead;
    private int firstEvent;
    private int events;
    private bool open;

    public ReplayBuffer(float windowSeconds = 8f, int frameCapacity = 640, int poseCapacity = 640 * 192, int eventCapacity = 64)
    {
        WindowSeconds = windowSeconds;
        // Fast frames are thinned out so that the frame ring always spans the whole window.
        MinInterval = windowSeconds / Math.Max(1, frameCapacity - 1);
        times = new double[frameCapacity];
        poseStart = new int[frameCapacity];
        poseCount = new int[frameCapacity];
        shakes = new Vector3[frameCapacity];
        focus = new Vector3[frameCapacity * MaxFocus];
        focusCount = new int[frameCapacity];
        keys = new int[poseCapacity];
        meshes = new Mesh?[poseCapacity];
        materials = new Material?[poseCapacity];
        poses = new Matrix4x4[poseCapacity];
        eventTimes = new double[eventCapacity];
        eventKinds = new ReplayEventKind[eventCapacity];
        eventPositions = new Vector3[eventCapacity];
    }

    public float WindowSeconds { get; }

    /// <summary>The shortest time between two kept frames; a frame sooner than that is skipped.</summary>
    public double MinInterval { get; }

    public int FrameCount => frames;

    public int EventCount => events;

    public double Duration => frames < 2 ? 0 : times[Frame(frames - 1)] - times[firstFrame];

    /// <summary>Empties the rings for a new run; the arrays are kept, so nothing is allocated.</summary>
    public void Clear()
    {
        // Let go of the last run's meshes and materials, which belong to a scene that is gone. Only
        // the held frames' slots hold any: a dropped frame let go of its own.
        var start = (poseHead - posesUsed + poses.Length) % poses.Length;
        var toEnd = Math.Min(posesUsed, poses.Length - start);
        LetGo(start, toEnd);
        LetGo(0, posesUsed - toEnd);
        firstFrame = frames = posesUsed = poseHead = firstEvent = events = 0;
        open = false;
    }

    /// <summary>Starts a frame at a time (game seconds, at least <see cref="MinInterval"/> after the last kept one).</summary>
    public void BeginFrame(double time, Vector3 shake)
    {
        open = false;
        if (frames > 0 && time - times[Frame(frames - 1)] < MinInterval) return;
        while (frames > 0 && (frames == times.Length || time - times[firstFrame] > WindowSeconds)) DropOldest();
        var f = Frame(frames);
        times[f] = time;
        shakes[f] = shake;
        poseStart[f] = poseHead;
        poseCount[f] = 0;
        focusCount[f] = 0;
        frames++;
        open = true;
    }

    /// <summary>A moving renderer's world pose in the open frame.</summary>
    public void AddPose(int key, Mesh mesh, Material material, in Matrix4x4 world)
    {
        if (!open) return;
        var f = Frame(frames - 1);
        // A frame can never hold more than the whole ring.
        if (poseCount[f] == poses.Length) return;
        while (posesUsed == poses.Length && frames > 1) DropOldest();
        keys[poseHead] = key;
        meshes[poseHead] = mesh;
        materials[poseHead] = material;
        poses[poseHead] = world;
        poseHead = (poseHead + 1) % poses.Length;
        posesUsed++;
        poseCount[f]++;
    }

    /// <summary>A point the replay camera follows in the open frame (the car first, then riders).</summary>
    public void AddFocus(Vector3 point)
    {
        if (!open) return;
        var f = Frame(frames - 1);
        if (focusCount[f] == MaxFocus) return;
        focus[f * MaxFocus + focusCount[f]++] = point;
    }

    public void Mark(ReplayEventKind kind, double time, Vector3 position)
    {
        if (events == eventTimes.Length)
        {
            firstEvent = (firstEvent + 1) % eventTimes.Length;
            events--;
        }
        var e = (firstEvent + events) % eventTimes.Length;
        eventTimes[e] = time;
        eventKinds[e] = kind;
        eventPositions[e] = position;
        events++;
    }

    /// <summary>A copy of what is held, in order, for playing back or saving.</summary>
    public ReplayClip ToClip()
    {
        var total = 0;
        for (var i = 0; i < frames; i++) total += poseCount[Frame(i)];
        var clip = new ReplayClip(frames, total, CountEventsFrom(frames > 0 ? times[firstFrame] : 0));
        var p = 0;
        for (var i = 0; i < frames; i++)
        {
            var f = Frame(i);
            clip.Times[i] = times[f];
            clip.Shakes[i] = shakes[f];
            clip.PoseStart[i] = p;
            clip.PoseCount[i] = poseCount[f];
            clip.FocusCount[i] = focusCount[f];
            Array.Copy(focus, f * MaxFocus, clip.Focus, i * MaxFocus, MaxFocus);
            for (var k = 0; k < poseCount[f]; k++, p++)
            {
                var s = (poseStart[f] + k) % poses.Length;
                clip.Keys[p] = keys[s];
                clip.Meshes[p] = meshes[s]!;
                clip.Materials[p] = materials[s]!;
                clip.Poses[p] = poses[s];
            }
        }
        var start = frames > 0 ? times[firstFrame] : 0;
        var n = 0;
        for (var i = 0; i < events; i++)
        {
            var e = (firstEvent + i) % eventTimes.Length;
            if (eventTimes[e] < start) continue;
            clip.EventTimes[n] = eventTimes[e];
            clip.EventKinds[n] = eventKinds[e];
            clip.EventPositions[n++] = eventPositions[e];
        }
        return clip;
    }

    private int CountEventsFrom(double start)
    {
        var n = 0;
        for (var i = 0; i < events; i++)
            if (eventTimes[(firstEvent + i) % eventTimes.Length] >= start) n++;
        return n;
    }

    private void DropOldest()
    {
        var count = poseCount[firstFrame];
        for (var k = 0; k < count; k++)
        {
            var s = (poseStart[firstFrame] + k) % poses.Length;
            meshes[s] = null;
            materials[s] = null;
        }
        posesUsed -= count;
        firstFrame = (firstFrame + 1) % times.Length;
        frames--;
        if (frames == 0) open = false;
    }

    private void LetGo(int start, int count)
    {
        Array.Clear(meshes, start, count);
        Array.Clear(materials, start, count);
    }

    private int Frame(int index) => (firstFrame + index) % times.Length;
}
