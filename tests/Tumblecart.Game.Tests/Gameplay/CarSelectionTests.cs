/*
 * Checks which car model CarUnlocking shows and what it stores. The rule table drives ShowCar
 * directly, with a shortened model list and a generator seeded by SeedForDraw so that the draw is
 * known; the other tests go through full boots and the GameManager buttons. After a button the
 * scene is loaded again by h.Step, so the selection has to be found anew each time.
 */
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

public class CarSelectionTests
{
    /// <summary>
    /// Written to the CurrentCar key before ShowCar runs; no case yields it as an index, so finding
    /// it afterwards means that nothing was stored.
    /// </summary>
    private const int Untouched = 99;

    /// <summary>
    /// With keep set and a valid index the model stays. Otherwise a number is drawn, and it is
    /// changed only when it equals the current index: i becomes i + 1, or n - 2 when i is the last.
    /// With 3 models, current 2 and draw 2 this gives 3 - 2 = 1. A single model has no other to
    /// move to and is shown again.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Rule => new()
    {
        // models, current index, keep (stored "SelectRandomCar"), draw, model shown, stored "CurrentCar" afterwards
        { 3, 0, 0, 0, 1, 1 },           // fresh install: a draw of 0 becomes 1
        { 3, 2, 0, 2, 1, 1 },           // the last index becomes n − 2
        { 3, 1, 0, 1, 2, 2 },           // a middle index i becomes i + 1
        { 3, 1, 0, 0, 0, 0 },           // a draw that differs stands
        { 3, 2, 1, 0, 2, Untouched },   // retry or reset: the same model, nothing stored
        { 3, 7, 1, 0, 0, 0 },           // a stored index past the list counts as none: a fresh draw
        { 3, -1, 0, 2, 2, 2 },
        { 1, 0, 0, 0, 0, 0 },           // a single model is shown again after a win
        { 2, 1, 0, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Rule))]
    public void ShowCar_shows_exactly_the_model_the_rule_picks(int models, int current, int keep, int draw, int shown, int stored)
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var selection = h.Find<CarUnlocking>();
        // The boot has already shown a model, perhaps one outside the shortened list, so all are
        // hidden first and only ShowCar's own choice can be active.
        foreach (var car in selection._cars) car.Object.SetActive(false);
        var cars = selection._cars.Take(models).ToList();
        selection._cars = cars;
        selection.CurrentCarIndex = current;
        selection.IsUpdateCar = keep;
        StoredSettings.SetInt(CarUnlocking.CurrentCarKey, Untouched);
        // Seeded last, right before the call, because a draw made in between would use up the
        // wanted number.
        SeedForDraw(models, draw);

        selection.ShowCar();

        Assert.Equal(shown, selection.randomIndex);
        Assert.Equal(shown, selection.CurrentCarIndex);
        Assert.Equal(stored, h.Setting(CarUnlocking.CurrentCarKey));
        // Compares the whole row of active flags, so a second model left visible fails just as a
        // missing one does.
        Assert.Equal(cars.Select((_, i) => i == shown), cars.Select(c => c.Object.ActiveInHierarchy));
        Assert.True(cars[shown].Enabled && cars[shown].Object.ActiveInHierarchy);
        Assert.Same(cars[shown].Object, PlayerVehicle.Active!.Object);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void With_no_models_the_selection_does_nothing()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var selection = h.Find<CarUnlocking>();
        // With an empty list there is no index to pick, and the model that was showing before must
        // stay visible.
        var shown = selection._cars[selection.randomIndex];
        selection._cars = new List<CarController>();
        selection.ShowCar();
        Assert.True(shown.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// A fresh install counts index 0 as current, so a draw of 0 moves on to 1; several seeds are
    /// tried because one might never draw 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_fresh_install_never_opens_with_the_first_model_and_stores_the_one_shown(int seed)
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, seed: seed);
        var selection = h.Find<CarUnlocking>();
        Assert.NotEqual(0, selection.randomIndex);
        Assert.Equal(selection.randomIndex, h.Setting(CarUnlocking.CurrentCarKey));
        Assert.Single(selection._cars, c => c.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Retry_and_reset_bring_the_same_model_back_and_the_next_level_a_different_one()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var shown = h.Find<CarUnlocking>().randomIndex;
        // Each step is compared with the model the step before it left, so the retry after a next
        // must bring back the newly drawn model, not the first one.
        var steps = new (Action Act, bool Same)[]
        {
            (() => GameManager.instance.RetryBtn(), true),
            (() => GameManager.instance.ResetBtn(), true),
            (() => GameManager.instance.NextBtn(), false),
            (() => GameManager.instance.RetryBtn(), true),
            (() => GameManager.instance.NextBtn(), false),
        };
        foreach (var (act, same) in steps)
        {
            act();
            h.Step();
            // The load has replaced the selection object, so it is looked up again after the step.
            var now = h.Find<CarUnlocking>().randomIndex;
            Assert.Equal(same, now == shown);
            Assert.Equal(now, h.Setting(CarUnlocking.CurrentCarKey));
            Assert.Same(h.Find<CarUnlocking>()._cars[now].Object, PlayerVehicle.Active!.Object);
            shown = now;
        }
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_stored_model_index_the_list_no_longer_has_draws_a_model_with_a_warning()
    {
        // SelectRandomCar is 1, which asks for the same model again, but index 12 is not in the
        // list, so a model is drawn and stored after all.
        var store = new MemorySettingsStore(new Dictionary<string, int>
        {
            [CarUnlocking.CurrentCarKey] = 12,
            [GameManager.SelectRandomCarKey] = 1,
        });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        var selection = h.Find<CarUnlocking>();
        Assert.InRange(selection.randomIndex, 0, selection._cars.Count - 1);
        Assert.Equal(selection.randomIndex, h.Setting(CarUnlocking.CurrentCarKey));
        Assert.Single(h.LogLines, l => l.Contains("stored car index 12", StringComparison.Ordinal));
        Assert.Empty(h.Errors);
        h.Step(30);
        Assert.True(PlayerVehicle.Active!.Object.ActiveInHierarchy);
    }

    /// <summary>Seeds the shared generator so that its next draw from [0, models) is the wanted one.</summary>
    private static void SeedForDraw(int models, int draw)
    {
        // Tries seeds from 0 upwards. The loop has no limit, so draw must lie in [0, models).
        for (var seed = 0; ; seed++)
        {
            Rng.Seed(seed);
            if (Rng.Range(0, models) != draw) continue;
            // The trial above used up the wanted number, so the same seed is set once more to make
            // it the next draw.
            Rng.Seed(seed);
            return;
        }
    }
}
