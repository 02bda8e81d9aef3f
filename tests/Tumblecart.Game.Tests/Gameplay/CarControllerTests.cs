/*
 * Checks how CarController seats passengers, holds them by joints, reacts when joints break or are
 * taken away, and sets the driving limits. CarRun boots a run with a chosen level, passenger count
 * and model; run.Start begins play, and CarRun.Weaken followed by a step makes a joint break. The
 * tests read the car's lists directly: _targets holds the joints of seated riders,
 * _AvailablePositions the free seats, and the selection's _UnknowPassengers those without a seat.
 * A real break can fail the run, while joints taken by the space key do not.
 */
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content.Cars;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Packages.Vibration;

namespace Tumblecart.Tests.Gameplay;

public class CarControllerTests
{
    /// <summary>
    /// At least one passenger is seated even for a stored 0. Held and free add up to the seats of
    /// the model, 3 for the buggy and 6 for the van, and what exceeds them rides loose: 8 in the
    /// van gives 6 held and 2 loose.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Seating => new()
    {
        // model, stored passenger count, held passengers, free seats left, loose passengers
        { CarRun.Buggy, 0, 1, 2, 0 },
        { CarRun.Buggy, 1, 1, 2, 0 },
        { CarRun.Buggy, 2, 2, 1, 0 },
        { CarRun.Buggy, 3, 3, 0, 0 },
        { CarRun.Buggy, 5, 3, 0, 2 },
        { CarRun.Van, 8, 6, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Seating))]
    public void Enabling_seats_the_stored_count_from_the_front_seats_and_drops_the_rest_in_loose(int model, int count, int held, int free, int loose)
    {
        using var run = CarRun.Boot(passengers: count, model: model);
        var car = run.Car;
        Assert.Equal(held, car._targets.Count);
        Assert.Equal(free, car._AvailablePositions.Count);
        Assert.All(car._targets, j => Assert.True(j.IsLive() && j.Object.ActiveInHierarchy));

        // Seats fill from the front: the ones still free are the last ones built.
        var all = new List<DummyRootBehaviour>();
        // Free seats are inactive objects, so they are found only with includeInactive.
        car.Object.GetComponentsInChildren(all, includeInactive: true);
        // Loose passengers are children of the car too; the name prefix keeps them out of the seat
        // count.
        var seats = all.Where(p => p.Object.Name.StartsWith("Passenger ", StringComparison.Ordinal)).ToList();
        Assert.Equal(held, seats.Count(p => p.Object.ActiveInHierarchy));
        Assert.All(seats.Skip(held), p => Assert.False(p.Object.ActiveInHierarchy));
        // Compares the order as well as the content, because a purchase takes the first entry as
        // the front free seat.
        Assert.Equal(seats.Skip(held).Select(p => p.Object), car._AvailablePositions);

        var unknown = run.Selection._UnknowPassengers;
        Assert.Equal(loose, unknown.Count);
        var start = car.Points.StartingTransform.Position;
        var end = car.Points.EndingTransform.Position;
        foreach (var p in unknown)
        {
            Assert.Same(car.Transform, p.Transform.Parent);
            Assert.True(p.Object.ActiveInHierarchy);
            Assert.False(p._target.IsLive(), "a loose passenger has no holding joint");
            Assert.DoesNotContain(car._targets, j => j == p._target);
            var at = p.Transform.Position;
            // Loose passengers are dropped in on the line between the two points: X and Y match
            // the start, and only Z varies up to the end.
            Assert.Equal(start.X, at.X, 0.01f);
            Assert.Equal(start.Y, at.Y, 0.01f);
            Assert.InRange(at.Z, start.Z - 0.01f, end.Z + 0.01f);
        }
        Assert.Empty(run.Harness.Errors);
    }

    [Fact]
    public void Each_enable_drops_the_surplus_in_again_and_only_the_car_in_play_answers_a_purchase()
    {
        using var run = CarRun.Boot(passengers: 4, model: CarRun.Buggy);
        var car = run.Car;
        Assert.Single(run.Selection._UnknowPassengers);
        car.Enabled = false;
        car.Enabled = true;
        // Four passengers on three seats leave one over. Enabling again adds that one a second
        // time without clearing the first, while the seated joints stay at three.
        Assert.Equal(2, run.Selection._UnknowPassengers.Count);
        Assert.Equal(3, car._targets.Count);

        // A bought passenger with every seat taken rides loose; the models standing aside stay as built.
        GameData.instance.SetCoins(1_000_000);
        GameManager.instance.AddCharacterBtn();
        Assert.Equal(3, run.Selection._UnknowPassengers.Count);
        Assert.All(run.Selection._cars.Where(c => c != car), c => Assert.Single(c._targets));
        Assert.True(car.car!.Neutral, "enabling puts the car in neutral");
    }

    [Fact]
    public void A_purchase_takes_the_front_free_seat_and_holds_its_rider()
    {
        using var run = CarRun.Boot(passengers: 1, model: CarRun.Pickup);
        var car = run.Car;
        // Read before the purchase, since the seat leaves the list once it is taken.
        var front = car._AvailablePositions[0];
        GameData.instance.SetCoins(1_000_000);
        GameManager.instance.AddCharacterBtn();
        Assert.True(front.ActiveInHierarchy);
        // The new joint is appended, so the last entry of _targets must be the one of the rider
        // just seated.
        Assert.Same(front.GetComponent<DummyRootBehaviour>()!._target, car._targets[^1]);
        Assert.Equal(2, car._targets.Count);
        Assert.Equal(2, car._AvailablePositions.Count);
        Assert.Empty(run.Selection._UnknowPassengers);
    }

    /// <summary>
    /// Follows two breaks in a row. The first throws its rider up and limp but the run goes on,
    /// because the second joint still holds; the second break leaves none, and the check finishes
    /// within the same step. The game over prompt is then expected about 1.5 seconds later: absent
    /// after 0.3 + 1.1 = 1.4 seconds and present after 1.6.
    /// </summary>
    [Fact]
    public void A_break_kicks_the_rider_up_and_limp_and_the_last_one_fails_the_run_at_the_end_of_its_frame()
    {
        using var run = CarRun.Boot(passengers: 2);
        var car = run.Car;
        run.Start();
        var (first, second) = (car._targets[0], car._targets[1]);
        // Looked up before the break, while the joint still holds its rider.
        var rider = first.Object.GetComponentInParent<DummyRootBehaviour>()!;

        CarRun.Weaken(first);
        run.Harness.Step();
        Assert.False(first.IsLive());
        Assert.Equal(0f, rider._puppet!.MuscleWeight);
        Assert.True(rider.Pelvis!.Velocity.Y > 4f, $"the pelvis moves at {rider.Pelvis.Velocity}");
        Assert.False(car.Dead, "one rider still holds on");
        Assert.False(car.cor.IsRunning);
        Assert.Equal(1, CarRun.BreakSoundsPlaying());
        Assert.True(Vibrator.ShakeAmount > 0f);

        CarRun.Weaken(second);
        run.Harness.Step();
        Assert.False(second.IsLive());
        Assert.True(car.Dead, "the check at the end of the frame of the last break fails the run");
        Assert.False(PlayerVehicle.Active!.PlayerControl);
        Assert.False(car.cor.IsRunning);

        run.Harness.StepSeconds(0.3f);
        Assert.False(run.Harness.Find<ChaseCamera>().IsFollowing);
        run.Harness.StepSeconds(1.1f);
        Assert.NotEqual(CarRun.GameOver, run.Prompt);
        run.Harness.StepSeconds(0.2f);
        Assert.Equal(CarRun.GameOver, run.Prompt);
        Assert.Empty(run.Harness.Errors);
    }

    [Fact]
    public void On_level_1_the_start_arms_nothing_and_later_runs_of_the_process_never_get_the_wide_range_again()
    {
        // The flag is static and may have been cleared by an earlier test in the process, so it is
        // set here to make the outcome independent of test order.
        DummyRootBehaviour._increase = true;
        // The tutorial run is disposed at the end of this block, before the second game is booted.
        using (var tutorial = CarRun.Boot(level: 1, passengers: 3))
        {
            tutorial.Start();
            // An infinite break force means that no load can throw a rider off on level 1.
            Assert.All(tutorial.Car._targets, j => Assert.Equal(float.PositiveInfinity, j.BreakForce));
            Assert.True(DummyRootBehaviour._increase);
        }

        using var run = CarRun.Boot(level: 2, passengers: 3);
        var f = Tumblecart.Game.Content.Passengers.Tuning.BreakingForce;
        run.Start();
        Assert.False(DummyRootBehaviour._increase);
        // While the flag is set, the upper end of the range is 500 higher than after it is
        // cleared. The first start past level 1 clears it, which is why the run after the retry is
        // held to 1.5f * f alone.
        Assert.All(run.Car._targets, j => Assert.InRange(j.BreakForce, 2f * f / 3f, 1.5f * f + 500f));
        Assert.All(run.Car._targets, j => Assert.Equal(j.BreakForce, j.BreakTorque));

        // The flag lives for the process: a reload arms every rider from the narrow ranges.
        GameManager.instance.RetryBtn();
        run.Harness.Step();
        run.Start();
        Assert.False(DummyRootBehaviour._increase);
        Assert.All(run.Car._targets, j => Assert.InRange(j.BreakForce, 2f * f / 3f, 1.5f * f));
    }

    [Theory]
    [InlineData(CarRun.Pickup)]
    [InlineData(CarRun.Van)]
    [InlineData(CarRun.Buggy)]
    public void A_run_started_at_once_keeps_every_rider_while_the_car_stands(int model)
    {
        using var run = CarRun.Boot(passengers: 3, model: model);
        run.Start();
        run.Harness.StepSeconds(2f);
        Assert.All(run.Car._targets, j => Assert.True(j.IsLive(), "the car settling on its springs threw a rider off"));
    }

    [Fact]
    public void Driving_limits_follow_the_direction_only_while_the_run_is_on()
    {
        using var run = CarRun.Boot();
        var drive = run.Car.car!;
        var lever = run.Harness.Find<GearBox>().gearSlider!;
        // The steps build on each other: each one starts from the direction and lever position the
        // previous one left, so their order cannot be changed.
        var steps = new (Action Act, int Direction, float Speed, float Torque, float Brake)[]
        {
            // Before the start the car keeps its authored values.
            (() => { }, 1, CarLineup.Pickup.Limits.MaxSpeed, CarLineup.Pickup.Limits.MaxEngineTorque, CarLineup.Pickup.Limits.BrakeTorque),
            (run.Start, 1, 15f, 500f, 80000f),
            (() => lever.Value = 1f, -1, 2f, 1500f, 80000f), // brake at a standstill selects reverse
            (() => lever.Value = 0f, 1, 15f, 500f, 80000f),
        };
        foreach (var (act, direction, speed, torque, brake) in steps)
        {
            act();
            // Several frames pass before the compare, to give the lever time to change the
            // direction and the limits.
            run.Harness.Step(10);
            Assert.Equal((direction, speed, torque, brake), (drive.CurrentDirection, drive.MaxSpeed, drive.MaxEngineTorque, drive.BrakeTorque));
        }

        // Once the run has ended nothing is written any more.
        run.Volume("Win");
        run.Harness.Step();
        // 7 is none of the limits written during a run, so finding it unchanged ten frames later
        // shows that the car has stopped writing them.
        drive.MaxSpeed = 7f;
        run.Harness.Step(10);
        Assert.Equal(7f, drive.MaxSpeed);
    }

    [Fact]
    public void The_space_key_takes_every_holding_joint_without_a_break_and_the_run_goes_on()
    {
        using var run = CarRun.Boot(passengers: 3);
        run.Start();
        // The riders are collected while the joints are live, since the key press takes them all
        // away.
        var riders = run.Car._targets.Select(j => j.Object.GetComponentInParent<DummyRootBehaviour>()!).ToList();
        StoredSettings.SetInt(GameSaveKeys.SaveStability, 4);
        // Clears the boot messages, so that the count below sees only lines logged by the key
        // press: one for each of the three riders, ending in the stored stability of 4.
        run.Harness.ClearLog();
        run.Harness.PressKey(Key.Space);
        Assert.True(run.Car.IsAllTargetsBroken());
        Assert.Equal(0, CarRun.BreakSoundsPlaying());
        Assert.Equal(0f, Vibrator.ShakeAmount);
        Assert.Equal(3, run.Harness.LogLines.Count(l => l.EndsWith(" 4", StringComparison.Ordinal)));
        run.Harness.StepSeconds(2f);
        // All joints are gone, yet the run is not lost, because only a joint that breaks leads to
        // the failing check.
        Assert.False(run.Car.Dead);
        Assert.All(riders, r => Assert.Equal(1f, r._puppet!.MuscleWeight));
        Assert.True(PlayerVehicle.Active!.PlayerControl);
    }
}
