/*
 * Boots the game to its gameplay scene with the ad banner up, walks it through its screens and
 * measures their widgets in window pixels. The lists at the top name what must be visible together
 * in each state; Collisions finds each name through Widget, converts it with PixelRect and yields
 * one line of text per problem. The size test gathers these lines over the whole walk and fails
 * once at the end, so a single run reports every bad screen. The other test hides and shows the
 * banner and follows one label.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Screens;
using Tumblecart.Game.Core;
using Tumblecart.Game.Services;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

/// <summary>Lays the run's screens out under the top banner and looks for widgets that collide or leave the window.</summary>
public class BannerLayoutTests
{
    // What each screen shows side by side, as (screen, widget); a null screen names a widget anywhere.
    private static readonly (string? Screen, string Name)[] Chips =
        [(null, "LevelHolder"), (null, "CoinHolder"), (null, "FrameTime")];

    /// <summary>
    /// Names such as Title and Panel occur under several screens, so those entries name their
    /// screen and are searched for only below it.
    /// </summary>
    private static readonly (string? Screen, string Name)[] Menu =
        [.. Chips, ("MainMenuDialogue", "Title"), ("MainMenuDialogue", "Tagline"), ("MainMenuDialogue", RunScreens.StartButtonName), ("MainMenuDialogue", "UpgradeButtons")];

    private static readonly (string? Screen, string Name)[] Play =
        [.. Chips, ("GamePlayDialogue", "ResetButton"), (null, "SteeringWheel"), (null, "BrakePedal"), (null, "ThrottlePedal"), (null, DrivingScreenControls.GearBoxName)];

    private static readonly (string? Screen, string Name)[] Won = [.. Chips, ("LevelCompleteDialogue", "Panel")];

    private static readonly (string? Screen, string Name)[] Lost = [.. Chips, ("GameOverDialogue", "Panel")];

    private const string Pause = PauseScreen.MenuName;

    /// <summary>
    /// LevelHolder and CoinHolder are left out here, so nothing is checked about them while the
    /// game is paused.
    /// </summary>
    private static readonly (string? Screen, string Name)[] Paused =
        [(null, "FrameTime"), (Pause, "Title"), (Pause, "ResumeButton"), (Pause, "SoundButton"), (Pause, "MusicButton"),
            (Pause, "PersonalisedAdsButton"), (Pause, "FullscreenButton"), (Pause, "ControlsButton"), (Pause, "QuitButton")];

    private static readonly (string? Screen, string Name)[] Controls = [(null, "FrameTime"), (ControlsScreen.CardName, "Panel")];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void With_the_banner_up_every_screen_sits_below_its_bar_inside_the_window_with_nothing_overlapping(int width, int height)
    {
        // Declared before the harness so that it is disposed after it: using variables are
        // released in reverse order.
        using var data = new TempDataDirectory();
        using var h = BootToGameplay(width, height);
        var bar = AdsManagerWrapper.Instance!.BannerBlackBar!;
        Assert.True(bar.ActiveInHierarchy, "the banner's bar is not shown");
        // Measured once, before the walk; every later check uses this edge as the upper limit for
        // widgets.
        var barBottom = PixelRect(bar.GetComponent<RectTransform>()!).Bottom;
        Assert.True(barBottom > 0f);
        var screens = h.Find<UIManager>();
        h.PressKey(Key.F3);
        var problems = new List<string>();

        // Gives the screen time to settle, since a widget measured halfway through a slide could
        // be reported as cut off.
        h.StepSeconds(1.2f);
        problems.AddRange(Collisions(h, "menu", Menu, barBottom));
        h.Find<GameManager>().StartBtn();
        h.StepSeconds(1.2f);
        // The mouse in use: the driving controls at full size; then a key: the strip.
        GameHarness.PointAt(new Vector2(width * 0.5f, height * 0.5f));
        h.Step();
        problems.AddRange(Collisions(h, "play", Play, barBottom));
        h.PressKey(Key.K);
        problems.AddRange(Collisions(h, "play with keys", Play, barBottom));
        h.PressKey(Key.Escape);
        problems.AddRange(Collisions(h, "pause", Paused, barBottom));
        h.Click("ControlsButton");
        problems.AddRange(Collisions(h, "controls", Controls, barBottom));
        // The card was opened from the pause menu, so it is closed first and Escape then leaves
        // the pause.
        h.Find<ControlsCard>().Close();
        h.Step();
        h.PressKey(Key.Escape);
        screens.SetLevelCompleteUI();
        h.StepSeconds(1.2f);
        problems.AddRange(Collisions(h, "level complete", Won, barBottom));
        // Goes through reset and start instead of straight from won to lost, so the game-over
        // screen follows a started level.
        screens.SetGameResetUI();
        screens.SetGameStartUI();
        screens.SetGameOverUI();
        h.StepSeconds(1.2f);
        problems.AddRange(Collisions(h, "game over", Lost, barBottom));

        Assert.True(problems.Count == 0, $"at {width}x{height} under a bar {barBottom:0} px high:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Hiding_the_banner_gives_its_room_back_to_the_screens()
    {
        using var data = new TempDataDirectory();
        using var h = BootToGameplay(1280, 720);
        h.StepSeconds(1.2f);
        var label = PixelRect(h.FindObject("LevelHolder").GetComponent<RectTransform>()!);
        // Both rectangles are taken while the banner is up, because the expected position after
        // hiding it is worked out from them.
        var bar = PixelRect(AdsManagerWrapper.Instance!.BannerBlackBar!.GetComponent<RectTransform>()!);

        Assert.True(bar.Bottom > 0f && label.Top > bar.Bottom);

        AdsManagerWrapper.Instance.HideBanner();
        h.Step();
        // The label must rise by exactly the bar's lower edge: with the label at 100 and the bar
        // ending at 80, it has to land at 20. The comparison is to one decimal place.
        Assert.Equal(label.Top - bar.Bottom, PixelRect(h.FindObject("LevelHolder").GetComponent<RectTransform>()!).Top, 1);
        AdsManagerWrapper.Instance.ShowSmartBanner();
        h.Step();
        Assert.Equal(label.Top, PixelRect(h.FindObject("LevelHolder").GetComponent<RectTransform>()!).Top, 1);
    }

    /// <summary>
    /// The real start: the first scene hands over until the gameplay scene runs with its banner up.
    /// The ad service answers on its own clock, so a gameplay scene that began before it did is loaded again.
    /// </summary>
    private static GameHarness BootToGameplay(int width, int height)
    {
        var h = GameHarness.Boot(SceneNames.First);
        Screen.SetSize(width, height);
        // Stops at the gameplay scene or after 900 frames; the assertion below then tells the two
        // apart.
        for (var i = 0; i < 900 && SceneManager.ActiveScene?.Name != SceneNames.Gameplay; i++) h.Step();
        Assert.Equal(SceneNames.Gameplay, SceneManager.ActiveScene?.Name);
        var ads = AdsManagerWrapper.Instance!;
        // The sleep lets real time pass, which stepping frames alone hardly does. 500 rounds of 10
        // ms allow the service at least five seconds.
        for (var i = 0; i < 500 && !ads.InitSucceded; i++)
        {
            Thread.Sleep(10);
            h.Step();
        }
        Assert.True(ads.InitSucceded, "the ad service never answered");
        // Also true when there is no bar at all, so a missing bar and a hidden one both lead to
        // the reload.
        if (ads.BannerBlackBar?.ActiveSelf != true)
        {
            SceneManager.Load(SceneNames.Gameplay);
            h.Step(2);
        }
        return h;
    }

    /// <summary>Widgets of the list that are cut off by the window or the bar, or that overlap each other.</summary>
    private static IEnumerable<string> Collisions(GameHarness h, string state, (string? Screen, string Name)[] widgets, float barBottom)
    {
        var shown = new List<(string Name, PixelBox Box)>();
        foreach (var (screen, name) in widgets)
        {
            var found = Widget(h, screen, name);
            // A missing widget is a problem in itself; otherwise a renamed one would silently drop
            // out of the checks.
            if (found == null) yield return $"{state}: no {name} shown";
            else
            {
                // The skip below covers only widgets wholly above or below the window. One that
                // has slid out sideways is still reported as leaving it.
                var box = PixelRect(found);
                // Slid out of view entirely is how a screen puts a chip away.
                if (box.Bottom <= 0f || box.Top >= Screen.Height) continue;
                // Half a pixel of slack absorbs rounding: under a bar ending at 80, a top at 79.6
                // passes and one at 79.4 is reported.
                if (box.Top < barBottom - 0.5f) yield return $"{state}: {name} {box} reaches under the bar";
                if (box.Left < -0.5f || box.Right > Screen.Width + 0.5f || box.Bottom > Screen.Height + 0.5f) yield return $"{state}: {name} {box} leaves the window";
                shown.Add((name, box));
            }
        }
        // Starting j after i compares each pair once and no widget with itself. Widgets already
        // reported as cut off take part too.
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                if (shown[i].Box.Overlaps(shown[j].Box)) yield return $"{state}: {shown[i].Name} {shown[i].Box} overlaps {shown[j].Name} {shown[j].Box}";
    }

    /// <summary>
    /// Gives null for a widget that is absent or inactive in the hierarchy. Without a screen, the
    /// first live object of that name decides, even if it is inactive and a later one is not.
    /// </summary>
    private static RectTransform? Widget(GameHarness h, string? screen, string name)
    {
        var found = screen == null ? SceneManager.Objects.FirstOrDefault(o => o.IsAlive && o.Name == name) : Descendant(h.FindObject(screen), name);
        return found is { ActiveInHierarchy: true } ? found.GetComponent<RectTransform>() : null;
    }

    /// <summary>
    /// Searches depth first and returns the first match in child order; the root's own name is not
    /// tested.
    /// </summary>
    private static SceneObject? Descendant(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Object.Name == name) return child.Object;
            if (Descendant(child.Object, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>A widget's rectangle in window pixels, y down from the top edge.</summary>
    private static PixelBox PixelRect(RectTransform rect)
    {
        // Transformed y grows upwards, so the larger y becomes the top edge: in a 720 px window,
        // corners at y 600 and 680 give Top 40 and Bottom 120. Taking minimum and maximum again
        // keeps the box ordered if the transform swaps the corners.
        var min = rect.Transform.TransformPoint(new Vector3(rect.Rect.Min, 0f));
        var max = rect.Transform.TransformPoint(new Vector3(rect.Rect.Max, 0f));
        return new PixelBox(MathF.Min(min.X, max.X), Screen.Height - MathF.Max(min.Y, max.Y), MathF.Max(min.X, max.X), Screen.Height - MathF.Min(min.Y, max.Y));
    }

    private readonly record struct PixelBox(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// The shared area must exceed half a pixel on both axes, so boxes that merely touch do not
        /// count. A right edge at 100 against a left edge at 99.6 shares only 0.4 and passes.
        /// </summary>
        public bool Overlaps(PixelBox o) =>
            MathF.Min(Right, o.Right) - MathF.Max(Left, o.Left) > 0.5f && MathF.Min(Bottom, o.Bottom) - MathF.Max(Top, o.Top) > 0.5f;

        public override string ToString() => $"[{Left:0},{Top:0} – {Right:0},{Bottom:0}]";
    }
}
