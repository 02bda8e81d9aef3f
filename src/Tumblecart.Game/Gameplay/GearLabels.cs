using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.Gameplay;

/// <summary>Lights the label of the gear the lever stands in (drive, neutral, brake) and dims the others.</summary>
public sealed class GearLabels : Component
{
    private static readonly Vector4 Dimmed = new(1f, 1f, 1f, 0.35f);

    public Slider? Slider { get; set; }

    /// <summary>Drive, neutral and brake, in lever order; each keeps its authored colour when lit.</summary>
    public Text?[] Labels { get; set; } = new Text?[3];

    protected override void OnSceneStart()
    {
        if (Slider == null) return;
        Slider.ValueChanged += Show;
        Show(Slider.Value);
    }

    protected override void OnDestroyed()
    {
        if (Slider != null) Slider.ValueChanged -= Show;
    }

    private void Show(float value)
    {
        var lit = GearBox.PositionOf(value);
        for (var i = 0; i < Labels.Length; i++)
        {
            if (Labels[i] is { } label) label.Tint = i == lit ? Vector4.One : Dimmed;
        }
    }
}
