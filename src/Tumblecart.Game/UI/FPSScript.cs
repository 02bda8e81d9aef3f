using System.Globalization;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.UI;

/// <summary>Shows the smoothed frame time and rate in the text widget of its object.</summary>
public sealed class FPSScript : Component
{
    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    public Text? text;

    // The read-out only makes a new string when what it shows changes.
    private long shownTenthsOfMs = -1;
    private long shownFps = -1;

    protected override void OnSceneStart()
    {
        text = GetComponent<Text>();
        if (text == null) Log.Warn($"{this}: no text widget on '{Object.Name}'");
    }

    protected override void OnFrame()
    {
        deltaTime += (Engine.Timing.Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (text == null) return;
        var ms = deltaTime * 1000f;
        var fps = 1f / deltaTime;
        var tenths = (long)MathF.Round(ms * 10f);
        var whole = float.IsFinite(fps) ? (long)MathF.Round(fps) : long.MaxValue;
        if (tenths == shownTenthsOfMs && whole == shownFps) return;
        shownTenthsOfMs = tenths;
        shownFps = whole;
        text.Value = Format(deltaTime);
    }

    /// <summary>"16.7 ms (60 fps)" for a sixtieth of a second.</summary>
    public static string Format(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000f, 1f / seconds);
}
