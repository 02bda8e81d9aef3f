/*
 * Tells TweenRecord which value to read at the start and write on each advance.
 */
namespace Tumblecart.Engine.Tweening;

/// <summary>What a tween animates.</summary>
public enum TweenProperty
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
    FillAmount,
}
