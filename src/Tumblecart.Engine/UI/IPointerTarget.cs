using System.Numerics;

namespace Tumblecart.Engine.UI;

/// <summary>Takes the pointer when a widget on its object or below it is hit. Points are in world pixels, y up.</summary>
public interface IPointerTarget
{
    /// <summary>Whether it takes presses now; a target that does not still blocks what lies under it.</summary>
    bool AcceptsPointer { get; }

    void PointerDown(Vector2 point);

    void PointerDrag(Vector2 point);

    /// <summary>The press ends; <paramref name="over"/> tells whether the pointer is still on this target.</summary>
    void PointerUp(Vector2 point, bool over);

    /// <summary>The mouse wheel turned while over it (notches, positive away from the user).</summary>
    void PointerScroll(float notches);
}
