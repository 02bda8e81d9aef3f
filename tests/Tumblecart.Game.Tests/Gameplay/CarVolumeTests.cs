/*
 * Checks what happens when the car enters a tagged volume: whether the run ends, which prompt
 * appears and after what wait, and what becomes of the riders. Most tests boot a CarRun, start it,
 * place a volume on the car with run.Volume and step the harness so that the contact is handled.
 * The allocation test instead hands a ready contact to the car, to keep its setup out of the
 * measured frames. Being in the byte counting collection keeps these tests from running in
 * parallel with others of that collection.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Content.Screens;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;
using Tumblecart.Tests.Physics;

namespace Tumblecart.Tests.Gameplay;

/// <summary>What each tagged volume of the course does to the car that enters it.</summary>
[Collection(ByteCounting.Collection)]
public class CarVolumeTests
{
    private const string Nothing = "";

    /// <summary>
    /// Waits are in seconds at normal time scale. The test looks 0.1 seconds before and 0.1 seconds
    /// after each one, so for "Win" it expects nothing at 0.4 and the prompt at 0.6.
    /// </summary>
    public static TheoryData<string, float, string> Outcomes => new()
    {
        // tag, seconds from entry to the outcome, the outcome
        { "Win", 0.5f, CarRun.LevelComplete },
        { "DeadGround", 1.5f, CarRun.GameOver },
        { "FallOff", 1.5f, CarRun.GameOver },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_ending_volume_ends_the_run_at_once_and_shows_its_outcome_after_its_wait(string tag, float wait, string outcome)
    {
        using var run = CarRun.Boot(passengers: 2);
        run.Start();
        run.Volume(tag);
        run.Harness.Step();
        Assert.True(run.Car.Dead);
        Assert.False(PlayerVehicle.Active!.PlayerControl);
        run.Harness.StepSeconds(wait - 0.1f);
        Assert.Equal(Nothing, run.Prompt);
        run.Harness.StepSeconds(0.2f);
        Assert.Equal(outcome, run.Prompt);
        // Steps on well past the wait to show that the outcome stays and is not replaced by
        // another.
        run.Harness.StepSeconds(3f);
        Assert.Equal(outcome, run.Prompt);
        Assert.Empty(run.Harness.Errors);
    }

    [Fact]
    public void A_lost_run_allocates_nothing_from_the_loss_to_its_outcome_screen_once_warm()
    {
        using var run = CarRun.Boot(passengers: 2);
        var h = run.Harness;
        // A falling-off volume far away, to hand to the car as a contact: its collider is made here, not in the frames measured.
        var volume = SceneObject.Create("FallOffVolume", new Vector3(0f, -500f, 0f), Quaternion.Identity);
        volume.Tag = "FallOff";
        var fallOff = new TriggerContact(volume.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true }));
        // Plays one loss and returns the bytes allocated on this thread from the contact to the
        // outcome screen. The car must be alive at the start, which the assert checks, or there
        // would be no loss to measure.
        long Lose()
        {
            // Standing at the start, so the car's own driving (pieces coming into reach) makes nothing meanwhile.
            h.Step(30);
            Assert.False(run.Car.Dead);
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Car.CallTriggerEntered(fallOff);
            // Two seconds cover the 1.5 second wait before the game over prompt.
            h.StepSeconds(2f);
            // Read before the assert, so that whatever the check allocates is not counted.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(CarRun.GameOver, run.Prompt);
            return bytes;
        }

        // The first loss is not measured: it pays for work done only once, such as compiling
        // methods on their first call.
        Lose();
        Assert.Equal(0, ThreadBytes.Least(() =>
        {
            h.Click(RunScreens.RetryButtonName);
            h.Step(2);
            // The retry loads the scene again, so the volume and its contact are made anew. Lose
            // reads the captured fallOff variable, so assigning it here is what hands over the new
            // contact.
            volume = SceneObject.Create("FallOffVolume", new Vector3(0f, -500f, 0f), Quaternion.Identity);
            volume.Tag = "FallOff";
            fallOff = new TriggerContact(volume.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true }));
            return Lose();
        }));
    }

    [Fact]
    public void Dead_ground_detaches_every_holding_joint_from_the_car_without_a_break()
    {
        // On level 1 the joints have an infinite break force, so a rider cannot come off by a
        // break here.
        using var run = CarRun.Boot(level: 1, passengers: 3);
        run.Start();
        var chassis = run.Car.car!.Body;
        Assert.All(run.Car._targets, j => Assert.Same(chassis, j.ConnectedBody));
        run.Volume("DeadGround");
        run.Harness.Step();
        // The joints stay live and only lose their connected body, unlike a break, after which
        // they are no longer live; the riders therefore keep full muscle weight.
        Assert.All(run.Car._targets, j => Assert.True(j.IsLive() && j.ConnectedBody == null));
        Assert.All(Riders(run), r => Assert.Equal(1f, r._puppet!.MuscleWeight));
    }

    /// <summary>
    /// The time scale is the one expected three seconds after entry: the steering tutorial slows
    /// the game to 0.2, and the others leave it at 1.
    /// </summary>
    [Theory]
    [InlineData("TutorialRight", 0.2f)]
    [InlineData("BreakBones", 1f)]
    [InlineData("Character", 1f)]
    [InlineData("Untagged", 1f)]
    public void Other_volumes_never_end_the_run(string tag, float timeScale)
    {
        using var run = CarRun.Boot(passengers: 3);
        run.Start();
        // Collected before the volume is placed, because the bone breaker takes the holding joints
        // away.
        var riders = Riders(run);
        run.Volume(tag);
        run.Harness.StepSeconds(3f);
        Assert.False(run.Car.Dead);
        Assert.Equal(Nothing, run.Prompt);
        Assert.Equal(timeScale, Time.TimeScale);
        Assert.True(PlayerVehicle.Active!.PlayerControl);
        // Only the bone breaker takes the holding joints, and without a break: no kick, nobody goes limp.
        var broken = tag == "BreakBones";
        Assert.All(run.Car._targets, j => Assert.Equal(!broken, j.IsLive()));
        Assert.All(riders, r => Assert.Equal(1f, r._puppet!.MuscleWeight));
        Assert.Equal(0, CarRun.BreakSoundsPlaying());
        Assert.False(run.Car.cor.IsRunning);
    }

    /// <summary>
    /// In the last two rows the bone breaker is not an outcome, so the second volume decides; in
    /// the others the first one does, although the second is entered before the prompt shows.
    /// </summary>
    [Theory]
    [InlineData("Win", "DeadGround", CarRun.LevelComplete)]
    [InlineData("Win", "FallOff", CarRun.LevelComplete)]
    [InlineData("DeadGround", "Win", CarRun.GameOver)]
    [InlineData("FallOff", "Win", CarRun.GameOver)]
    [InlineData("BreakBones", "Win", CarRun.LevelComplete)]
    [InlineData("BreakBones", "DeadGround", CarRun.GameOver)]
    public void The_first_outcome_stands(string first, string second, string outcome)
    {
        using var run = CarRun.Boot(passengers: 2);
        run.Start();
        run.Volume(first);
        // Lets the car handle the first volume before the second exists, so the order of entry is
        // certain.
        run.Harness.Step(2);
        run.Volume(second);
        run.Harness.StepSeconds(0.3f);
        run.Harness.StepSeconds(3f);
        Assert.Equal(outcome, run.Prompt);
        Assert.Empty(run.Harness.Errors);
    }

    [Fact]
    public void In_the_steering_tutorial_the_win_waits_five_times_longer_in_real_time()
    {
        using var run = CarRun.Boot(level: 1);
        run.Start();
        run.Volume("TutorialRight");
        run.Harness.Step();
        run.Volume("Win");
        // The tutorial slows time to 0.2, so the win's wait of 0.5 game seconds takes 0.5 / 0.2 =
        // 2.5 real seconds: nothing yet at 2.3, and the prompt by 2.7.
        run.Harness.StepSeconds(2.3f);
        Assert.Equal(Nothing, run.Prompt);
        run.Harness.StepSeconds(0.4f);
        Assert.Equal(CarRun.LevelComplete, run.Prompt);
    }

    [Fact]
    public void Riders_thrown_off_while_the_win_waits_do_not_turn_it_into_a_loss()
    {
        using var run = CarRun.Boot(passengers: 2);
        run.Start();
        run.Volume("Win");
        run.Harness.Step();
        // These are real breaks, which would fail a run still in play; here the win has already
        // ended it.
        foreach (var joint in run.Car._targets) CarRun.Weaken(joint);
        run.Harness.Step();
        Assert.True(run.Car.IsAllTargetsBroken());
        // Muscle weight 0 confirms that the riders were thrown off by breaks and not merely
        // detached.
        Assert.All(Riders(run), r => Assert.Equal(0f, r._puppet!.MuscleWeight));
        run.Harness.StepSeconds(3f);
        Assert.Equal(CarRun.LevelComplete, run.Prompt);
    }

    [Theory]
    [InlineData("DeadGround")]
    [InlineData("Win")]
    [InlineData("FallOff")]
    public void A_volume_only_the_riders_touch_is_not_the_car_entering_it(string tag)
    {
        using var run = CarRun.Boot(passengers: 3);
        run.Start();
        // A thin slab through the riders' heads over the bed, clear of every collider of the car itself.
        var heads = Riders(run).Max(r => r.rb.Max(b => b.Position.Y));
        var centre = run.Car.Transform.TransformPoint(new Vector3(0f, 0f, -1f)) with { Y = heads };
        var volume = SceneObject.Create(tag + "Volume", centre, run.Car.Transform.Rotation);
        volume.Tag = tag;
        volume.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.2f, 1.6f), IsTrigger = true });
        var entries = volume.AddComponent<BreakProbe>().Entries;
        run.Harness.StepSeconds(2f);
        // Without this check the test would also pass if the slab touched nothing at all.
        Assert.NotEmpty(entries);
        Assert.All(entries, e => Assert.Equal(Tumblecart.Game.Content.Passengers.CharacterTag, e));
        Assert.False(run.Car.Dead);
        Assert.Equal(Nothing, run.Prompt);
    }

    /// <summary>
    /// Finds the riders through the objects of the joints, in the order of _targets. It is also
    /// called after breaks, so it relies on a broken joint still leading to its object.
    /// </summary>
    private static List<Tumblecart.Game.Gameplay.DummyRootBehaviour> Riders(CarRun run) =>
        run.Car._targets.Select(j => j.Object.GetComponentInParent<Tumblecart.Game.Gameplay.DummyRootBehaviour>()!).ToList();
}
