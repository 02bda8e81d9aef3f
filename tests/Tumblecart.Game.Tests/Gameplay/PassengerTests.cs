/*
 * Follows a passenger's holding joint from seat to fall: unbreakable while seated, given a random
 * breaking force by the start event, then broken by physics or removed by code. Most tests boot a
 * PassengerRig, start the run, step the harness, and read the joint, the puppet's muscle weight
 * and the car's Dead flag. DummyRootBehaviour._increase is static and is used up by the first
 * arming above level 1, so tests that depend on the range set or check it first. Others cover the
 * mass and material given in the first frame, the stability log, and seats activated late.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Ragdoll;
using Tumblecart.Packages.Vibration;

namespace Tumblecart.Tests.Gameplay;

public class PassengerTests
{
    /// <summary>
    /// The base breaking force in which the ranges are written: 2F/3 is about 667, 1.5F is 1500 and
    /// 1.5F + 500 is 2000.
    /// </summary>
    private const float F = 1000f;

    [Fact]
    public void A_seated_passenger_is_a_tagged_ragdoll_held_unbreakably_by_the_joint_on_its_direct_child_with_the_relay()
    {
        using var rig = PassengerRig.Boot(level: 2, PassengerRig.Tuning());
        var p = rig.Passengers[0];
        var joint = p._target!;
        Assert.Same(p.Transform, joint.Transform.Parent);
        Assert.Same(rig.Chassis, joint.ConnectedBody);
        // Unarmed joints cannot break, so riders stay seated however long the start is put off.
        Assert.Equal(float.PositiveInfinity, joint.BreakForce);
        Assert.Equal(float.PositiveInfinity, joint.BreakTorque);
        var relay = joint.GetComponent<JointsDebugging>()!;
        Assert.Same(p, relay.DummyBehaviour);
        Assert.Same(joint, relay._j);
        Assert.Same(p.Pelvis, joint.Body);
        Assert.Equal(11, p.rb.Length);
        Assert.Equal(11, p.colliders.Length);
        Assert.All(p.rb, b => Assert.Equal("Character", b.Object.Tag));
    }

    /// <summary>
    /// On level 1 the joint stays unbreakable and the flag is left as it was, true or false. From
    /// level 2 the first arming draws from [1000, 2000] and clears the flag, and later ones draw
    /// from [667, 1500]. The multiplier scales either range by four, so the first becomes [4000,
    /// 8000].
    /// </summary>
    public static TheoryData<int, bool, bool, float, float, bool> Arming => new()
    {
        // level, first arming of the run, ×4, lowest, highest, first-arming flag afterwards
        { 1, true, false, float.PositiveInfinity, float.PositiveInfinity, true },
        { 1, false, true, float.PositiveInfinity, float.PositiveInfinity, false },
        { 2, true, false, F, 1.5f * F + 500f, false },
        { 2, true, true, 4f * F, 4f * (1.5f * F + 500f), false },
        { 7, false, false, 2f * F / 3f, 1.5f * F, false },
        { 7, false, true, 4f * 2f * F / 3f, 4f * 1.5f * F, false },
    };

    [Theory]
    [MemberData(nameof(Arming))]
    public void The_start_event_arms_the_holding_joint_from_its_range(int level, bool first, bool multiplier, float low, float high, bool firstAfter)
    {
        using var rig = PassengerRig.Boot(level, PassengerRig.Tuning(F), applyMultiplier: multiplier);
        // Set after booting and before the start event, which is when the flag is read, so the
        // outcome does not hang on earlier armings.
        DummyRootBehaviour._increase = first;
        rig.Start();
        var joint = rig.Passengers[0]._target!;
        Assert.InRange(joint.BreakForce, low, high);
        Assert.Equal(joint.BreakForce, joint.BreakTorque);
        Assert.Equal(firstAfter, DummyRootBehaviour._increase);
    }

    [Fact]
    public void Only_the_first_passenger_armed_in_the_process_gets_the_wide_range_and_later_ones_split_051_to_049()
    {
        // With F = 10 the wide range [10, 515] all but never overlaps the others' [6.7, 15].
        using var rig = PassengerRig.Boot(level: 3, PassengerRig.Tuning(10f), passengers: 3);
        Assert.True(DummyRootBehaviour._increase, "a fresh engine starts with the wide range ready");
        rig.Start();
        var forces = rig.Passengers.Select(p => p._target!.BreakForce).ToArray();
        // The others can reach 15 at most, so a force above that can only come from the wide
        // range.
        Assert.True(forces[0] > 15f, $"first passenger got {forces[0]}");
        Assert.All(forces.Skip(1), f => Assert.InRange(f, 10f * 2f / 3f, 15f));

        // Later armings: the weaker range [2F/3, F] about 51 times in 100.
        var p = rig.Passengers[0];
        // The flag is spent by now, so each call below draws from the later ranges, here with 1000
        // as the base.
        p._dummyScriptable!.BreakingForce = F;
        Rng.Seed(7);
        var weak = 0;
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            p.InitilizeJoints();
            Assert.InRange(p._target!.BreakForce, 2f * F / 3f, 1.5f * F);
            if (p._target.BreakForce < F) weak++;
        }
        // Over 4000 draws the share strays by about 0.008 as a standard deviation, so 0.03 on
        // either side of 0.51 leaves well over three of them.
        Assert.InRange(weak / (float)draws, 0.48f, 0.54f);
    }

    [Fact]
    public void A_physics_break_kicks_the_pelvis_up_goes_limp_vibrates_and_tells_the_car()
    {
        // Thresholds of at most 15 N give way under the rider's own weight at the first step.
        using var rig = PassengerRig.Boot(level: 2, PassengerRig.Tuning(10f, bounce: 100f));
        // Without this the first arming would use the wide range, up to 515, and the joint could
        // outlast the rider's weight.
        DummyRootBehaviour._increase = false;
        var p = rig.Passengers[0];
        var held = rig.Passengers[0].Pelvis!;
        rig.Harness.Step(20);
        // Twenty steps under the same weight do not break the joint, as it is not armed until the
        // start.
        Assert.True(p._target.IsLive());
        Assert.Equal(0f, Vibrator.ShakeAmount);

        rig.Start();
        rig.Harness.Step();
        Assert.False(p._target.IsLive());
        Assert.Equal(0f, p._puppet!.MuscleWeight);
        Assert.True(Vibrator.ShakeAmount > 0f);
        // The car's end-of-frame check found its only joint gone and ended the run.
        Assert.True(rig.Car.Dead);
        Assert.Empty(rig.Harness.Errors);
        // 75 to 125 N s on a 5 kg pelvis: several metres per second upward.
        Assert.True(held.Velocity.Y > 4f, $"pelvis moves at {held.Velocity}");
        var highest = held.Position.Y;
        // Thirty steps of 1/50 s follow the pelvis for 0.6 s. It sat at about 1.34, so 1.6 asks
        // for a clear rise.
        for (var i = 0; i < 30; i++)
        {
            rig.Harness.Step();
            highest = MathF.Max(highest, held.Position.Y);
        }
        Assert.True(highest > 1.6f, $"the kick lifted the pelvis only to {highest}");
    }

    [Fact]
    public void A_removed_joint_is_never_armed_and_a_yank_then_reports_no_break()
    {
        using var rig = PassengerRig.Boot(level: 4, PassengerRig.Tuning(10f, bounce: 100f), passengers: 2);
        var loose = rig.Passengers[0];
        loose.RemoveTarget();
        Assert.False(loose._target.IsLive());
        rig.Start();
        Assert.True(DummyRootBehaviour._increase is false, "the seated passenger took the first arming");
        rig.Harness.Step(3);
        Assert.False(rig.Passengers[1]._target.IsLive());
        // Muscle weight shows whether the break was handled: it stays 1 on the passenger whose
        // joint code removed and drops to 0 on the one whose joint gave way.
        Assert.Equal(1f, loose._puppet!.MuscleWeight);
        Assert.Equal(0f, rig.Passengers[1]._puppet!.MuscleWeight);
        Assert.DoesNotContain(rig.Harness.LogLines, l => l.Contains("JointsDebugging", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_the_only_joint_tells_the_car_nothing_so_the_run_goes_on()
    {
        using var rig = PassengerRig.Boot(level: 4, PassengerRig.Tuning(10f, bounce: 100f));
        rig.Start();
        rig.Passengers[0].RemoveTarget();
        rig.Harness.Step(100);
        // The car's own check already says that all joints are gone, yet the run lasts through 100
        // steps, because removal by code reports no break to it.
        Assert.True(rig.Car.IsAllTargetsBroken());
        Assert.False(rig.Car.Dead);
        Assert.Equal(1f, rig.Passengers[0]._puppet!.MuscleWeight);
    }

    /// <summary>
    /// Each value switches on one addition but sets the centre of the other: a nonzero RB_mass
    /// brings in the first, centred on RB_drag, and a nonzero RB_drag the second, centred on
    /// RB_mass. Each spreads by 2 to either side, so 10 and 20 add between 18 + 8 = 26 and 22 + 12
    /// = 34.
    /// </summary>
    public static TheoryData<float, float, float, float> MassAdditions => new()
    {
        // RB_mass, RB_drag, least and most added to each body
        { 0f, 0f, 0f, 0f },
        { 10f, 0f, -2f, 2f },     // only the first addition, centred on RB_drag
        { 0f, 10f, -2f, 2f },     // only the second, centred on RB_mass
        { 10f, 20f, 26f, 34f },   // both: [18, 22] then [8, 12]
    };

    [Theory]
    [MemberData(nameof(MassAdditions))]
    public void The_first_frame_adds_mass_to_every_body_as_tuned_and_gives_every_capsule_the_material(float rbMass, float rbDrag, float least, float most)
    {
        var tuning = PassengerRig.Tuning(rbMass: rbMass, rbDrag: rbDrag);
        // Must be set before Boot, whose single step is the one that hands the material to the
        // colliders.
        tuning._mat = new PhysicsMaterial("Rubber", 1f, 0.3f);
        var authored = new Dictionary<string, float>();
        using var rig = PassengerRig.Boot(level: 2, tuning);
        var p = rig.Passengers[0];
        // The rig's bodies have already been changed, so an untouched ragdoll supplies the
        // starting masses, matched by body name.
        var fresh = RagdollBuilder.Build(new SceneObject("Reference"), RgbaColor.White);
        foreach (var body in fresh.Bodies) authored[body.Object.Name] = body.Mass;
        foreach (var body in p.rb)
            Assert.InRange(body.Mass - authored[body.Object.Name], least - 1e-4f, most + 1e-4f);
        // Without additions the masses must match exactly. Otherwise at least one body has to
        // differ, since a range around zero would also accept no change at all.
        if (least == 0f && most == 0f) Assert.All(p.rb, b => Assert.Equal(authored[b.Object.Name], b.Mass));
        else Assert.Contains(p.rb, b => b.Mass != authored[b.Object.Name]);
        Assert.All(p.colliders, c => Assert.Same(tuning._mat, c.Material));
    }

    [Fact]
    public void The_authored_tuning_keeps_every_body_mass_positive()
    {
        using var rig = PassengerRig.Boot(level: 2, Passengers.Tuning, passengers: 3);
        for (var seed = 0; seed < 30; seed++)
        {
            // A new seed gives other random additions each round, and the step after seating
            // applies them. The height grows by one with each seed because earlier extras stay in
            // the scene.
            Rng.Seed(seed);
            var p = Passengers.Seat("Extra", RgbaColor.White, null, new Vector3(0f, 5f + seed, 0f), null, null);
            rig.Harness.Step();
            Assert.All(p.rb, b => Assert.True(b.Mass > 0f));
            Assert.DoesNotContain(rig.Harness.LogLines, l => l.Contains("mass", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_space_key_has_every_passenger_log_the_stored_stability_index()
    {
        using var rig = PassengerRig.Boot(level: 2, PassengerRig.Tuning(), passengers: 2);
        StoredSettings.SetInt(GameSaveKeys.SaveStability, 3);
        // Clears what booting logged, so that the count below covers the key press alone, with one
        // line for each of the two passengers.
        rig.Harness.ClearLog();
        rig.Harness.PressKey(Key.Space);
        Assert.Equal(2, rig.Harness.LogLines.Count(l => l.EndsWith(" 3", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_relay_without_a_passenger_above_it_warns_once_and_lets_its_joint_break_quietly()
    {
        using var rig = PassengerRig.Boot(level: 2, PassengerRig.Tuning());
        var orphan = SceneObject.Create("Orphan", new Vector3(5f, 5f, 0f), Quaternion.Identity);
        orphan.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 0.5f });
        orphan.AddComponent(new RigidBody { Mass = 10f });
        // The body weighs about 98 N under ordinary gravity, far more than 20 N, so the joint
        // breaks within the few steps below with no passenger to tell.
        orphan.AddComponent(new ConfigurableJoint { BreakForce = 20f });
        orphan.AddComponent<JointsDebugging>();
        rig.Harness.Step(5);
        Assert.Null(orphan.GetComponent<ConfigurableJoint>());
        Assert.Single(rig.Harness.LogLines, l => l.Contains("Orphan.JointsDebugging", StringComparison.Ordinal));
        Assert.Empty(rig.Harness.Errors);
    }

    [Fact]
    public void A_free_seat_activated_after_the_car_moved_rides_where_the_car_carried_it()
    {
        using var rig = PassengerRig.Boot(level: 2, PassengerRig.Tuning(), passengers: 2);
        var seat = rig.Passengers[1];
        seat.Object.SetActive(false);
        rig.Chassis.Velocity = new Vector3(0f, 0f, 3f);
        // Fifty steps of 1/50 s at 3 m/s carry the chassis 3 m while the seat is switched off.
        rig.Harness.Step(50);
        rig.Chassis.Velocity = Vector3.Zero;
        seat.Object.SetActive(true);
        // Read before the next step, so it records where activation put the seat; the pelvis
        // belongs 0.09 above that point.
        var placed = seat.Transform.Position;
        rig.Harness.Step(50);

        Assert.InRange(rig.Chassis.Position.Z, 2.9f, 3.1f);
        Assert.True(Vector3.Distance(seat.Pelvis!.Position, placed + new Vector3(0f, 0.09f, 0f)) < 0.05f,
            $"the pelvis is at {seat.Pelvis.Position}, the seat at {placed}");
        Assert.True(seat._target!.IsConnected);
        Assert.Equal(float.PositiveInfinity, seat._target.BreakForce);
        // 0.2 rad is about 11 degrees, so the rider has to hold its seated pose and not merely be
        // near the seat.
        Assert.All(seat._puppet!.Muscles, m => Assert.True(m.PoseError < 0.2f, $"{m.Child} is {m.PoseError} rad off"));
    }

    [Fact]
    public void With_the_authored_tuning_an_armed_rider_stays_on_at_rest_and_a_hard_bump_throws_it_off()
    {
        using var rig = PassengerRig.Boot(level: 2, Passengers.Tuning, passengers: 3);
        rig.Start();
        rig.Harness.Step(100);
        Assert.All(rig.Passengers, p => Assert.True(p._target.IsLive(), $"{p} fell off at rest"));
        // At rest the load must stay under half the breaking force, a margin of two even for the
        // weakest draw.
        Assert.All(rig.Passengers, p => Assert.True(p._target!.CurrentForce < p._target.BreakForce / 2f));

        // The kinematic chassis goes from rest to 8 m/s in a single step, about 400 m/s² over 1/50
        // s, which the joints must pass on to the riders.
        rig.Chassis.Velocity = new Vector3(0f, 8f, 0f);
        rig.Harness.Step(3);
        Assert.All(rig.Passengers, p => Assert.False(p._target.IsLive(), $"{p} held through the bump"));
        Assert.All(rig.Passengers, p => Assert.Equal(0f, p._puppet!.MuscleWeight));
    }
}
