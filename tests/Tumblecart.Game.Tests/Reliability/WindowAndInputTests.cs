/*
 * Puts a started run through extreme window sizes, all keys held at once, and a focus loss during
 * an interstitial, and checks that no errors are logged and that play or layout recovers. The
 * window and key tests start from StartedRun; the focus test uses the ads rig with its fake SDK
 * instead. Screen size, key state and pause are static, so each test sets them back itself before
 * its final checks.
 */
using System.Numerics;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;
using Tumblecart.Tests.Services;

namespace Tumblecart.Tests.Reliability;

public class WindowAndInputTests
{
    private static GameHarness StartedRun()
    {
        var h = GameHarness.Boot(SceneNames.Gameplay);
        GameManager.instance.StartBtn();
        h.Step(10);
        return h;
    }

    private static Vector2[] WidgetCentres()
    {
        var rects = new List<RectTransform>();
        // Inactive widgets are included, so hidden panels are compared too and the array does not
        // shrink when one is switched off.
        SceneManager.FindAll(rects, includeInactive: true);
        return rects.Select(r => r.WorldCenter).ToArray();
    }

    private static readonly (int W, int H)[] ExtremeSizes = [(1, 1), (64, 36), (16384, 16384), (20000, 200), (200, 20000), (1, 8000)];

    /// <summary>The widget centres after a run that, frame for frame, went through the extreme sizes and back, or kept its size.</summary>
    private static Vector2[] CentresAfterRun(bool resize)
    {
        using var h = StartedRun();
        foreach (var (w, height) in ExtremeSizes)
        {
            // Both kinds of run step the same number of frames, and only this call differs, so
            // animations reach the same point in each.
            if (resize) Screen.SetSize(w, height);
            h.Step(3);
            Assert.All(WidgetCentres(), c => Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y), $"{c} at {w}x{height}"));
        }
        // The default size must be back before the last frames, which give the layout time to
        // settle for the comparison.
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        h.Step(3);
        Assert.Empty(h.Errors);
        return WidgetCentres();
    }

    [Fact]
    public void The_interface_survives_tiny_and_huge_windows_and_lays_out_as_before_once_restored()
    {
        // Animated widgets move meanwhile: compare with a run that kept its size for as long.
        var unchanged = CentresAfterRun(resize: false);
        var resized = CentresAfterRun(resize: true);

        Assert.Equal(unchanged.Length, resized.Length);
        // Widgets are paired by their position in the search result, and the small tolerance
        // absorbs rounding from the size changes.
        for (var i = 0; i < unchanged.Length; i++) Assert.True(Vector2.Distance(unchanged[i], resized[i]) < 0.01f, $"widget {i}: {unchanged[i]} became {resized[i]}");
    }

    [Fact]
    public void Every_control_key_held_at_once_crashes_nothing_and_the_run_goes_on_once_released()
    {
        using var h = StartedRun();
        // Key.None stands for no key, so it is not held.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        foreach (var k in keys) InputState.SetKeyHeld(k, true);
        h.Step(240);
        foreach (var k in keys) InputState.SetKeyHeld(k, false);
        h.Step(60);

        Assert.Empty(h.Errors);
        var car = PlayerVehicle.Active;
        Assert.NotNull(car);
        var body = car!.GetComponent<RigidBody>()!;
        // A squared length is finite only if no component is NaN or infinite, so one check covers
        // all three axes.
        Assert.True(float.IsFinite(body.Position.LengthSquared()) && float.IsFinite(body.Velocity.LengthSquared()), $"car at {body.Position}, moving {body.Velocity}");
        Assert.True(GameManager.instance.IsLive());
    }

    [Fact]
    public void Losing_focus_while_an_interstitial_is_up_closes_it_once_and_the_return_makes_one_app_open_offer()
    {
        using var rig = new AdsRig();
        rig.Sdk.Ready["inter"] = 0;
        rig.Sdk.Ready["open"] = 0;
        var closed = 0;
        rig.Ads.ShowInterstitial(() => closed++);

        AppInfo.SetPaused(true);
        // The close arrives from another thread while the game is paused. The callback must run
        // once in total, whether in the paused frames or after the return.
        FakeAdMediation.OnOtherThread(() => rig.Sdk.RaiseInterstitialHidden("inter"));
        rig.H.Step(5);
        AppInfo.SetPaused(false);
        rig.H.Step(5);

        Assert.Equal(1, closed);
        Assert.Equal(1, rig.Sdk.Count("show inter"));
        // Nothing marks the interstitial as the reason for the focus loss, so the return is an ordinary one.
        Assert.Equal(1, rig.Sdk.Count("show appopen"));
        Assert.Empty(rig.H.Errors);
    }
}
