namespace Tumblecart.Engine.UI;

/// <summary>A string drawn in the game's font inside its rectangle; lines break at '\n'.</summary>
public sealed class Text : Widget
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
}
