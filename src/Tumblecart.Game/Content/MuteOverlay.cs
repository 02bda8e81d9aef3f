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
        Part(badge, new Vector2(-13f, 0f), new Vector2(12f, 18f), 0f, Palette.Ink);
        Part(badge, new Vector2(-2f, 0f), new Vector2(12f, 36f), 0f, Palette.Ink);
        Part(badge, Vector2.Zero, new Vector2(6f, 54f), 45f, Palette.Berry);
        badge.Object.SetActive(SoundPlayer.Muted);
        canvas.Object.AddComponent(new MuteIndicator { Icon = badge.Object });
    }

    private static void Part(RectTransform badge, Vector2 position, Vector2 size, float degrees, Vector4 colour)
    {
        var part = UiFactory.Rect("Part", badge.Transform, new Vector2(0.5f), position, size);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        UiFactory.Image(part, colour).RaycastTarget = false;
    }
}
