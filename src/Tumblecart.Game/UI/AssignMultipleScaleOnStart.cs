/*
 * Grows objects from ScaleStart to ScaleEnd with staggered delays. Enabling the component can
 * start the run, SkipAnimation finishes it at once, and destroying the component pauses the
 * tweens.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Tweening;

namespace Tumblecart.Game.UI;

/// <summary>Scales a list of objects in one after another; inactive objects are skipped and take no turn.</summary>
public sealed class AssignMultipleScaleOnStart : Component
{
    public Vector3 ScaleStart = Vector3.Zero;
    public Vector3 ScaleEnd = Vector3.One;
    public Transform[]? ObjToScale;
    public float speed;
    public bool runWhenEnabled;
    public float DelayFactor;
    public float initialDelay;
    public Ease SpeedType = Ease.Linear;

    public void AssignScales()
    {
        if (ObjToScale == null) return;
        var delay = initialDelay;
        foreach (var t in ObjToScale)
        {
            // Skips before the delay grows, so no gap is left: with delays of 0 and 0.1 and the
            // second of three inactive, the third starts at 0.1.
            if (!IsActiveSelf(t)) continue;
            Tweens.Pause(t);
            // Applied at once, so an object waiting for its delay already shows the start scale,
            // which is zero by default.
            t.LocalScale = ScaleStart;
            Tweens.Scale(t, ScaleEnd, speed).SetEase(SpeedType).SetDelay(delay);
            delay += DelayFactor;
        }
    }

    /// <summary>Puts every active object at the end scale at once.</summary>
    public void SkipAnimation()
    {
        if (ObjToScale == null) return;
        foreach (var t in ObjToScale)
        {
            if (!IsActiveSelf(t)) continue;
            Tweens.Pause(t);
            t.LocalScale = ScaleStart;
            Tweens.Scale(t, ScaleEnd, 0f);
        }
    }

    /// <summary>
    /// Pauses inactive objects as well, since one may have been switched off after its tween began;
    /// scales stay where they are.
    /// </summary>
    public void DisableAll()
    {
        if (ObjToScale == null) return;
        foreach (var t in ObjToScale)
            if (t != null) Tweens.Pause(t);
    }

    protected override void OnEnabled()
    {
        if (ObjToScale != null && runWhenEnabled) AssignScales();
    }

    protected override void OnDestroyed() => DisableAll();

    private static bool IsActiveSelf(Transform? t) => t != null && t.Object.IsAlive && t.Object.ActiveSelf;
}
