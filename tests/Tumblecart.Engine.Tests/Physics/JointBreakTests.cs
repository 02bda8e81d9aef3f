/*
 * Tests how a configurable joint holds a body, gives way under load and lets go. Each test boots
 * its own physics scene, builds boxes and joints, advances time with Step, then reads back
 * positions, the joint's IsLive and what a BreakProbe recorded. Hang builds the one-body set-up
 * for the load tests; the others build their own carriers, hinges and sliders. Time passes only in
 * Step, so each check sees the world as the last step left it.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Tests.Physics;

/// <summary>
/// The numbers rest on 50 steps to the second and gravity near 9.81 m/s². Free fall covers about
/// 4.9 m in 50 steps and 7 m in 60, so loose height checks are enough to tell a held body from a
/// falling one.
/// </summary>
public class JointBreakTests
{
    /// <summary>A 10 kg box hung from the world: its joint carries about 98 N.</summary>
    private static (RigidBody Body, ConfigurableJoint Joint, BreakProbe Probe) Hang(float breakForce, float breakTorque = float.PositiveInfinity, Vector3? anchor = null)
    {
        var body = PhysicsScene.Box(new Vector3(0f, 5f, 0f), mass: 10f, name: "Hung");
        // The probe has to sit on the joint's own object, because a break is told to the
        // components of that object.
        var probe = body.Object.AddComponent<BreakProbe>();
        // The default anchor is the middle of the unit box's top face, straight above its centre,
        // so the weight has no lever arm and loads the force limit alone. The torque limit is
        // infinite unless given, so a test of one limit cannot trip the other.
        var joint = body.Object.AddComponent(new ConfigurableJoint
        {
            BreakForce = breakForce,
            BreakTorque = breakTorque,
            Anchor = anchor ?? new Vector3(0f, 0.5f, 0f),
        });
        return (body, joint, probe);
    }

    /// <summary>
    /// The rows lie on both sides of the 98 N weight: 50 and 90 must give way, 110 and 400 must
    /// hold, and no load exceeds an infinite limit.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(90f, true)]
    [InlineData(110f, false)]
    [InlineData(400f, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void A_joint_breaks_within_two_steps_only_under_a_load_above_its_break_force(float breakForce, bool breaks)
    {
        using var h = PhysicsScene.Boot();
        var (body, joint, probe) = Hang(breakForce);
        // Two steps must be enough to break. The 200 after them show that a joint that held goes
        // on holding and that a broken one is not told again.
        h.Step(2);
        Assert.Equal(breaks, !joint.IsLive());
        h.Step(200);
        Assert.Equal(breaks, !joint.IsLive());
        Assert.Equal(breaks ? 1 : 0, probe.Breaks.Count);
        if (breaks)
        {
            Assert.True(probe.Breaks[0] > breakForce);
            Assert.True(body.Position.Y < 0f, "a broken joint lets the body fall");
        }
        else
        {
            Assert.InRange(body.Position.Y, 4.9f, 5.1f);
            Assert.InRange(joint.CurrentForce, 90f, 105f);
        }
    }

    /// <summary>
    /// The force limit is infinite here, so torque alone decides, and the load lies between the
    /// rows' 40 and 80 N m.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(80f, false)]
    public void An_offset_anchor_loads_the_torque_limit(float breakTorque, bool breaks)
    {
        using var h = PhysicsScene.Boot();
        // Held 0.6 m to the side of its centre: about 59 N m of torque besides the force.
        var (_, joint, probe) = Hang(float.PositiveInfinity, breakTorque, new Vector3(0.6f, 0f, 0f));
        h.Step(100);
        Assert.Equal(breaks, !joint.IsLive());
        Assert.Equal(breaks ? 1 : 0, probe.Breaks.Count);
    }

    [Fact]
    public void A_threshold_lowered_at_run_time_breaks_the_joint_at_once_and_tells_every_component_of_its_object_once()
    {
        using var h = PhysicsScene.Boot();
        var (_, joint, probe) = Hang(float.PositiveInfinity);
        var second = joint.Object.AddComponent<BreakProbe>();
        h.Step(30);
        Assert.True(joint.IsLive());

        // The 98 N already carried is above the new 60 N limit, so the joint must go with no added
        // load. Both limits drop together, yet each probe may hear of one break only.
        joint.BreakForce = 60f;
        joint.BreakTorque = 60f;
        h.Step(2);
        Assert.False(joint.IsLive());
        Assert.False(joint.IsConnected);
        h.Step(50);
        Assert.Single(probe.Breaks);
        Assert.Single(second.Breaks);
    }

    [Fact]
    public void A_destroyed_joint_lets_go_without_a_notification()
    {
        using var h = PhysicsScene.Boot();
        var (body, joint, probe) = Hang(1000f);
        // The limit is about ten times the weight, so only the Destroy call can end this joint,
        // and an entry in the probe would have to come from that call.
        h.Step(10);
        joint.Destroy();
        h.Step(60);
        Assert.False(joint.IsLive());
        Assert.Empty(probe.Breaks);
        Assert.True(body.Position.Y < 2f);
    }

    [Fact]
    public void A_joint_to_a_connected_body_holds_the_two_together_and_breaks_when_the_other_is_yanked()
    {
        using var h = PhysicsScene.Boot();
        var car = PhysicsScene.Box(new Vector3(0f, 5f, 0f), mass: 100f, name: "Car");
        car.IsKinematic = true;
        var rider = PhysicsScene.Box(new Vector3(0f, 6f, 0f), mass: 5f, size: new Vector3(0.5f), name: "Rider");
        var probe = rider.Object.AddComponent<BreakProbe>();
        var joint = rider.Object.AddComponent(new ConfigurableJoint { ConnectedBody = car, BreakForce = 2000f, BreakTorque = 2000f });
        // Bringing the 5 kg rider to 2 m/s in one step takes about 5 × 2 ÷ 0.02 = 500 N, well
        // under the 2000 N limit, so the start itself must not break the joint.
        car.Velocity = new Vector3(2f, 0f, 0f);
        h.Step(50);
        Assert.True(joint.IsLive());
        Assert.InRange(rider.Position.X - car.Position.X, -0.05f, 0.05f);
        Assert.InRange(rider.Position.Y - car.Position.Y, 0.95f, 1.05f);

        // Reversing the carrier at once is a load of about 5 kg × 40 m/s ÷ 0.02 s = 10 kN.
        car.Velocity = new Vector3(-38f, 0f, 0f);
        h.Step(2);
        Assert.False(joint.IsLive());
        Assert.Single(probe.Breaks);
    }

    [Fact]
    public void A_hinge_turns_about_its_axis_only_and_a_limited_cone_stops_the_swing()
    {
        using var h = PhysicsScene.Boot();
        var door = PhysicsScene.Box(new Vector3(0f, 5f, 0f), size: new Vector3(1f, 0.2f, 0.2f), name: "Door");
        // The anchor is the door's left end, at world (-0.5, 5, 0). Only the angular X motion is
        // freed, and X here means the joint's Axis, so the door may turn about Z and nothing else.
        door.Object.AddComponent(new ConfigurableJoint
        {
            Anchor = new Vector3(-0.5f, 0f, 0f),
            Axis = Vector3.UnitZ,
            AngularXMotion = JointMotion.Free,
        });
        var arm = PhysicsScene.Box(new Vector3(3f, 5f, 0f), size: new Vector3(1f, 0.2f, 0.2f), name: "Arm");
        arm.Object.AddComponent(new ConfigurableJoint
        {
            Anchor = new Vector3(-0.5f, 0f, 0f),
            AngularXMotion = JointMotion.Limited,
            LowAngularXLimit = -10f,
            HighAngularXLimit = 10f,
            AngularYMotion = JointMotion.Limited,
            AngularZMotion = JointMotion.Limited,
            AngularYLimit = 30f,
            AngularZLimit = 30f,
        });
        var hinge = new Vector3(-0.5f, 5f, 0f);
        // Keeps the largest droop of the run, since the arm may rise again before the last step.
        var deepest = 0f;
        for (var i = 0; i < 150; i++)
        {
            h.Step();
            // The door swings about its hinge, only about Z.
            var doorHinge = door.Position + Vector3.Transform(new Vector3(-0.5f, 0f, 0f), door.Rotation);
            Assert.True(Vector3.Distance(doorHinge, hinge) < 0.05f, $"hinge moved to {doorHinge}");
            // The door's own Z axis must stay within about 8° of the world's, as cos 8° is 0.99;
            // any more would be a turn about a locked axis.
            Assert.True(Vector3.Transform(Vector3.UnitZ, door.Rotation).Z > 0.99f);
            // The arm droops, but no further than its 30° cone.
            var armAxis = Vector3.Transform(Vector3.UnitX, arm.Rotation);
            // The X part of the arm's unit axis is the cosine of its angle to the horizontal:
            // 0.866 gives 30°. The clamp keeps a value rounded just past 1 from making Acos return
            // NaN.
            var droop = MathF.Acos(Math.Clamp(armAxis.X, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(droop < 33f, $"arm drooped {droop}°");
            deepest = MathF.Max(deepest, droop);
        }
        Assert.True(door.Position.Y < 4.9f, "the door swings down");
        // Without this lower bound an arm that never moved would pass the cone check too.
        Assert.True(deepest > 20f, $"the arm drooped only {deepest}°");
    }

    [Fact]
    public void Letting_go_of_the_connected_body_pins_the_rider_to_the_world_where_it_is_and_a_lost_carrier_does_the_same()
    {
        using var h = PhysicsScene.Boot();
        var car = PhysicsScene.Box(new Vector3(0f, 5f, 0f), mass: 100f, name: "Car");
        car.IsKinematic = true;
        var rider = PhysicsScene.Box(new Vector3(0f, 6f, 0f), size: new Vector3(0.5f), name: "Rider");
        var joint = rider.Object.AddComponent(new ConfigurableJoint { ConnectedBody = car });
        var other = PhysicsScene.Box(new Vector3(5f, 6f, 0f), size: new Vector3(0.5f), name: "Other");
        var otherJoint = other.Object.AddComponent(new ConfigurableJoint { ConnectedBody = car });
        car.Velocity = new Vector3(1f, 0f, 0f);
        h.Step(50);
        var pinned = rider.Position;
        // The car keeps moving at 1 m/s after this, so a rider still tied to it would end a metre
        // away, and one tied to nothing would fall about 4.9 m.
        joint.ConnectedBody = null;
        h.Step(50);
        Assert.True(Vector3.Distance(pinned, rider.Position) < 0.05f, $"the rider moved to {rider.Position}");
        Assert.InRange(car.Position.X, 1.9f, 2.1f);

        // The second joint was never told to let go. Losing its carrier must clear ConnectedBody
        // and leave the joint live, holding its body at the height it had.
        car.Object.Destroy();
        h.Step(50);
        Assert.True(otherJoint.IsLive());
        Assert.Null(otherJoint.ConnectedBody);
        Assert.InRange(other.Position.Y, 5.9f, 6.1f);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_free_linear_axis_slides_and_a_limited_one_stops_at_its_limit()
    {
        using var h = PhysicsScene.Boot();
        // Axis X points down the Y of the world: free to fall along it, held on the others.
        var slider = PhysicsScene.Box(new Vector3(0f, 5f, 0f), size: new Vector3(0.3f), name: "Slider");
        slider.Object.AddComponent(new ConfigurableJoint { Axis = Vector3.UnitY, XMotion = JointMotion.Free });
        var limited = PhysicsScene.Box(new Vector3(3f, 5f, 0f), size: new Vector3(0.3f), name: "Limited");
        limited.Object.AddComponent(new ConfigurableJoint { Axis = Vector3.UnitY, XMotion = JointMotion.Limited, LinearLimit = 0.5f });
        // The push goes along the two held axes, X and Z, so the 2 cm checks below show them
        // resisting a load rather than merely idle.
        slider.AddImpulse(new Vector3(2f, 0f, 2f));
        h.Step(50);
        Assert.True(slider.Position.Y < 1f, "free along its axis");
        Assert.InRange(slider.Position.X, -0.02f, 0.02f);
        Assert.InRange(slider.Position.Z, -0.02f, 0.02f);
        // The limit is measured from the starting place: 5 m less 0.5 m leaves the box hanging at
        // 4.5 m.
        Assert.InRange(limited.Position.Y, 4.45f, 4.55f);
    }
}
