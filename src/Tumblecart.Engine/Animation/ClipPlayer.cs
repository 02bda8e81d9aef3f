using System.Numerics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;

namespace Tumblecart.Engine.Animation;

/// <summary>
/// Plays clips by name on its object and the object's children, in game time. Playing a clip
/// (the same or another) starts it from its beginning. Events fire when playback passes their time.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> clips = new();
    private readonly List<Transform?[]> targets = new();
    private AnimationClip? current;
    private Transform?[]? currentTargets;
    private float time;
    private float lastTime;
    private int playedFrame = -1;
    private int playCount;

    internal bool Listed { get; set; }

    internal bool InList { get; set; }

    /// <summary>The clip played whenever the component is enabled, if any.</summary>
    public string? PlayOnEnable { get; set; }

    public IReadOnlyList<AnimationClip> Clips => clips;

    public bool IsPlaying => current != null;

    public string? CurrentClip => current?.Name;

    /// <summary>Seconds since the current clip started (within its cycle for a looping clip).</summary>
    public float Time => time;

    public ClipPlayer Add(AnimationClip clip)
    {
        clips.Add(clip);
        targets.Add(null!);
        return this;
    }

    public void Play(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Log.Warn($"'{Object.Name}' has no clip named '{name}'");
            return;
        }
        current = clips[index];
        currentTargets = targets[index] ??= Resolve(current);
        time = 0f;
        lastTime = -1f;
        playedFrame = Timing.Time.FrameCount;
        playCount++;
    }

    public void Stop() => current = null;

    private int IndexOf(string name)
    {
        for (var i = 0; i < clips.Count; i++)
            if (clips[i].Name == name) return i;
        return -1;
    }

    /// <summary>Finds every clip's targets with the scene built, so that a clip started in play finds none.</summary>
    protected override void OnSceneStart()
    {
        for (var i = 0; i < clips.Count; i++) targets[i] ??= Resolve(clips[i]);
    }

    protected override void OnEnabled()
    {
        ClipSystem.List(this);
        if (PlayOnEnable != null) Play(PlayOnEnable);
    }

    protected override void OnDisabled() => Listed = false;

    internal void Advance(float dt)
    {
        if (current == null || !IsActiveAndEnabled) return;
        // A clip started during a frame starts counting with the next one.
        if (Timing.Time.FrameCount == playedFrame) dt = 0f;
        var clip = current;
        var length = clip.Length;
        var next = time + dt;
        if (clip.Loop && length > 0f && next > length)
        {
            // Finish the cycle, then go on from the start.
            if (!Reach(length)) return;
            next -= length * MathF.Floor(next / length);
            lastTime = -1f;
        }
        else if (next >= length)
        {
            if (!Reach(length)) return;
            if (!clip.Loop && ReferenceEquals(current, clip) && time >= length) current = null;
            return;
        }
        Reach(next);
    }

    /// <summary>Moves playback to <paramref name="t"/>; false when an event replaced or stopped the clip.</summary>
    private bool Reach(float t)
    {
        var clip = current!;
        var played = playCount;
        time = t;
        Apply(clip, currentTargets!, t);
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= lastTime || e.Time > t) continue;
            try
            {
                e.Fire(Object);
            }
            catch (Exception ex)
            {
                Log.Error($"clip '{clip.Name}' of '{Object.Name}': the event at {e.Time} s failed: {ex.Message}");
            }
            if (played != playCount || current == null) return false;
        }
        lastTime = t;
        return true;
    }

    private static void Apply(AnimationClip clip, Transform?[] resolved, float t)
    {
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var target = resolved[i];
            if (target == null || !target.Object.IsAlive) continue;
            var v = curves[i].Sample(t);
            switch (curves[i].Property)
            {
                case ClipProperty.Position: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Rotation: target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Scale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Active: target.Object.SetActive(v.X >= 0.5f); break;
                case ClipProperty.Color:
                    var widget = target.Object.GetComponent<Widget>();
                    if (widget != null) widget.Color = v;
                    break;
            }
        }
    }

    private Transform?[] Resolve(AnimationClip clip)
    {
        var resolved = new Transform?[clip.Curves.Count];
        for (var i = 0; i < resolved.Length; i++)
        {
            var path = clip.Curves[i].Path;
            Transform? t = Transform;
            if (path.Length > 0)
                foreach (var part in path.Split('/'))
                    t = t?.Find(part);
            if (t == null) Log.Warn($"clip '{clip.Name}' of '{Object.Name}': no child at '{path}'");
            resolved[i] = t;
        }
        return resolved;
    }
}
