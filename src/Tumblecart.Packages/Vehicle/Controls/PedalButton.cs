using System.Numerics;
using Tumblecart.Engine.UI;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>
/// An on-screen pedal: down while code holds it pressed or while the pointer holds it. The two
/// holds are separate, so lifting a finger does not undo a press made by code, and the reverse.
/// </summary>
public sealed class PedalButton : Selectable
{
    private bool pressedByCode;
    private bool heldByPointer;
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

    public bool IsDown => pressedByCode || heldByPointer;

    /// <summary>1 while down, else 0.</summary>
    public float Value => IsDown ? 1f : 0f;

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
        ShowState();
    }

    private void ShowState()
    {
        if (face != null) face.AnchoredPosition = faceRest - new Vector2(0f, IsDown ? Travel : 0f);
    }
}
