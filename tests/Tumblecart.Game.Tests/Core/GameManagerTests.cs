/*
 * Checks what the GameManager hub's buttons do to its state, its listeners and the stored
 * settings. Boot fills a memory store with a level and a LostLevel value and opens the gameplay
 * scene; a test then takes the hub from GameManager.instance, presses its buttons and reads the
 * keys back through h.Setting. State, events and keys change during the button call, while the
 * scene reload waits for the next h.Step, so asserts on the old hub must come before that step.
 * The level generate test uses a bare harness and registers a small scene of its own.
 */
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class GameManagerTests
{
    private static GameHarness Boot(int level = 4, int lost = 0)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level, ["LostLevel"] = lost });
        return GameHarness.Boot(SceneNames.Gameplay, store);
    }

    [Fact]
    public void A_fresh_hub_is_in_the_main_menu_and_start_moves_it_to_play_each_time()
    {
        using var h = Boot();
        var hub = GameManager.instance;
        var starts = 0;
        hub.gameStarFuncEvent += () => starts++;
        Assert.True(hub.IsMainMenuState());

        hub.StartBtn();
        hub.StartBtn();

        Assert.Equal(2, starts);
        Assert.True(hub.IsGamePlayState());
    }

    [Fact]
    public void Events_reach_their_listeners_in_subscription_order_and_the_reset_listener_comes_first()
    {
        using var h = Boot();
        var hub = GameManager.instance;
        var order = new List<string>();
        hub.gameResetFuncEvent += () => order.Add($"first:{hub.gamestate}");
        hub.gameResetFuncEvent += () => order.Add("second");
        hub.StartBtn();

        hub.ResetBtn();

        // The hub was in play when ResetBtn was called, so "first:MainMenu" shows that the state
        // has already gone back before the first listener added here runs.
        Assert.Equal(new[] { "first:MainMenu", "second" }, order);
    }

    /// <summary>
    /// Reset has two rows because it leaves LostLevel as it found it, 0 or 1, while Retry sets it
    /// to 1 and Next clears it.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Actions => new()
    {
        // action, level after, LostLevel after, SelectRandomCar after, starting LostLevel
        { "Retry", 4, 1, 1, 0 },
        { "Reset", 4, 0, 1, 0 },
        { "Reset", 4, 1, 1, 1 },
        { "Next", 5, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_writes_its_keys_and_reloads_into_a_new_hub(string action, int level, int lost, int keepCar, int lostBefore)
    {
        using var h = Boot(level: 4, lost: lostBefore);
        var before = GameManager.instance;
        before.StartBtn();
        var raised = 0;
        before.gameResetFuncEvent += () => raised++;

        switch (action)
        {
            case "Retry": before.RetryBtn(); break;
            case "Reset": before.ResetBtn(); break;
            default: before.NextBtn(); break;
        }

        Assert.Equal(1, raised);
        Assert.True(before.IsMainMenuState());
        Assert.Equal(level, h.Setting("Level"));
        Assert.Equal(lost, h.Setting("LostLevel"));
        Assert.Equal(keepCar, h.Setting("SelectRandomCar"));
        Assert.Same(before, GameManager.instance);

        // The step carries out the load: up to here the old hub is still the instance, and
        // afterwards it is dead and a new one stands in its place.
        h.Step();
        Assert.NotSame(before, GameManager.instance);
        Assert.False(before.IsAlive);
        Assert.True(GameManager.instance.IsMainMenuState());
        Assert.Equal("Gameplay", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void The_level_generate_event_is_raised_once_at_scene_start()
    {
        using var h = GameHarness.Bare();
        var raised = 0;
        SceneManager.Register("Hub", () =>
        {
            new Tumblecart.Engine.Objects.SceneObject("GameData").AddComponent<GameData>();
            new Tumblecart.Engine.Objects.SceneObject("GameManager").AddComponent<GameManager>();
            new Tumblecart.Engine.Objects.SceneObject("Listener").AddComponent(new LevelGenerateListener(() => raised++));
        });
        h.Host.Open("Hub");
        // Several steps are run so that a second raise in a later frame would be counted too.
        h.Step(5);
        Assert.Equal(1, raised);
    }

    private sealed class LevelGenerateListener(Action onRaised) : Tumblecart.Engine.Objects.Component
    {
        /// <summary>
        /// A method is subscribed rather than a lambda, so that the removal in OnDisabled matches
        /// the same delegate.
        /// </summary>
        protected override void OnEnabled() => GameManager.instance.GameLevelGenerate += Raised;
        protected override void OnDisabled() => GameManager.instance.GameLevelGenerate -= Raised;
        private void Raised() => onRaised();
    }
}
