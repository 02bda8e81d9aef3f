using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Replays;

/// <summary>
/// A recording laid out in order: frames with their times, shake and followed points, the poses
/// of each frame, the marked events, and (for a clip read from a file) the still scenery.
/// </summary>
public sealed class ReplayClip
{
    public ReplayClip(int frames, int poses, int events)
    {
        Times = new double[frames];
        Shakes = new Vector3[frames];
        PoseStart = new int[frames];
        PoseCount = new int[frames];
        Focus = new Vector3[frames * ReplayBuffer.MaxFocus];
        FocusCount = new int[frames];
        Keys = new int[poses];
        Meshes = new Mesh[poses];
        Materials = new Material[poses];
        Poses = new Matrix4x4[poses];
        EventTimes = new double[events];
        EventKinds = new ReplayEventKind[events];
        EventPositions = new Vector3[events];
    }

    public double[] Times { get; }
    public Vector3[] Shakes { get; }
    public int[] PoseStart { get; }
    public int[] PoseCount { get; }
    public Vector3[] Focus { get; }
    public int[] FocusCount { get; }

    public int[] Keys { get; }
    public Mesh[] Meshes { get; }
    public Material[] Materials { get; }
    public Matrix4x4[] Poses { get; }

    public double[] EventTimes { get; }
    public ReplayEventKind[] EventKinds { get; }
    public Vector3[] EventPositions { get; }

    /// <summary>Still renderers to show around the moving ones; empty while the recorded scene is loaded.</summary>
    public IReadOnlyList<SceneryPiece> Scenery { get; init; } = [];

    public int FrameCount => Times.Length;

    public double Start => Times.Length > 0 ? Times[0] : 0;

    public double End => Times.Length > 0 ? Times[^1] : 0;

    public double Duration => End - Start;

    /// <summary>The most poses any frame has.</summary>
    public int MostPoses
    {
        get
        {
            var most = 0;
            foreach (var n in PoseCount) most = Math.Max(most, n);
            return most;
        }
    }

    /// <summary>The frame at or just before a time, and how far (0..1) the time is towards the next.</summary>
    public int FrameAt(double time, out float towardsNext)
    {
        towardsNext = 0f;
        if (Times.Length == 0 || time <= Times[0]) return 0;
        if (time >= Times[^1]) return Times.Length - 1;
        int lo = 0, hi = Times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (Times[mid] <= time) lo = mid;
            else hi = mid;
        }
        towardsNext = (float)((time - Times[lo]) / (Times[hi] - Times[lo]));
        return lo;
    }

    /// <summary>The followed points of a frame (the car first).</summary>
    public ReadOnlySpan<Vector3> FocusOf(int frame) => Focus.AsSpan(frame * ReplayBuffer.MaxFocus, FocusCount[frame]);
}
