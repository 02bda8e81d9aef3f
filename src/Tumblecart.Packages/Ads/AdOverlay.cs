using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;

namespace Tumblecart.Packages.Ads;

/// <summary>
/// The interface the desktop ad service draws over the game: a full-window test ad with a
/// countdown and a close button, the adaptive banner and the medium rectangle. The full-window
/// ad holds the game while it shows (no game time passes) and owns every key and click; Esc
/// closes it once its close button is there.
/// </summary>
public sealed class AdOverlay : Component
{
    private static readonly Vector4 Backdrop = new(0.08f, 0.09f, 0.14f, 0.97f);
    private static readonly Vector4 Accent = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Vector4 Plate = new(0.93f, 0.94f, 0.97f, 1f);
    private static readonly Vector4 Ink = new(0.1f, 0.1f, 0.14f, 1f);
    private static readonly RuntimeVariable<AdOverlay> Live = new();

    private SceneObject fullWindow = null!;
    private Text title = null!;
    private Text countdown = null!;
    private Button closeButton = null!;
    private RectTransform banner = null!;
    private RectTransform rectangle = null!;
    private Action<bool>? onClosed;
    private float shownFor;
    private float countdownSeconds;
    private float autoCloseSeconds;
    private bool rewarded;

    /// <summary>The live overlay, built when there is none (main thread).</summary>
    public static AdOverlay Current
    {
        get
        {
            var current = Live.Value;
            if (current.IsLive()) return current!;
            var canvas = UiFactory.Canvas("Ad overlay", sortOrder: 1000);
            current = Live.Value = canvas.Object.AddComponent<AdOverlay>();
            current.Build(canvas.Transform);
            SceneManager.KeepAcrossLoads(canvas.Object);
            return current;
        }
    }

    public bool IsShowingFullWindow => fullWindow.ActiveSelf;

    public bool IsBannerShown => banner.Object.ActiveSelf;

    public bool IsMediumRectangleShown => rectangle.Object.ActiveSelf;

    /// <summary>The text of the full-window ad's heading.</summary>
    public string Title => title.Value;

    /// <summary>Puts up a full-window ad; <paramref name="closed"/> learns whether it was watched to the end.</summary>
    public void ShowFullWindow(string kind, bool rewarded, float countdownFor, float autoCloseAfter, Action<bool> closed)
    {
        onClosed = closed;
        this.rewarded = rewarded;
        shownFor = 0f;
        countdownSeconds = countdownFor;
        autoCloseSeconds = autoCloseAfter;
        title.Value = $"TEST AD · {kind}";
        closeButton.Object.SetActive(false);
        UpdateCountdown();
        fullWindow.SetActive(true);
    }

    /// <summary>Closes the full-window ad as its close button does.</summary>
    public void Close() => Finish(shownFor >= countdownSeconds);

    public void SetBanner(bool shown, int position)
    {
        Place(banner, position, new Vector2(728f, 90f));
        banner.Object.SetActive(shown);
    }

    public void SetMediumRectangle(bool shown, int position)
    {
        Place(rectangle, position, new Vector2(300f, 250f));
        rectangle.Object.SetActive(shown);
    }

    protected override void OnFrame()
    {
        if (!fullWindow.ActiveSelf) return;
        shownFor += Engine.Timing.Time.UnscaledDeltaTime;
        UpdateCountdown();
        if (shownFor >= countdownSeconds + autoCloseSeconds) Finish(true);
    }

    private void CloseWhenAllowed()
    {
        if (closeButton.Object.ActiveSelf) Close();
    }

    private void UpdateCountdown()
    {
        var left = countdownSeconds - shownFor;
        var done = left <= 0f;
        countdown.Value = done ? (rewarded ? "Reward earned · close the ad" : "You can close the ad now") : $"Ad ends in {MathF.Ceiling(left):0}";
        if (done && !closeButton.Object.ActiveSelf) closeButton.Object.SetActive(true);
    }

    private void Finish(bool watchedToEnd)
    {
        if (!fullWindow.ActiveSelf) return;
        fullWindow.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(watchedToEnd);
    }

    private void Build(Transform root)
    {
        banner = UiFactory.Rect("Test banner", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(728f, 90f));
        UiFactory.Image(banner, Accent, 6f);
        UiFactory.Text(UiFactory.Fill("Label", banner.Transform), "TEST AD · banner", 32f, Ink, bold: true);
        banner.Object.SetActive(false);

        rectangle = UiFactory.Rect("Test rectangle", root, new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 250f));
        UiFactory.Image(rectangle, Accent, 10f);
        UiFactory.Text(UiFactory.Fill("Label", rectangle.Transform), "TEST AD · 300×250", 30f, Ink, bold: true);
        rectangle.Object.SetActive(false);

        // Built last so it covers the banner and the rectangle.
        var panel = UiFactory.Fill("Full-window ad", root);
        UiFactory.Image(panel, Backdrop);
        fullWindow = panel.Object;
        fullWindow.AddComponent(new ModalLayer { HoldsGame = true, Cancel = CloseWhenAllowed });
        var card = UiFactory.Rect("Card", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 560f));
        UiFactory.Image(card, Plate, 28f);
        title = UiFactory.Text(UiFactory.Rect("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(840f, 80f)), "", 52f, Ink, bold: true);
        UiFactory.Text(UiFactory.Rect("Note", card.Transform, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(840f, 120f)),
            "This is a test advertisement shown by the desktop ad service.", 30f, Ink);
        countdown = UiFactory.Text(UiFactory.Rect("Countdown", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(840f, 60f)), "", 34f, Ink);
        closeButton = UiFactory.Button("Close ad", panel.Transform, new Vector2(1f, 1f), new Vector2(-90f, -70f), new Vector2(120f, 80f), "X", Accent, Close);
        fullWindow.SetActive(false);
    }

    /// <summary>Anchors a view at one of the nine positions, inside the window's edge.</summary>
    private static void Place(RectTransform view, int position, Vector2 size)
    {
        var column = Math.Clamp(position, 0, 8) switch { 0 or 4 or 6 => 0f, 2 or 5 or 8 => 1f, _ => 0.5f };
        var row = Math.Clamp(position, 0, 8) switch { 0 or 1 or 2 => 1f, 6 or 7 or 8 => 0f, _ => 0.5f };
        var anchor = new Vector2(column, row);
        view.Place(anchor, anchor, anchor, Vector2.Zero, size);
    }
}
