using System.Globalization;
using System.Numerics;
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Game.UI;

/// <summary>
/// An upgrade card's own part: it shows the stored level of its upgrade, and a press it cannot
/// take (too few coins, no free seat) shakes it and plays a short sound instead of doing nothing.
/// </summary>
public sealed class UpgradeCard : Component
{
    public const float ShakeSeconds = 0.35f;
    private const float ShakeUnits = 18f;

    public GameManager Hub { get; init; } = null!;

    /// <summary>The stored key of the upgrade's level.</summary>
    public string LevelKey { get; init; } = "";

    public Text? LevelText { get; init; }

    public AudioClip? RefusedSound { get; init; }

    private RectTransform rect = null!;
    private Vector2 home;
    private float shaking;
    private int shownLevel = int.MinValue;
    private string shownText = "";

    public bool IsShaking => shaking > 0f;

    protected override void OnCreated()
    {
        rect = Object.GetComponent<RectTransform>() ?? throw new InvalidOperationException("an upgrade card needs a rectangle");
        home = rect.AnchoredPosition;
        GetComponent<Button>()?.OnRefused.Add(Refuse);
        // Held for the card's life: subscribing each time the card opens would make a new handler list.
        Hub.gameCarUpdate += ShowLevel;
        ShowLevel();
    }

    protected override void OnDestroyed() => Hub.gameCarUpdate -= ShowLevel;

    protected override void OnEnabled() => ShowLevel();

    protected override void OnDisabled()
    {
        shaking = 0f;
        rect.AnchoredPosition = home;
    }

    public void Refuse()
    {
        shaking = ShakeSeconds;
        SoundPlayer.PlaySound(RefusedSound);
    }

    private void ShowLevel()
    {
        var level = StoredSettings.GetInt(LevelKey, 1);
        if (level != shownLevel)
        {
            shownLevel = level;
            shownText = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }
        if (LevelText != null) LevelText.Value = shownText;
    }

    protected override void OnFrame()
    {
        if (shaking <= 0f) return;
        // Real time: the shake is the interface's, and the menu may run slowed down.
        shaking = MathF.Max(0f, shaking - Time.UnscaledDeltaTime);
        var left = shaking / ShakeSeconds;
        rect.AnchoredPosition = home + new Vector2(MathF.Sin(left * 9f * MathF.PI) * ShakeUnits * left, 0f);
    }
}
