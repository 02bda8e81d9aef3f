/*
 * Boots the real game to gameplay with its banner up, then measures widgets in window pixels at a
 * range of window sizes. AtEveryWindow resizes, steps a frame and hands a screen's widget list to
 * Collisions, while RoadCovered projects the road ahead through the camera and tests it against
 * the controls. Widget finds a listed name and PixelRect turns it into a PixelBox, on which the
 * comparisons are made. Findings are gathered as text and asserted at the end, so one failure
 * lists every problem at every size.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Screens;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.Services;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Sound;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

/// <summary>Lays the run's screens out under the top banner and looks for widgets that collide or leave the window.</summary>
public class BannerLayoutTests
{
    // What each screen shows side by side, as (screen, widget); a null screen names a widget anywhere.
    private static readonly (string? Screen, string Name)[] Chips =
        [(null, "LevelHolder"), (null, "CoinHolder"), (null, "FrameTime"), (null, MuteOverlay.IconName)];

    /// <summary>
    /// A list must not name both a widget and its container, as Collisions compares all pairs and
    /// the two would overlap by nature.
    /// </summary>
    private static readonly (string? Screen, string Name)[] Menu =
        [.. Chips, ("MainMenuDialogue", "Title"), ("MainMenuDialogue", "Tagline"), ("MainMenuDialogue", RunScreens.StartButtonName), ("MainMenuDialogue", "UpgradeButtons")];

    private static readonly (string? Screen, string Name)[] Play =
        [.. Chips, ("GamePlayDialogue", "ResetButton"), ("GamePlayDialogue", "RunHud"), (null, "SteeringWheel"), (null, "BrakePedal"), (null, "ThrottlePedal"), (null, DrivingScreenControls.GearBoxName)];

    private static readonly (string? Screen, string Name)[] Won = [.. Chips, ("LevelCompleteDialogue", "Panel")];

    private static readonly (string? Screen, string Name)[] Lost = [.. Chips, ("GameOverDialogue", "Panel")];

    private const string Pause = PauseScreen.MenuName;

    /// <summary>
    /// Of the chips, only the frame time is listed for the pause menu and the controls card, so the
    /// others are not checked there.
    /// </summary>
    private static readonly (string? Screen, string Name)[] Paused =
        [(null, "FrameTime"), (Pause, "Title"), (Pause, "ResumeButton"), (Pause, "SoundButton"), (Pause, "MusicButton"),
            (Pause, "PersonalisedAdsButton"), (Pause, "FullscreenButton"), (Pause, "ControlsButton"), (Pause, "QuitButton")];

    private static readonly (string? Screen, string Name)[] Controls = [(null, "FrameTime"), (ControlsScreen.CardName, "Panel")];

    // From the smallest window to the largest, from 9:21 tall to 21:9 wide.
    private static readonly (int Width, int Height)[] Windows =
    [
        (640, 480), (800, 600), (1100, 480), (1120, 480), (1280, 720), (1920, 1080), (3840, 2160),
        (2520, 1080), (720, 1280), (640, 1493), (1080, 2520),
    ];

    [Fact]
    public void With_the_banner_up_every_screen_at_every_window_shape_sits_below_its_bar_inside_the_window_with_nothing_overlapping()
    {
        using var h = BootToGameplay(1280, 720);
        using var data = new TempDataDirectory();
        // The bar's lower edge is the limit for every widget below, so a hidden bar would make the
        // measurements meaningless.
        Assert.True(AdsManagerWrapper.Instance!.BannerBlackBar!.ActiveInHierarchy, "the banner's bar is not shown");
        var screens = h.Find<UIManager>();
        // Chips lists the frame time and the mute icon, and Collisions reports a listed widget
        // that is not shown, so F3 and muting come before the first pass.
        h.PressKey(Key.F3);
        SoundPlayer.Muted = true;
        var problems = new List<string>();

        // Positions are read as they stand in one frame, so the wait lets the screen finish moving
        // into place.
        h.StepSeconds(1.2f);
        problems.AddRange(AtEveryWindow(h, "menu", Menu));
        h.Find<GameManager>().StartBtn();
        h.StepSeconds(1.2f);
        // The mouse in use: the driving controls at full size; then a key: the strip.
        GameHarness.PointAt(new Vector2(640f, 360f));
        h.Step();
        problems.AddRange(AtEveryWindow(h, "play", Play));
        h.PressKey(Key.K);
        problems.AddRange(AtEveryWindow(h, "play with keys", Play));
        h.PressKey(Key.Escape);
        problems.AddRange(AtEveryWindow(h, "pause", Paused));
        h.Click("ControlsButton");
        problems.AddRange(AtEveryWindow(h, "controls", Controls));
        // The card lies over the pause menu, so it is closed first and the next Escape leaves the
        // menu. The result screens are then raised directly through UIManager, without winning or
        // losing a level.
        h.Find<ControlsCard>().Close();
        h.Step();
        h.PressKey(Key.Escape);
        screens.SetLevelCompleteUI();
        h.StepSeconds(1.2f);
        problems.AddRange(AtEveryWindow(h, "level complete", Won));
        // Reset and start take the screens back from level complete, so the game-over panel is not
        // measured on top of it.
        screens.SetGameResetUI();
        screens.SetGameStartUI();
        screens.SetGameOverUI();
        h.StepSeconds(1.2f);
        problems.AddRange(AtEveryWindow(h, "game over", Lost));

        // Muted is static, so it is set back before the assertion, which throws when there are
        // problems.
        SoundPlayer.Muted = false;
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void While_driving_no_control_covers_the_car_or_the_road_ahead_of_it()
    {
        using var h = BootToGameplay(1280, 720);
        using var data = new TempDataDirectory();
        h.StepSeconds(1.2f);
        h.Find<GameManager>().StartBtn();
        h.StepSeconds(3f);
        var problems = new List<string>();
        foreach (var (width, height) in Windows)
        {
            Screen.SetSize(width, height);
            h.Step();
            // RoadCovered is an iterator that reads the screen size as it runs; AddRange drains it
            // here, before the next resize.
            problems.AddRange(RoadCovered(h, $"{width}x{height}", Play));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Hiding_the_banner_gives_its_room_back_to_the_screens()
    {
        using var h = BootToGameplay(1280, 720);
        using var data = new TempDataDirectory();
        h.StepSeconds(1.2f);
        var label = PixelRect(h.FindObject("LevelHolder").GetComponent<RectTransform>()!);
        var bar = PixelRect(AdsManagerWrapper.Instance!.BannerBlackBar!.GetComponent<RectTransform>()!);

        // If the bar had no height, the subtraction below would change nothing and the test would
        // prove little.
        Assert.True(bar.Bottom > 0f && label.Top > bar.Bottom);

        AdsManagerWrapper.Instance.HideBanner();
        h.Step();
        // The label must rise by exactly the bar's lower edge: with a bar down to 50 and a label
        // at 66, it should move to 16. The label is looked up again because the earlier PixelBox
        // is a snapshot.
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
        for (var i = 0; i < 900 && SceneManager.ActiveScene?.Name != SceneNames.Gameplay; i++) h.Step();
        Assert.Equal(SceneNames.Gameplay, SceneManager.ActiveScene?.Name);
        var ads = AdsManagerWrapper.Instance!;
        for (var i = 0; i < 500 && !ads.InitSucceeded; i++)
        {
            // Stepping does not hurry a service that runs on its own clock, so real time has to
            // pass: up to 500 sleeps of 10 ms, or at least 5 seconds, before giving up.
            Thread.Sleep(10);
            h.Step();
        }
        Assert.True(ads.InitSucceeded, "the ad service never answered");
        // Comparing with true also catches a null bar, so both a missing and an inactive one cause
        // the reload.
        if (ads.BannerBlackBar?.ActiveSelf != true)
        {
            SceneManager.Load(SceneNames.Gameplay);
            h.Step(2);
        }
        return h;
    }

    private static List<string> AtEveryWindow(GameHarness h, string state, (string? Screen, string Name)[] widgets)
    {
        var problems = new List<string>();
        foreach (var (width, height) in Windows)
        {
            Screen.SetSize(width, height);
            h.Step();
            // Measured again after each resize and step, since the bar's size in pixels can change
            // with the window.
            var bar = PixelRect(AdsManagerWrapper.Instance!.BannerBlackBar!.GetComponent<RectTransform>()!).Bottom;
            problems.AddRange(Collisions(h, $"{width}x{height} {state}", widgets, bar));
        }
        // The caller goes on to click and change screens, so it gets back the size it started
        // with.
        Screen.SetSize(1280, 720);
        h.Step();
        return problems;
    }

    /// <summary>
    /// Points of the course's centre line from the car to 25 m ahead, as the camera shows them,
    /// that a control of the list covers.
    /// </summary>
    private static IEnumerable<string> RoadCovered(GameHarness h, string window, (string? Screen, string Name)[] widgets)
    {
        var camera = h.Find<ChaseCamera>().GetComponent<Camera>()!;
        var car = h.Find<CarController>().Transform.Position;
        var line = new List<Vector3>();
        CentreLine.Gather(line);
        // Finds the centre-line point closest to the car; a tie keeps the earlier one.
        var nearest = 0;
        for (var i = 1; i < line.Count; i++)
            if (Vector3.DistanceSquared(line[i], car) < Vector3.DistanceSquared(line[nearest], car)) nearest = i;
        var ahead = new List<Vector3> { car };
        // Collection starts after the nearest point and stops at the first one 25 m or more away
        // in a straight line, or at the end of the list without wrapping round.
        for (var i = nearest + 1; i < line.Count && Vector3.Distance(line[i], car) < 25f; i++) ahead.Add(line[i]);
        // The car itself is one entry, so at least three road points are needed; with fewer, the
        // check could pass without testing anything.
        Assert.True(ahead.Count > 3, $"{window}: no road ahead of the car");

        // The cast keeps the division from being done in integers, where 1280 / 720 would give 1.
        var viewProjection = camera.ViewProjection(Screen.Width / (float)Screen.Height);
        var boxes = new List<(string Name, PixelBox Box)>();
        // A widget that is not shown is skipped here, whereas Collisions reports it, since a
        // hidden control covers nothing.
        foreach (var (screen, name) in widgets)
            if (Widget(h, screen, name) is { } found) boxes.Add((name, PixelRect(found)));
        foreach (var point in ahead)
        {
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            // A point with W at or below zero is not in front of the camera, and dividing by W
            // would put it at a false place in the window.
            if (clip.W <= 0f) continue;
            // Maps the range -1 to 1 onto pixels and turns y downwards: at 1280x720, (0, 0.5)
            // becomes (640, 180).
            var pixel = new Vector2((clip.X / clip.W + 1f) * 0.5f * Screen.Width, (1f - clip.Y / clip.W) * 0.5f * Screen.Height);
            foreach (var (name, box) in boxes)
                if (box.Contains(pixel)) yield return $"{window}: {name} {box} covers the road at {pixel.X:0},{pixel.Y:0}";
        }
    }

    /// <summary>Widgets of the list that are cut off by the window or the bar, or that overlap each other.</summary>
    private static IEnumerable<string> Collisions(GameHarness h, string state, (string? Screen, string Name)[] widgets, float barBottom)
    {
        // Holds the widgets that are at least partly in view; those slid away above or below are
        // left out of the overlap check. One slid out sideways is not exempt and counts as leaving
        // the window.
        var shown = new List<(string Name, PixelBox Box)>();
        foreach (var (screen, name) in widgets)
        {
            var found = Widget(h, screen, name);
            if (found == null) yield return $"{state}: no {name} shown";
            else
            {
                var box = PixelRect(found);
                // Slid out of view entirely is how a screen puts a chip away.
                if (box.Bottom <= 0f || box.Top >= Screen.Height) continue;
                // Half a pixel is allowed for rounding: under a bar ending at 60, a top of 59.6
                // passes and 59.4 is reported.
                if (box.Top < barBottom - 0.5f) yield return $"{state}: {name} {box} reaches under the bar";
                if (box.Left < -0.5f || box.Right > Screen.Width + 0.5f || box.Bottom > Screen.Height + 0.5f) yield return $"{state}: {name} {box} leaves the window";
                shown.Add((name, box));
            }
        }
        // Starting j after i tests each pair once and never a widget against itself.
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                if (shown[i].Box.Overlaps(shown[j].Box)) yield return $"{state}: {shown[i].Name} {shown[i].Box} overlaps {shown[j].Name} {shown[j].Box}";
    }

    private static RectTransform? Widget(GameHarness h, string? screen, string name)
    {
        // With no screen given, the first living object of that name is taken, active or not. If
        // it is inactive the result is null, even when another object of the same name is active.
        var found = screen == null ? SceneManager.Objects.FirstOrDefault(o => o.IsAlive && o.Name == name) : Descendant(h.FindObject(screen), name);
        return found is { ActiveInHierarchy: true } ? found.GetComponent<RectTransform>() : null;
    }

    private static SceneObject? Descendant(SceneObject root, string name)
    {
        // Searches depth first: a child's whole subtree comes before its next sibling, and the
        // root's own name is not tested.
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
        // The two corners come out in pixels with y up from the bottom edge, so y is flipped: in a
        // window 720 high, 600 to 700 becomes Top 20 and Bottom 120. Min and Max keep the edges in
        // order even if a negative scale swaps the corners.
        var min = rect.Transform.TransformPoint(new Vector3(rect.Rect.Min, 0f));
        var max = rect.Transform.TransformPoint(new Vector3(rect.Rect.Max, 0f));
        return new PixelBox(MathF.Min(min.X, max.X), Screen.Height - MathF.Max(min.Y, max.Y), MathF.Max(min.X, max.X), Screen.Height - MathF.Min(min.Y, max.Y));
    }

    private readonly record struct PixelBox(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// The shared area must exceed half a pixel both across and down, so boxes that merely
        /// touch, or share 0.4 of a pixel, do not count.
        /// </summary>
        public bool Overlaps(PixelBox o) =>
            MathF.Min(Right, o.Right) - MathF.Max(Left, o.Left) > 0.5f && MathF.Min(Bottom, o.Bottom) - MathF.Max(Top, o.Top) > 0.5f;

        /// <summary>
        /// A point exactly on an edge is outside.
        /// </summary>
        public bool Contains(Vector2 p) => p.X > Left && p.X < Right && p.Y > Top && p.Y < Bottom;

        public override string ToString() => $"[{Left:0},{Top:0} – {Right:0},{Bottom:0}]";
    }
}
