using System.Numerics;
using Tumblecart.Engine.UI;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>
/// An on-screen pedal: down while code holds it pressed, while the pointer holds it or while a key
/// or trigger pushes it (<see cref="Push"/>). The holds are separate, so lifting a finger does not
/// undo a press made by code, and the reverse.
/// </summary>
public sealed class PedalButton : Selectable
{
    private bool pressedByCode;
    private bool heldByPointer;
    private float pushed;
    private Vector2 faceRest;
    private RectTransform? face;

    /// <summary>The part that sinks while the pedal is down.</summary>
    public RectTransform? Face
    {
        get => face;
        set
        {
            face = value;
            if (face != null) faceRest = face.AnchoredPosition;
        }
    }

    /// <summary>How far the face sinks, in canvas units.</summary>
    public float Travel { get; set; } = 10f;

    public bool IsDown => pressedByCode || heldByPointer || pushed > 0f;

    /// <summary>1 while pressed by code or the pointer, else how far a key or trigger pushes it.</summary>
    public float Value => pressedByCode || heldByPointer ? 1f : pushed;

    /// <summary>How far a key (1) or a trigger (0..1) holds the pedal down; 0 lets it up.</summary>
    public void Push(float depth)
    {
        var clamped = float.IsFinite(depth) ? Math.Clamp(depth, 0f, 1f) : 0f;
        if (clamped == pushed) return;
        pushed = clamped;
        ShowState();
    }

    public void Press()
    {
        pressedByCode = true;
        ShowState();
    }

    public void Release()
    {
        pressedByCode = false;
        ShowState();
    }

    protected override void OnPress(Vector2 point)
    {
        heldByPointer = true;
        ShowState();
    }

    protected override void OnRelease(bool over)
    {
        heldByPointer = false;
        ShowState();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        heldByPointer = false;
        pushed = 0f;
        ShowState();
    }

    private void ShowState()
    {
        if (face != null) face.AnchoredPosition = faceRest - new Vector2(0f, IsDown ? Travel : 0f);
    }
}
