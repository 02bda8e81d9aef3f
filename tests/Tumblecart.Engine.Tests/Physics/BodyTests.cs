/*
 * Runs the physics engine through bodies and colliders placed by PhysicsScene, and checks the
 * results within tolerances. Each test boots its own scene, sets up bodies, and then steps frames;
 * at normal time scale 50 steps make about a second, or 0.02 s each. A body has two poses that the
 * tests tell apart: its own Position, which the solver moves, and its Transform, which is what
 * gets drawn and what game code moves.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_falling_box_comes_to_rest_on_a_triangle_mesh_and_its_transform_follows()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(1f, 3f, 2f));
        h.Step(25);
        Assert.True(box.Transform.Position.Y < 2.5f, "the box falls");
        h.Step(200);
        // At rest the centre sits half the box's height above the ground, about 0.5.
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping);
        Assert.InRange(box.Position.X, 0.95f, 1.05f);
    }

    /// <summary>
    /// At 0.02 s a step, 60 m/s covers 1.2 m and 250 m/s covers 5 m, many times the ball's 0.05
    /// radius, so checking only where steps end could miss the mesh.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(250f, 0f)]
    [InlineData(30f, 0.6f)]
    [InlineData(45f, 0.6f)]
    public void A_fast_small_ball_does_not_pass_through_a_thin_mesh(float speed, float slant)
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground(halfSize: 30f);
        // Starts back along its slanted path so that it meets the surface near the origin: a slant
        // of 0.6 over 4 m of height gives x = -2.4.
        var ball = PhysicsScene.Ball(new Vector3(-slant * 4f, 4f, 0f), radius: 0.05f);
        ball.Velocity = Vector3.Normalize(new Vector3(slant, -1f, 0f)) * speed;
        for (var i = 0; i < 100; i++)
        {
            h.Step();
            // Tests the centre, not the underside, so slight sinking is allowed and only a ball
            // that has crossed the surface fails.
            Assert.True(ball.Position.Y > -0.01f, $"step {i}: the ball went through, at {ball.Position}");
        }
    }

    [Fact]
    public void A_fast_ball_skimming_a_thin_mesh_that_turns_into_it_does_not_pass_through()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground(halfSize: 40f);
        // The height of 0.6 is less than the 1 m that 50 m/s covers in a step, so the first step
        // after the turn could already carry the ball across.
        var ball = PhysicsScene.Ball(new Vector3(-30f, 0.6f, 0f), radius: 0.05f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(50f, 0f, 0f);
        h.Step(3);
        // Safe along its way so far; now straight at the surface, faster than a step can hold.
        ball.Velocity = new Vector3(0f, -50f, 0f);
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            Assert.True(ball.Position.Y > -0.01f, $"step {i}: the ball went through, at {ball.Position}");
        }
    }

    [Fact]
    public void A_thin_mesh_moved_by_game_code_still_stops_a_fast_ball_where_it_now_is()
    {
        using var h = PhysicsScene.Boot();
        var ground = PhysicsScene.Ground(halfSize: 3f);
        // Simulates the mesh at its first place, so the move below changes one the solver has
        // already stepped.
        h.Step();
        ground.Transform.Position = new Vector3(20f, 2f, 0f);
        // Aimed inside the moved mesh, which now spans x from 17 to 23 at height 2.
        var ball = PhysicsScene.Ball(new Vector3(20.3f, 6f, 0.1f), radius: 0.05f);
        ball.Velocity = new Vector3(0f, -80f, 0f);
        for (var i = 0; i < 60; i++)
        {
            h.Step();
            Assert.True(ball.Position.Y > 1.99f, $"step {i}: the ball went through the moved mesh, at {ball.Position}");
        }
    }

    [Fact]
    public void A_bouncy_material_bounces_and_a_plain_one_does_not()
    {
        using var h = PhysicsScene.Boot();
        var ground = PhysicsScene.Ground();
        ground.Material = new PhysicsMaterial("Rubber", bounciness: 0.9f);
        var ball = PhysicsScene.Ball(new Vector3(0f, 3f, 0f));
        var box = PhysicsScene.Box(new Vector3(4f, 3f, 0f));
        box.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial("Clay");
        // Keeps the greatest upward speed over all steps, because a bounce is brief and could be
        // over by the last one.
        var bestBall = 0f;
        var bestBox = 0f;
        for (var i = 0; i < 100; i++)
        {
            h.Step();
            bestBall = MathF.Max(bestBall, ball.Velocity.Y);
            bestBox = MathF.Max(bestBox, box.Velocity.Y);
        }
        // Bounciness of 0.9 against either: the larger value of the two surfaces wins.
        Assert.True(bestBall > 3f && bestBox > 3f);

        // Swaps the material on ground already in use; the new box then shows that later contacts
        // take the new value.
        ground.Material = PhysicsMaterial.Default;
        var plain = PhysicsScene.Box(new Vector3(-4f, 3f, 0f));
        var rise = 0f;
        for (var i = 0; i < 100; i++)
        {
            h.Step();
            rise = MathF.Max(rise, plain.Velocity.Y);
        }
        Assert.True(rise < 0.5f, $"a plain box rose at {rise} m/s");
    }

    [Fact]
    public void Kinematic_bodies_move_at_their_velocity_and_push_dynamic_ones_while_static_ones_stay_put()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Box(new Vector3(-3f, 0.5f, 0f), name: "Pusher");
        pusher.IsKinematic = true;
        pusher.Velocity = new Vector3(2f, 0f, 0f);
        var crate = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Crate");
        var post = PhysicsScene.Box(new Vector3(0f, 0.5f, 5f), name: "Post");
        post.Motion = BodyMotion.Static;
        post.AddImpulse(new Vector3(0f, 100f, 0f));

        h.Step(100);
        // From -3, two seconds at 2 m/s end at x = 1. The height stays at 0.5, as gravity does not
        // move a kinematic body.
        Assert.InRange(pusher.Position.X, 0.9f, 1.1f);
        Assert.InRange(pusher.Position.Y, 0.49f, 0.51f);
        // A crate pushed ahead of the pusher has its centre one box width further on, near 2, so
        // 1.4 leaves a wide margin.
        Assert.True(crate.Position.X > 1.4f, $"the crate was not pushed: {crate.Position}");
        // Compared exactly: neither gravity nor the impulse above may shift a static body at all.
        Assert.Equal(new Vector3(0f, 0.5f, 5f), post.Position);
    }

    [Fact]
    public void Moving_a_body_transform_teleports_it_and_child_bodies_follow_their_parent()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var car = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), mass: 50f, size: new Vector3(2f, 1f, 1f), name: "Car");
        var rider = PhysicsScene.Box(new Vector3(0f, 1.25f, 0f), size: new Vector3(0.5f), name: "Rider");
        rider.Transform.SetParent(car.Transform);
        h.Step(50);

        car.Transform.Position = new Vector3(10f, 0.5f, 0f);
        h.Step();
        // Only the car's transform was set; the rider reaches x = 10 through its parent, although
        // it has a body of its own.
        Assert.InRange(car.Position.X, 9.95f, 10.05f);
        Assert.InRange(rider.Position.X, 9.9f, 10.1f);
        // The car's top is at 1 and the rider's half height is 0.25, so it still sits at about
        // 1.25.
        Assert.InRange(rider.Position.Y, 1.1f, 1.3f);
        // More steps show that the teleport lasts, with neither body drawn back to its old place.
        h.Step(50);
        Assert.InRange(rider.Position.X, 9.9f, 10.1f);
        Assert.InRange(car.Transform.Position.X, 9.95f, 10.05f);
    }

    [Fact]
    public void In_slow_motion_the_drawn_pose_moves_every_frame_between_steps_while_the_body_keeps_its_own()
    {
        using var h = PhysicsScene.Boot();
        Time.TimeScale = 0.2f;
        var ball = PhysicsScene.Ball(new Vector3(0f, 50f, 0f));
        ball.Velocity = new Vector3(0f, -5f, 0f);
        // Gets a few solver steps done first, since the drawn pose needs two of them to lie
        // between.
        h.Step(10);
        var last = ball.Transform.Position.Y;
        var simulated = 0;
        var lastBody = ball.Position.Y;
        for (var i = 0; i < 20; i++)
        {
            h.Step();
            var drawn = ball.Transform.Position.Y;
            Assert.True(drawn < last, $"frame {i}: the drawn ball stood still at {drawn}");
            // Drawn between the last two steps: never ahead of the simulation.
            Assert.True(drawn >= ball.Position.Y - 1e-4f);
            // The body's own pose changes only when the solver steps, so this counts steps: about
            // 20 / 5 = 4 over the loop.
            if (ball.Position.Y != lastBody) simulated++;
            lastBody = ball.Position.Y;
            last = drawn;
        }
        // At a fifth of the speed only every fifth frame runs a step.
        Assert.InRange(simulated, 3, 5);
    }

    [Fact]
    public void Impulses_forces_and_torques_change_the_motion_by_mass()
    {
        using var h = PhysicsScene.Boot();
        var light = PhysicsScene.Box(new Vector3(0f, 10f, 0f), mass: 1f);
        var heavy = PhysicsScene.Box(new Vector3(5f, 10f, 0f), mass: 4f);
        light.UseGravity = heavy.UseGravity = false;
        light.LinearDamping = heavy.LinearDamping = 0f;
        light.AddImpulse(new Vector3(4f, 0f, 0f));
        heavy.AddImpulse(new Vector3(4f, 0f, 0f));
        // Speed gained is impulse over mass, 4 / 1 = 4 here and 4 / 4 = 1 below. No step has run,
        // so impulses act at once.
        Assert.Equal(4f, light.Velocity.X, 3);
        Assert.Equal(1f, heavy.Velocity.X, 3);

        var spun = PhysicsScene.Box(new Vector3(10f, 10f, 0f));
        spun.UseGravity = false;
        // Pushing up at 0.5 to the right of the centre gives a turning impulse of 0.5 × 1 about Z,
        // hence the positive spin.
        spun.AddImpulseAtPosition(new Vector3(0f, 1f, 0f), new Vector3(10.5f, 10f, 0f));
        Assert.True(spun.AngularVelocity.Z > 0.5f, "an off-centre impulse spins the body");

        var pushed = PhysicsScene.Box(new Vector3(15f, 10f, 0f), mass: 2f);
        pushed.UseGravity = false;
        pushed.LinearDamping = 0f;
        for (var i = 0; i < 50; i++)
        {
            // Added again before each step, because a force lasts for one step only; if it stayed
            // on, the pushes would pile up well past 2 m/s.
            pushed.AddForce(new Vector3(0f, 0f, 4f));
            h.Step();
        }
        // 2 m/s² for about a second.
        Assert.InRange(pushed.Velocity.Z, 1.8f, 2.1f);
    }
}
