using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Replays;

/// <summary>
/// Shows a clip at any moment: hides the live moving renderers, draws the recorded ones from a
/// pool (each pose eased towards the next frame's pose of the same renderer) and, for a clip
/// from a file, its scenery. Closing gives the live renderers back.
/// </summary>
public sealed class ReplayStage : Component
{
    private readonly List<MeshRenderer> pool = new();
    private readonly List<MeshRenderer> hidden = new();
    private readonly List<SceneObject> scenery = new();
    private ReplayClip? clip;

    public ReplayClip? Clip => clip;

    public bool IsOpen => clip != null;

    public void Open(ReplayClip shown)
    {
        if (clip != null) Close();
        clip = shown;
        var live = RenderWorld.MeshRenderers;
        for (var i = 0; i < live.Count; i++)
            if (MovingRenderers.IsMoving(live[i]) && !live[i].Transform.IsChildOf(Transform)) hidden.Add(live[i]);
        foreach (var r in hidden) r.Visible = false;
        while (pool.Count < shown.MostPoses)
        {
            var obj = new SceneObject("ReplayActor", Transform);
            pool.Add(obj.AddComponent(new MeshRenderer { Visible = false }));
        }
        foreach (var piece in shown.Scenery) scenery.Add(Piece(piece));
    }

    /// <summary>Places every recorded renderer as it was at a time of the clip.</summary>
    public void Show(double time)
    {
        if (clip == null || clip.FrameCount == 0) return;
        var f = clip.FrameAt(time, out var t);
        var next = Math.Min(f + 1, clip.FrameCount - 1);
        var start = clip.PoseStart[f];
        var count = clip.PoseCount[f];
        for (var k = 0; k < pool.Count; k++)
        {
            var r = pool[k];
            if (k >= count)
            {
                r.Visible = false;
                continue;
            }
            var p = start + k;
            r.Mesh = clip.Meshes[p];
            r.Material = clip.Materials[p];
            var pose = Ease(clip.Poses[p], Match(next, clip.Keys[p], k), t);
            r.Visible = Place(r.Transform, pose);
        }
    }

    public void Close()
    {
        foreach (var r in pool) r.Visible = false;
        foreach (var r in hidden)
            if (r.IsLive()) r.Visible = true;
        hidden.Clear();
        foreach (var s in scenery) s.Destroy();
        scenery.Clear();
        clip = null;
    }

    protected override void OnDisabled() => Close();

    /// <summary>The next frame's pose of the same renderer, looked for near the same place; none when it left.</summary>
    private Matrix4x4? Match(int frame, int key, int near)
    {
        var start = clip!.PoseStart[frame];
        var count = clip.PoseCount[frame];
        for (var d = 0; d <= 2; d++)
        {
            if (Holds(start, count, near - d, key)) return clip.Poses[start + near - d];
            if (d > 0 && Holds(start, count, near + d, key)) return clip.Poses[start + near + d];
        }
        return null;
    }

    private bool Holds(int start, int count, int k, int key) => k >= 0 && k < count && clip!.Keys[start + k] == key;

    private static Matrix4x4 Ease(in Matrix4x4 from, Matrix4x4? to, float t)
    {
        if (to is not { } target || t <= 0f) return from;
        if (!Matrix4x4.Decompose(from, out var s0, out var r0, out var p0) || !Matrix4x4.Decompose(target, out var s1, out var r1, out var p1))
            return from;
        return Matrix4x4.CreateScale(Vector3.Lerp(s0, s1, t)) * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(r0, r1, t)) * Matrix4x4.CreateTranslation(Vector3.Lerp(p0, p1, t));
    }

    private static bool Place(Transform transform, in Matrix4x4 world)
    {
        if (!Matrix4x4.Decompose(world, out var scale, out var rotation, out var position)) return false;
        transform.LocalScale = scale;
        transform.SetPositionAndRotation(position, rotation);
        return true;
    }

    private SceneObject Piece(SceneryPiece piece)
    {
        var obj = new SceneObject("ReplayScenery", Transform);
        Place(obj.Transform, piece.World);
        obj.AddComponent(new MeshRenderer { Mesh = piece.Mesh, Material = piece.Material, IsStatic = true });
        return obj;
    }
}
