using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The gear lever of the driving screen: drive (0) holds the throttle pedal down, neutral (0.5)
/// lets both pedals up and frees the wheels, brake (1) holds the brake pedal down.
/// </summary>
public sealed class GearBox : Component
{
    /// <summary>The lever; found among this object's children at start.</summary>
    public Slider? gearSlider;

    /// <summary>The position last acted upon: 0 drive, 1 neutral, 2 brake; at start, where the lever stands.</summary>
    public int gearDirection;

    public PedalButton? Break;

    public PedalButton? Throttle;

    /// <summary>Whose neutral flag the lever sets; the controls hand it to the car.</summary>
    public DrivingControls? Controls;

    /// <summary>The camera intro; the first gear change hands the view to the chase camera.</summary>
    public cameraAniamtion? _camAnim;

    /// <summary>The smallest integer not below 2 × value: 0 at 0, 1 up to 0.5, 2 above.</summary>
    public static int PositionOf(float value) => (int)MathF.Ceiling(2f * Math.Clamp(value, 0f, 1f));

    protected override void OnSceneStart()
    {
        gearSlider = Object.GetComponentInChildren<Slider>(includeInactive: true);
        if (gearSlider == null)
        {
            Log.Warn($"{Object.Name}: no gear slider below the gear box; the lever does nothing");
            return;
        }
        // The lever's starting place is the gear it is in: moving it anywhere else is a change.
        gearDirection = PositionOf(gearSlider.Value);
        gearSlider.ValueChanged += OnSliderMoved;
    }

    protected override void OnDestroyed()
    {
        if (gearSlider != null) gearSlider.ValueChanged -= OnSliderMoved;
    }

    public void ChangeGear()
    {
        if (gearSlider == null) return;
        var position = PositionOf(gearSlider.Value);
        if (position == gearDirection) return;
        gearDirection = position;
        SetPedal(Throttle, position == 0);
        SetPedal(Break, position == 2);
        if (Controls != null) Controls.Neutral = position == 1;
        if (_camAnim != null && _camAnim.cam is { Enabled: false }) _camAnim.StartSecondAnimation();
        if (position == 0) SceneManager.FindFirst<UIManager>()?.StartAnimatingHand(false);
    }

    /// <summary>Lets both pedals up.</summary>
    public void OffAllThings()
    {
        SetPedal(Throttle, false);
        SetPedal(Break, false);
    }

    private void OnSliderMoved(float value) => ChangeGear();

    private static void SetPedal(PedalButton? pedal, bool down)
    {
        if (pedal == null) return;
        if (down) pedal.Press();
        else pedal.Release();
    }
}
