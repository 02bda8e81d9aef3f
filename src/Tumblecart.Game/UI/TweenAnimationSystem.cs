/*
 * Starts up to three separate tweens on the object's own transform, for position, rotation and
 * scale, each behind its own enable flag. PlayAnimation reads the public fields when it is called,
 * so a value changed later has no effect until the next call. Enabling the component calls it if
 * playWhenEnabled is set, while stopping, disabling and destroying pause by that same transform.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Tweening;

namespace Tumblecart.Game.UI;

/// <summary>Moves, rotates and scales its object with tweens, each part with its own duration, ease, loops and delay.</summary>
public sealed class TweenAnimationSystem : Component
{
    public Vector3 Movement;
    public Vector3 Rotation_;
    public Vector3 Scale;
    public Ease easePosition = Ease.Linear;
    public bool playWhenEnabled = true;
    public bool enablePositionAnimation;
    public bool localPosition;
    /// <summary>
    /// Passed as the tween's duration, so a larger number makes a slower move: 2 takes twice as
    /// long as 1. rotationSpeed and scaleSpeed work the same way.
    /// </summary>
    public float positionSpeed = 1f;
    public int positionLoop;
    public LoopType positionLoopType = LoopType.Yoyo;
    public float positionDelay;
    public bool enableRotationAnimation;
    public Ease easeRotation = Ease.Linear;
    public bool localRotation;
    public int rotationLoop;
    public float rotationSpeed = 1f;
    public LoopType rotationLoopType = LoopType.Yoyo;
    public float rotationDelay;
    public bool enableScaleAnimation;
    public Ease easeScale = Ease.Linear;
    public LoopType scaleLoopType = LoopType.Yoyo;
    public float scaleDelay;
    public float scaleSpeed = 1f;
    public int scaleLoop;

    public void PlayAnimation()
    {
        if (enablePositionAnimation)
        {
            var move = localPosition ? Tweens.MoveLocal(Transform, Movement, positionSpeed) : Tweens.Move(Transform, Movement, positionSpeed);
            move.SetEase(easePosition).SetLoops(positionLoop, positionLoopType).SetDelay(positionDelay);
        }
        if (enableRotationAnimation)
        {
            var turn = localRotation ? Tweens.RotateLocal(Transform, Rotation_, rotationSpeed) : Tweens.Rotate(Transform, Rotation_, rotationSpeed);
            turn.SetEase(easeRotation).SetLoops(rotationLoop, rotationLoopType).SetDelay(rotationDelay);
        }
        // Scale has no local or world choice, unlike the two parts above.
        if (enableScaleAnimation)
            Tweens.Scale(Transform, Scale, scaleSpeed).SetEase(easeScale).SetLoops(scaleLoop, scaleLoopType).SetDelay(scaleDelay);
    }

    /// <summary>
    /// Names only the transform, so the three parts are not paused one by one.
    /// </summary>
    public void StopAnimation() => Tweens.Pause(Transform);

    protected override void OnEnabled()
    {
        if (playWhenEnabled) PlayAnimation();
    }

    protected override void OnDisabled() => Tweens.Pause(Transform);

    protected override void OnDestroyed() => Tweens.Pause(Transform);
}
