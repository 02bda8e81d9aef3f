/*
 * Staggers the slides of interface elements by giving each tween a longer delay than the last.
 * AssignPosition and CloseEverything share Slide and differ in the target array and in whether
 * elements first jump to their start. Enabling the component can start the slide, and disabling it
 * pauses the tweens.
 */
using System.Numerics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.UI;

/// <summary>Slides interface rectangles one after another from start to end positions, and back.</summary>
public sealed class AssignMultiplePosition : Component
{
    public RectTransform[]? ObjToPosition;
    public Vector3[]? PositionsStart;
    public Vector3[]? PositionsEnd;
    public float speed;
    public bool runWhenEnabled;
    public float DelayFactor;
    public float initialDelay;
    public Ease SpeedType = Ease.Linear;

    public void AssignPosition() => Slide(jumpToStart: true, PositionsEnd);

    /// <summary>Slides every element back to its start position from where it stands.</summary>
    public void CloseEverything() => Slide(jumpToStart: false, PositionsStart);

    /// <summary>The staggered walk: each element's tweens paused, then a slide to its target after its delay.</summary>
    private void Slide(bool jumpToStart, Vector3[]? targets)
    {
        if (!HasPositions()) return;
        var delay = initialDelay;
        for (var i = 0; i < ObjToPosition!.Length; i++)
        {
            var rect = ObjToPosition[i];
            if (rect.IsLive())
            {
                // Stops an earlier slide from pulling the element against the new one, for example
                // when closing begins halfway through opening.
                Tweens.Pause(rect);
                if (jumpToStart) rect.AnchoredPosition = Flat(PositionsStart![i]);
                Tweens.AnchorPosition(rect, Flat(targets![i]), speed).SetEase(SpeedType).SetDelay(delay);
            }
            // Counted for missing elements too, so the others keep their time: with an initial
            // delay of 0.5 and a factor of 0.2, the third starts at 0.9 even if the second is
            // gone.
            delay += DelayFactor;
        }
    }

    protected override void OnEnabled()
    {
        if (ObjToPosition != null && runWhenEnabled) AssignPosition();
    }

    protected override void OnDisabled()
    {
        if (ObjToPosition == null) return;
        foreach (var rect in ObjToPosition)
            if (rect.IsLive()) Tweens.Pause(rect);
    }

    /// <summary>
    /// Both arrays must cover every element, whichever way the slide goes, since Slide indexes them
    /// by element; longer arrays are accepted. A missing element list returns false without an
    /// error.
    /// </summary>
    private bool HasPositions()
    {
        if (ObjToPosition == null) return false;
        if (PositionsStart != null && PositionsEnd != null
            && PositionsStart.Length >= ObjToPosition.Length && PositionsEnd.Length >= ObjToPosition.Length) return true;
        Log.Error($"{this}: {ObjToPosition.Length} elements need as many start and end positions");
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
