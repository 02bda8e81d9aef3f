/*
 * Builds the touch controls of the driving screen in one pass. Build takes wheel and pedals from
 * the package in this game's colours, sets them to neutral, then has Lever add the gear plate
 * under the same controls object, and last puts the input binder on an object of its own. The
 * lever is a three-step scrollbar; the components on the plate share that scrollbar, its labels or
 * the controls. Sizes and positions depend on each other, so change them together.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Game.Content;

/// <summary>
/// The driving screen's controls: the package's wheel and pedals, plus the gear lever with its
/// three positions, drive (D, top), neutral (N) and brake or reverse (R, bottom), standing over
/// the pedals at the right edge.
/// </summary>
internal static class DrivingScreenControls
{
    public const string CanvasName = "ControlsCanvas";
    public const string GearBoxName = "GearBox";

    /// <summary>The car waits in neutral, and so does the lever.</summary>
    public const float LeverStart = 0.5f;

    /// <summary>
    /// Must stay above PlatePosition: static fields are initialised in the order they are written,
    /// so below it this would still be zero when the position is worked out.
    /// </summary>
    private static readonly Vector2 PlateSize = new(190f, 420f);

    /// <summary>The lever's plate: centred over the pedals, a gap above them.</summary>
    public static readonly Vector2 PlatePosition =
        new(-(DrivingControlsBuilder.PedalsReach.X + DrivingControlsBuilder.Margin - PlateSize.X) * 0.5f, DrivingControlsBuilder.PedalsReach.Y + 30f);
    /// <summary>
    /// With a handle of a third of 360, each gear has 120 units: the handle's centre rests at +120,
    /// 0 or −120, just where Lever puts the labels.
    /// </summary>
    private static readonly Vector2 SlotSize = new(84f, 360f);
    private const float HandleShare = 1f / 3f;

    private static readonly DrivingControlsLook Look = new()
    {
        Throttle = Palette.Grass,
        Brake = Palette.Berry,
        SteerButton = Palette.Panel with { W = 0.92f },
        WheelRim = Palette.Night,
        WheelFace = Palette.Track with { W = 0.9f },
        Spokes = Palette.Muted,
        Marker = Palette.Sun,
        Label = Palette.Ink,
        Shadow = Palette.Shadow with { W = 0.35f },
    };

    public static DrivingControls Build()
    {
        var controls = DrivingControlsBuilder.Build(Look, CanvasName);
        // Set by hand to agree with LeverStart, because the lever is put there without a
        // notification.
        controls.Neutral = true;
        controls.Wheel?.Object.AddComponent(new SteeringWheelTutorial { Wheel = controls.Wheel, Controls = controls });
        Lever(controls);
        new SceneObject("VehicleInput").AddComponent(new VehicleInputBinder { Controls = controls });
        return controls;
    }

    private static void Lever(DrivingControls controls)
    {
        var plate = UiFactory.Rect(GearBoxName, controls.Transform, new Vector2(1f, 0f), PlatePosition, PlateSize);
        UiFactory.SoftShadow(plate.Transform, new Vector2(6f, -9f), 36f, Look.Shadow);
        UiFactory.Image(UiFactory.Fill("Plate", plate.Transform), Palette.Night with { W = 0.88f }, 36f);

        var third = SlotSize.Y / 3f;
        var labels = new Text?[]
        {
            Label(plate.Transform, "D", third, Palette.Grass),
            Label(plate.Transform, "N", 0f, Palette.Ink),
            Label(plate.Transform, "R", -third, Palette.Berry),
        };

        var slot = UiFactory.Rect("Lever", plate.Transform, new Vector2(0.5f), new Vector2(38f, 0f), SlotSize);
        UiFactory.Image(slot, Palette.Track, SlotSize.X * 0.5f);
        var handle = UiFactory.Rect("Handle", slot.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-10f, -10f));
        var knob = UiFactory.Image(handle, Palette.Sun, (SlotSize.X - 10f) * 0.5f);
        var grip = UiFactory.Rect("Grip", handle.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(SlotSize.X * 0.5f, 10f));
        UiFactory.Image(grip, Palette.Shadow, 5f).RaycastTarget = false;

        var slider = slot.Object.AddComponent(new Scrollbar
        {
            Direction = SliderDirection.TopToBottom,
            HandleRect = handle,
            TargetGraphic = knob,
        });
        slider.Size = HandleShare;
        // Three steps leave the values 0, 0.5 and 1, so LeverStart falls exactly on the middle
        // one.
        slider.NumberOfSteps = 3;
        // The arrow keys steer; a focused lever must not take them as nudges. W/S and ↑/↓ shift it instead.
        slider.KeyStep = 0f;
        slider.SetValueWithoutNotify(LeverStart);

        plate.Object.AddComponent(new GearBox
        {
            Throttle = controls.ThrottleButton,
            Break = controls.BrakeButton,
            Controls = controls,
        });
        plate.Object.AddComponent(new GearShiftKeys { Slider = slider });
        plate.Object.AddComponent(new GearLabels { Slider = slider, Labels = labels });
        // Only controls that carry a CompactStrip get the plate added to it; without one this step
        // is skipped.
        controls.GetComponent<CompactStrip>()?.AddRight(plate);
    }

    private static Text Label(Transform plate, string letter, float y, Vector4 color)
    {
        var rect = UiFactory.Rect(letter, plate, new Vector2(0.5f), new Vector2(-50f, y), new Vector2(70f, 90f));
        return UiFactory.Text(rect, letter, 56f, color, bold: true);
    }
}
