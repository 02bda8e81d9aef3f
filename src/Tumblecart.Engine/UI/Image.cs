namespace Tumblecart.Engine.UI;

/// <summary>A filled rectangle, optionally with a sprite and rounded corners, shown up to a fill amount.</summary>
public sealed class Image : Widget
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units; half the short side makes a circle or a pill.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
