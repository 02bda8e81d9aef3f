using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>
/// Makes the driving-controls canvas: the steering wheel bottom left (or the left and right
/// buttons in its place), the brake and throttle pedals bottom right, both kept in their corners
/// so that the middle of the view, the road ahead, stays clear. Sizes are canvas units.
/// </summary>
public static class DrivingControlsBuilder
{
    public const float WheelDiameter = 340f;

    /// <summary>Room between the controls and the window's edges.</summary>
    public const float Margin = 60f;

    private const float PedalWidth = 150f;
    private const float PedalGap = 30f;
    private static readonly Vector2 PedalSize = new(PedalWidth, 230f);

    /// <summary>How far the two pedals reach in from the right edge and up from the bottom edge.</summary>
    public static readonly Vector2 PedalsReach = new(Margin + 2f * PedalWidth + PedalGap, Margin + PedalSize.Y);
    private const float RimWidth = 30f;
    private const float SpokeWidth = 30f;
    private static readonly Vector2 SteerButtonSize = new(170f, 170f);
    private static readonly Vector2 ShadowOffset = new(6f, -9f);

    public static DrivingControls Build(DrivingControlsLook look, string name = "DrivingControls", int sortOrder = 10)
    {
        var canvas = UiFactory.Canvas(name, sortOrder);
        var root = canvas.Transform;
        var controls = canvas.Object.AddComponent<DrivingControls>();

        controls.Wheel = Wheel(root, look);
        var buttons = UiFactory.Rect("SteerButtons", root, Vector2.Zero, new Vector2(Margin, Margin), new Vector2(420f, 200f));
        controls.LeftButton = Pedal("SteerLeft", buttons.Transform, new Vector2(0f, 0.5f), Vector2.Zero, SteerButtonSize, look.SteerButton, "<", look, grips: false);
        controls.RightButton = Pedal("SteerRight", buttons.Transform, new Vector2(1f, 0.5f), Vector2.Zero, SteerButtonSize, look.SteerButton, ">", look, grips: false);
        controls.SteerButtons = buttons.Object;

        controls.BrakeButton = Pedal("BrakePedal", root, new Vector2(1f, 0f), new Vector2(-Margin - PedalWidth - PedalGap, Margin), PedalSize, look.Brake, "BRAKE", look, grips: true);
        controls.ThrottleButton = Pedal("ThrottlePedal", root, new Vector2(1f, 0f), new Vector2(-Margin, Margin), PedalSize, look.Throttle, "GAS", look, grips: true);

        controls.ShowMobileController();
        // Driving with keys or a pad shrinks them into a strip along the bottom edge.
        var strip = canvas.Object.AddComponent<CompactStrip>();
        strip.AddLeft(controls.Wheel?.GetComponent<RectTransform>());
        strip.AddLeft(buttons);
        strip.AddRight(controls.ThrottleButton.GetComponent<RectTransform>());
        strip.AddRight(controls.BrakeButton.GetComponent<RectTransform>());
        return controls;
    }

    /// <summary>
    /// The wheel object carries the rim image; its first child is the face, under which the
    /// spokes turn. Only the spokes rotate, so the round shapes stay upright.
    /// </summary>
    private static SteeringWheel Wheel(Transform root, DrivingControlsLook look)
    {
        var rect = UiFactory.Rect("SteeringWheel", root, Vector2.Zero, new Vector2(Margin, Margin), new Vector2(WheelDiameter));
        UiFactory.Image(rect, look.WheelRim, WheelDiameter * 0.5f);
        var wheel = rect.Object.AddComponent<SteeringWheel>();

        var inner = WheelDiameter - 2f * RimWidth;
        var face = UiFactory.Fill("Face", rect.Transform, RimWidth);
        UiFactory.Image(face, look.WheelFace, inner * 0.5f);

        var spokes = UiFactory.Fill("Spokes", face.Transform);
        Part("Crossbar", spokes.Transform, Vector2.Zero, new Vector2(inner, SpokeWidth), look.Spokes);
        Part("Column", spokes.Transform, new Vector2(0f, -inner * 0.25f), new Vector2(SpokeWidth, inner * 0.5f), look.Spokes);
        Part("Marker", spokes.Transform, new Vector2(0f, inner * 0.5f + RimWidth * 0.5f), new Vector2(22f, RimWidth + 6f), look.Marker);
        wheel.RotatingPart = spokes.Transform;

        var hub = UiFactory.Rect("Hub", face.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(96f));
        UiFactory.Image(hub, look.WheelRim, 48f);
        return wheel;
    }

    private static void Part(string name, Transform parent, Vector2 position, Vector2 size, Vector4 color) =>
        UiFactory.Image(UiFactory.Rect(name, parent, new Vector2(0.5f), position, size), color);

    private static PedalButton Pedal(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, string label, DrivingControlsLook look, bool grips)
    {
        var radius = MathF.Min(size.X, size.Y) * 0.2f;
        var rect = UiFactory.Rect(name, parent, anchor, position, size);
        UiFactory.SoftShadow(rect.Transform, ShadowOffset, radius, look.Shadow);
        var face = UiFactory.Fill("Face", rect.Transform);
        var image = UiFactory.Image(face, color, radius);
        if (grips)
        {
            for (var i = 0; i < 3; i++)
            {
                var grip = UiFactory.Rect($"Grip{i}", face.Transform, new Vector2(0.5f, 0.62f), new Vector2(0f, 26f * (1 - i)), new Vector2(size.X * 0.6f, 10f));
                UiFactory.Image(grip, look.Shadow, 5f).RaycastTarget = false;
            }
        }
        // Pedals carry their label below the grips; round buttons in the middle.
        var labelTop = grips ? 0.4f : 1f;
        var text = UiFactory.Rect("Label", face.Transform, Vector2.Zero, new Vector2(1f, labelTop), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        UiFactory.Text(text, label, grips ? 34f : 64f, look.Label, bold: true);

        var pedal = rect.Object.AddComponent<PedalButton>();
        pedal.TargetGraphic = image;
        pedal.Face = face;
        return pedal;
    }
}
