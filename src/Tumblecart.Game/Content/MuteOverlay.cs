using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Game.Content;

/// <summary>A small crossed-out speaker in the top right corner, above every other interface, while the sound is muted.</summary>
internal static class MuteOverlay
{
    public const string IconName = "MuteIcon";

    public static void Build()
    {
        var canvas = UiFactory.Canvas("MuteOverlay", sortOrder: 100);
        var topRight = new Vector2(1f, 1f);
        var badge = UiFactory.Rect(IconName, canvas.Transform, topRight, new Vector2(-16f, -16f), new Vector2(72f, 72f));
        UiFactory.Image(badge, Palette.Shadow, 36f).RaycastTarget = false;
        Part(badge.Transform, new Vector2(-15f, 0f), new Vector2(10f, 16f), 0f, Palette.Ink);
        // The cone: the left half of a diamond, cut to a trapezoid by a mask.
        var cone = UiFactory.Rect("Cone", badge.Transform, new Vector2(0.5f), new Vector2(-3f, 0f), new Vector2(14f, 34f));
        cone.Object.AddComponent<RectMask>();
        Part(cone.Transform, new Vector2(7f, 0f), new Vector2(24f, 24f), 45f, Palette.Ink);
        Part(badge.Transform, Vector2.Zero, new Vector2(6f, 54f), 45f, Palette.Berry);
        badge.Object.SetActive(SoundPlayer.Muted);
        canvas.Object.AddComponent(new MuteIndicator { Icon = badge.Object });
    }

    private static void Part(Transform parent, Vector2 position, Vector2 size, float degrees, Vector4 colour)
    {
        var part = UiFactory.Rect("Part", parent, new Vector2(0.5f), position, size);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        UiFactory.Image(part, colour).RaycastTarget = false;
    }
}
