/*
 * Tests how ads and loading fit around scene changes: the overlay that covers an ad request, the
 * loading bar, and the ad offer between levels. The ad tests use AdsRig with a small scene, and
 * the loading test boots the real loading scene. All three step frames and read the visible state,
 * as the sequences run over time.
 */
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Services;

public class SceneFlowTests
{
    [Fact]
    public void The_ad_loading_sequence_asks_for_an_interstitial_puts_the_overlay_up_and_hides_it_after_the_last_call()
    {
        using var rig = new AdsRig();
        rig.Sdk.Ready["inter"] = 0;
        var overlay = rig.Overlay();
        rig.H.Step();
        Assert.Same(overlay, Transition.Instance);
        Assert.False(overlay.TransitionCanvas.ActiveSelf);

        overlay.AdLoading();
        Assert.True(overlay.TransitionCanvas.ActiveSelf && overlay.fillImageParent.ActiveSelf);
        Assert.Equal(0f, overlay.fillImage.FillAmount);
        rig.H.StepSeconds(0.1f);
        Assert.InRange(overlay.fillImage.FillAmount, 0.01f, 0.2f);
        // The second call restarts the hiding delay. The overlay is still up 0.15 seconds after it
        // and gone by 0.25; a delay kept from the first call would have ended by the first of
        // these checks.
        overlay.AdLoading();
        rig.H.StepSeconds(0.15f);
        Assert.True(overlay.TransitionCanvas.ActiveSelf);
        rig.H.StepSeconds(0.1f);

        Assert.False(overlay.TransitionCanvas.ActiveSelf);
        Assert.True(overlay.fillImageParent.ActiveSelf);
        Assert.Equal(2, rig.H.LogLines.Count(l => l.StartsWith("INFO LastAdShow Time", StringComparison.Ordinal)));
        // No close is raised between the two requests, so the cooldown does not restart and both
        // show.
        Assert.Equal(2, rig.Sdk.Count("show inter"));

        overlay.Set_FillImageParent(false);
        overlay.StopTransition();
        Assert.False(overlay.fillImageParent.ActiveSelf);
    }

    [Fact]
    public void The_loading_bar_shows_nothing_for_a_second_then_follows_the_load_and_stops_at_0_9_as_gameplay_activates()
    {
        using var h = GameHarness.Boot(SceneNames.Loading);
        var loading = h.Find<Loading>();
        h.StepSeconds(0.9f);
        Assert.Null(loading.asyncOperation);
        Assert.Equal(0f, loading.FillBar!.FillAmount);

        var fills = new List<float>();
        while (SceneManager.ActiveScene!.Name == SceneNames.Loading && fills.Count < 200)
        {
            h.Step();
            // The step may have switched scenes and removed the component, so the bar is read only
            // while it is live.
            if (loading.IsLive()) fills.Add(loading.FillBar.FillAmount);
        }
        Assert.Equal(SceneNames.Gameplay, SceneManager.ActiveScene.Name);
        Assert.Equal(0.9f, fills.Max());
        // Equality with the sorted list means that the bar never moves backwards.
        Assert.Equal(fills.Order(), fills);
        Assert.Contains(fills, f => f is > 0f and < 0.9f);
    }

    /// <summary>
    /// From level 1 the ad is offered when the first ad level is 2 but not when it is 3. The "oops"
    /// rows would log a parse error if the level were read, so the empty error list shows that a
    /// missing ad or overlay ends the check earlier.
    /// </summary>
    [Theory]
    [InlineData(true, true, "2", 1, true)]
    [InlineData(true, true, "3", 1, false)]
    [InlineData(false, true, "oops", 1, false)]
    [InlineData(true, false, "oops", 1, false)]
    public void Between_levels_the_ad_is_offered_when_ready_with_an_overlay_and_at_the_first_ad_level_tested_in_that_order(
        bool ready, bool overlay, string firstLevelAd, int level, bool offered)
    {
        using var rig = new AdsRig();
        SceneManager.Register(SceneNames.Gameplay, () =>
        {
            new SceneObject("GameData").AddComponent<GameData>();
            new SceneObject("GameManager").AddComponent<GameManager>();
        });
        SceneManager.Load(SceneNames.Gameplay);
        rig.H.Step();
        if (ready) rig.Sdk.Ready["inter"] = 0;
        if (overlay) rig.Overlay();
        rig.H.Step();
        rig.Remote.FirstLevelAd = firstLevelAd;
        GameData.instance.SetLevelNumber(level);
        rig.H.ClearLog();

        GameManager.instance.NextBtn();

        Assert.Equal(offered, Transition.Instance?.TransitionCanvas.ActiveSelf ?? false);
        Assert.Equal(offered ? 1 : 0, rig.Sdk.Count("show inter"));
        Assert.Empty(rig.H.Errors);
    }
}
