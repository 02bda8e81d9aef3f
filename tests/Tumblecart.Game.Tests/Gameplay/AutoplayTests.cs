/*
 * Lets the autoplay bot play the real gameplay scene and checks only the result: distance covered
 * in one test, level and coins in the other. Both advance the harness one second at a time and
 * write a line for each second, so that a failed run can be followed in the test output.
 */
using System.Numerics;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;
using Xunit.Abstractions;

namespace Tumblecart.Tests.Gameplay;

public class AutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_starts_the_run_and_drives_down_the_course()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 3 }), autoplay: true);
        var start = PlayerVehicle.Active!.Transform.Position;
        var furthest = 0f;
        // Keeps the largest distance seen at the one-second samples, so a car that later rolls
        // back or is replaced does not lose the progress it made.
        for (var s = 0; s < 10; s++)
        {
            h.StepSeconds(1f);
            var car = PlayerVehicle.Active!;
            furthest = MathF.Max(furthest, Vector3.Distance(start, car.Transform.Position));
            output.WriteLine($"{s + 1}s: {car.Transform.Position} speed {car.Controller!.ForwardSpeed:0.0}");
        }
        Assert.True(GameManager.instance.IsGamePlayState());
        Assert.True(furthest > 40f, $"the car got only {furthest:0.0} m from the start");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_bot_plays_the_tutorial_level_through_to_the_next_level()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, autoplay: true);
        // Nothing is stored at first, so 1 stands in for a missing level. The loop stops when
        // level 2 is stored or after 120 seconds, and the asserts below tell which it was.
        for (var s = 0; s < 120 && h.Setting("Level", 1) < 2; s++)
        {
            h.StepSeconds(1f);
            output.WriteLine($"{s + 1}s: {GameManager.instance.gamestate} {PlayerVehicle.Active?.Transform.Position} scale {Tumblecart.Engine.Timing.Time.TimeScale}");
        }
        Assert.Equal(2, h.Setting("Level", 1));
        // Level 1 pays (1 + 1)³ = 8, and the store started with no coins.
        Assert.Equal(8, h.Setting("Coins"));
        Assert.Empty(h.Errors);
    }
}
