using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.UI;

/// <summary>
/// The camera intro of a run: "Camera animation" plays at the start, "Camera animation 2" at the
/// first gear change, and the end of the second hands the view to the chase camera.
/// </summary>
public sealed class cameraAniamtion : Component
{
    public const string FirstClip = "Camera animation";
    public const string SecondClip = "Camera animation 2";

    /// <summary>Off while the intro runs.</summary>
    public ChaseCamera? cam;

    public ClipPlayer? _anim;

    protected override void OnEnabled() => GameManager.instance.gameStarFuncEvent += StartFristAnimation;

    protected override void OnDisabled() => GameManager.instance.gameStarFuncEvent -= StartFristAnimation;

    public void StartFristAnimation() => _anim?.Play(FirstClip);

    public void StartSecondAnimation() => _anim?.Play(SecondClip);

    /// <summary>The event at the end of the second clip.</summary>
    public void SecondAniamtionCompleted()
    {
        if (cam == null) return;
        cam.Enabled = true;
        if (PlayerVehicle.Active != null) cam.Follow(PlayerVehicle.Active.Transform);
    }
}
