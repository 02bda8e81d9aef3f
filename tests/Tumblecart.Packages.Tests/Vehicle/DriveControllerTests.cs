/*
 * Drives a simulated four-wheel car through DriveController and checks speed, direction, grip,
 * suspension and logging against numeric limits. Each test boots its own harness, sets up its
 * scene, usually places a car with TestCar.Build, writes the controls and steps physics at 50
 * steps a second. TestCar.Run calls the per-frame callback before each step and reads ForwardSpeed
 * after it, so limits and controls written in a callback apply to the step that follows, while
 * speeds read there come from the step before. Expected heights derive from TestCar.RideHeight, so
 * they follow the mass and spring settings.
 */
using System.Numerics;
using Tumblecart.Engine.Physics;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Physics;

namespace Tumblecart.Tests.Vehicle;

public class DriveControllerTests
{
    [Fact]
    public void On_flat_ground_the_car_settles_at_its_ride_height_and_then_neither_drifts_nor_jitters()
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(40f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        h.StepSeconds(3f);
        var body = car.Body!;
        // Three seconds let the drop from 1 m die out first; what moves after this point counts as
        // drift or jitter.
        var settled = body.Position;
        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(settled.Y, TestCar.RideHeight - 0.01f, TestCar.RideHeight + 0.01f);

        var largestMove = 0f;
        var last = settled;
        // 250 steps are five seconds. Total drift and the largest single move are kept apart,
        // because a car shaking around one spot would pass the drift check, and one creeping
        // slowly would pass the jitter check.
        for (var i = 0; i < 250; i++)
        {
            h.Step();
            largestMove = MathF.Max(largestMove, Vector3.Distance(body.Position, last));
            last = body.Position;
        }
        Assert.True(Vector3.Distance(settled, body.Position) < 0.005f, $"drifted to {body.Position} from {settled}");
        Assert.True(largestMove < 0.001f, $"jitters by {largestMove} m a step");
        // A dot product of 0.9999 allows a tilt of about 0.8 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    [Theory]
    [InlineData(8f, 400f)]
    [InlineData(15f, 500f)]
    public void Full_throttle_accelerates_straight_to_the_speed_limit_and_not_beyond(float maxSpeed, float torque)
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(400f);
        // Starting at z = -350 leaves room ahead: 12 seconds at 15 m/s cover at most 180 m.
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, -350f), limits: new DriveLimits { MaxSpeed = maxSpeed, MaxEngineTorque = torque });
        h.StepSeconds(1f);
        car.Throttle = 1f;

        var top = TestCar.Run(h, car, 12f);
        // The highest speed of the whole run is checked as well as the final one, so an overshoot
        // that settles back still fails. For a limit of 15 the range is 14.4 to 15.1.
        Assert.InRange(top, maxSpeed - 0.6f, maxSpeed + 0.1f);
        Assert.InRange(car.ForwardSpeed, maxSpeed - 0.6f, maxSpeed + 0.1f);
        Assert.Equal(1, car.CurrentDirection);
        Assert.InRange(car.Body!.Position.X, -0.3f, 0.3f);
        Assert.InRange(TestCar.Yaw(car), -1f, 1f);
    }

    [Theory]
    [InlineData(15f, 15f)] // the car's own reverse limit holds
    [InlineData(2f, 2f)] // the game writes a lower limit, as it does for reverse
    public void The_brake_stops_the_car_then_held_at_a_standstill_drives_backwards_within_the_reverse_limit(float writtenMaxSpeed, float expectedReverse)
    {
        var limits = new DriveLimits { MaxSpeed = 15f, MaxReverseSpeed = 4f, MaxEngineTorque = 500f, BrakeTorque = 3000f };
        // The lower of the two limits must win: a written 15 leaves the car's own 4, and a written
        // 2 beats it.
        expectedReverse = MathF.Min(expectedReverse, limits.MaxReverseSpeed);
        using var h = TestCar.Boot();
        PhysicsScene.Ground(200f);
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, 0f), limits: limits);
        car.Throttle = 1f;
        TestCar.Run(h, car, 3f);
        Assert.True(car.ForwardSpeed > 8f);

        car.Throttle = 0f;
        car.Brake = 1f;
        var startZ = car.Body!.Position.Z;
        // Counts the steps taken until the car has almost stopped, since the increment is skipped
        // once the speed test fails. The cap of 200 ends the loop if the brake never works; 150
        // steps are three seconds.
        var frames = 0;
        while (car.ForwardSpeed > 0.3f && frames++ < 200) h.Step();
        Assert.True(frames < 150, "the brake stops the car within three seconds");
        Assert.True(car.Body.Position.Z - startZ < 12f, $"stopping took {car.Body.Position.Z - startZ} m");

        // The game writes its limits every frame by the direction.
        void WriteLimits() => car.MaxSpeed = car.CurrentDirection == 1 ? 15f : writtenMaxSpeed;
        var lowest = float.PositiveInfinity;
        // The brake is still held from the stopping phase, and that alone must select reverse.
        // Each frame the limit follows the direction reported by the last step, so the lower value
        // applies only once CurrentDirection has left 1.
        TestCar.Run(h, car, 6f, () =>
        {
            WriteLimits();
            lowest = MathF.Min(lowest, car.ForwardSpeed);
        });
        Assert.Equal(-1, car.CurrentDirection);
        // Reverse speeds are negative, so the lowest value is the fastest. With an expected 4 the
        // range is -4.1 to -3.4, which rules out both overshoot and a car that barely moves.
        Assert.InRange(lowest, -expectedReverse - 0.1f, -expectedReverse + 0.6f);
        Assert.InRange(car.ForwardSpeed, -expectedReverse - 0.1f, -expectedReverse + 0.6f);

        car.Brake = 0f;
        car.Throttle = 1f;
        var top = TestCar.Run(h, car, 3f, WriteLimits);
        Assert.Equal(1, car.CurrentDirection);
        Assert.True(top > 5f, "the throttle selects forward again");
    }

    [Fact]
    public void In_neutral_the_car_coasts_with_the_throttle_held_and_does_not_start_from_a_standstill()
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(300f);
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, -250f));
        car.Throttle = 1f;
        TestCar.Run(h, car, 2.5f);
        var cruising = car.ForwardSpeed;
        Assert.True(cruising > 6f);

        car.Neutral = true;
        // The throttle is still at 1 here, so any gain in speed would be drive getting through
        // neutral.
        var top = TestCar.Run(h, car, 2f);
        Assert.True(top <= cruising + 0.05f, "no drive in neutral");
        // Coasting must cost some speed but not feel like braking: from 10 m/s the car may end
        // between 7 and 9.8.
        Assert.InRange(car.ForwardSpeed, cruising * 0.7f, cruising - 0.2f);

        // Brakes to a standstill and lets go with the throttle still held. In neutral the held
        // brake must not select reverse either, hence the direction of 1 at the end.
        car.Brake = 1f;
        TestCar.Run(h, car, 3f);
        car.Brake = 0f;
        TestCar.Run(h, car, 2f);
        Assert.InRange(car.ForwardSpeed, -0.05f, 0.05f);
        Assert.Equal(1, car.CurrentDirection);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_the_way_it_says_positive_being_right(float steering)
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(200f);
        // The low limit keeps the turn short. Yaw comes from Atan2 and wraps at 180 degrees, so
        // turning past half a circle would flip its sign.
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, 0f), limits: new DriveLimits { MaxSpeed = 6f });
        car.Throttle = 1f;
        car.Steering = steering;
        TestCar.Run(h, car, 2f);

        var yaw = TestCar.Yaw(car);
        Assert.True(MathF.Sign(yaw) == MathF.Sign(steering) && MathF.Abs(yaw) > 20f, $"yaw {yaw}");
        Assert.True(MathF.Sign(car.Body!.Position.X) == MathF.Sign(steering));
        Assert.Equal(4, car.GroundedWheels);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_lock_at_top_speed_skids_round_without_rolling_over(float steering)
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(300f);
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, -200f), limits: new DriveLimits { MaxSpeed = 15f, MaxEngineTorque = 500f });
        car.Throttle = 1f;
        TestCar.Run(h, car, 5f);
        // Steering goes to full lock only after five seconds of straight running, so the turn
        // begins at speed.
        car.Steering = steering;
        var leastUpright = 1f;
        // Keeps the worst tilt of the whole skid, because a car that tips and falls back would
        // look fine at the end. The 0.9 limit is about 26 degrees.
        TestCar.Run(h, car, 6f, () => leastUpright = MathF.Min(leastUpright, Vector3.Dot(car.Transform.Up, Vector3.UnitY)));
        Assert.True(leastUpright > 0.9f, $"tilted to {MathF.Acos(leastUpright) * 180f / MathF.PI} degrees");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void In_neutral_on_a_downhill_slope_the_car_rolls_down_and_the_brake_holds_it()
    {
        using var h = TestCar.Boot();
        var slope = TestCar.Slope(8f);
        var tilt = slope.Transform.Rotation;
        // Position and rotation both take the slope's tilt, so all four wheels start equally far
        // from the surface. The slope falls towards +Z, so z = -40 is uphill of the origin and
        // leaves about 100 m to roll.
        var car = TestCar.Build(Vector3.Transform(new Vector3(0f, TestCar.RideHeight + 0.05f, -40f), tilt), tilt);
        car.Neutral = true;
        car.Brake = 1f;
        h.StepSeconds(2f);
        // Measured after two seconds, so settling on the springs is not mistaken for slipping.
        var held = car.Body!.Position;
        h.StepSeconds(2f);
        Assert.True(Vector3.Distance(held, car.Body.Position) < 0.1f, "the brake holds the car on the slope");

        car.Brake = 0f;
        h.StepSeconds(3f);
        // Without losses, 8 degrees give about 1.37 m/s², so some 4 m/s and 6 m after three
        // seconds. The limits of 2 m/s and 3 m leave room for rolling losses.
        Assert.True(car.ForwardSpeed > 2f, $"rolling at {car.ForwardSpeed} m/s");
        Assert.True(car.Body.Position.Z > held.Z + 3f && car.Body.Position.Y < held.Y);
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void Over_uneven_bumps_at_full_speed_the_car_stays_upright_and_on_its_way()
    {
        using var h = TestCar.Boot();
        Bumps();
        // Starts on the flat part before z = 5. Ten seconds at 15 m/s end before z = 145, well
        // within the strip, which reaches z = 200.
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight + 0.4f, -5f), limits: new DriveLimits { MaxSpeed = 15f, MaxEngineTorque = 500f });
        car.Throttle = 1f;
        var leastUpright = 1f;
        TestCar.Run(h, car, 10f, () =>
        {
            // A gentle weave of at most 15 percent lock, so the car meets the bumps at changing
            // angles.
            car.Steering = 0.15f * MathF.Sin(Tumblecart.Engine.Timing.Time.GameTime * 2f);
            leastUpright = MathF.Min(leastUpright, Vector3.Dot(car.Transform.Up, Vector3.UnitY));
        });
        // 0.8 allows about 37 degrees of tilt, more than the skid test does, as the ground itself
        // slopes here.
        Assert.True(leastUpright > 0.8f, $"tilted to {MathF.Acos(leastUpright) * 180f / MathF.PI} degrees");
        Assert.True(car.Body!.Position.Z > 80f && car.Body.Position.Y > -1f, $"got to {car.Body.Position}");
    }

    /// <summary>A strip of ground with bumps that differ from left to right, so they rock the car.</summary>
    private static void Bumps()
    {
        // Grid points, not cells: 1 m apart across from x = -30 to 30, and 0.5 m apart along from
        // z = -10 to 200.
        const int across = 61, along = 421;
        var vertices = new Vector3[across * along];
        for (var j = 0; j < along; j++)
            for (var i = 0; i < across; i++)
            {
                float x = i - 30f, z = j * 0.5f - 10f;
                // Two waves of 0.08 m each give at most 0.16 m up or down. Only the second depends
                // on x, and that is what lifts the left and right wheels differently.
                var y = z < 5f ? 0f : 0.08f * (MathF.Sin(1.3f * z) + MathF.Sin(0.9f * z + 1.7f * x));
                vertices[j * across + i] = new Vector3(x, y, z);
            }
        var indices = new List<int>();
        for (var j = 0; j + 1 < along; j++)
            for (var i = 0; i + 1 < across; i++)
            {
                // Splits each cell into two triangles that share the edge b-c. For the first cell
                // a, b, c, d are 0, 1, 61, 62. The index order makes both normals point up, as in
                // TestCar.Slope; keep it when changing the grid.
                int a = j * across + i, b = a + 1, c = a + across, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        new Tumblecart.Engine.Objects.SceneObject("Bumps").AddComponent<MeshCollider>().SetMesh(vertices, indices.ToArray());
    }

    [Fact]
    public void A_wheel_resting_on_a_moving_body_pushes_it_back()
    {
        using var h = TestCar.Boot();
        var platform = PhysicsScene.Box(new Vector3(0f, -0.5f, 0f), mass: 100f, size: new Vector3(4f, 1f, 4f), name: "Platform");
        // Without gravity the platform would stay where it is, so any downward speed must come
        // from the wheels pressing on it.
        platform.UseGravity = false;
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, 0f));
        h.StepSeconds(1f);
        Assert.True(platform.Velocity.Y < -1f, $"the platform moves at {platform.Velocity}");
        // The platform sinks away under the car, so the wheels may have lost it by now; then the
        // car must have dropped below the platform's starting top at y = 0.
        Assert.True(car.GroundedWheels > 0 || car.Body!.Position.Y < 0f);
    }

    [Fact]
    public void Wheel_visuals_follow_the_suspension_the_steering_and_the_rolling()
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(100f);
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, 0f), limits: new DriveLimits { MaxSteeringAngle = 30f }, withVisuals: true);
        h.StepSeconds(2f);
        var front = car.Object.FindChild("WheelFL")!.Transform;
        var rear = car.Object.FindChild("WheelRR")!.Transform;
        // Each spring carries a quarter of the weight, and its compression lifts the wheel from
        // its full drop by that much.
        var sag = TestCar.Mass * 9.81f / 4f / TestCar.Suspension.Spring;
        Assert.InRange(front.LocalPosition.Y, -TestCar.WheelDrop + sag - 0.01f, -TestCar.WheelDrop + sag + 0.01f);

        car.Steering = 1f;
        car.Throttle = 1f;
        h.StepSeconds(0.2f);
        // Despite the name this is the wheel's forward axis, flattened to read the steering angle.
        // Rolling tips that axis, and past a quarter turn it would point backwards, so the run
        // before it lasts only 0.2 seconds.
        var frontAxle = Vector3.Transform(Vector3.UnitZ, front.LocalRotation) with { Y = 0f };
        var rearAxle = Vector3.Transform(Vector3.UnitZ, rear.LocalRotation) with { Y = 0f };
        Assert.InRange(MathF.Atan2(frontAxle.X, frontAxle.Z) * 180f / MathF.PI, 29f, 31f);
        Assert.InRange(MathF.Atan2(rearAxle.X, rearAxle.Z) * 180f / MathF.PI, -1f, 1f);

        var before = rear.LocalRotation;
        h.Step();
        // The absolute value is needed because q and -q are the same rotation. The limit asks for
        // more than about half a degree of turn in one step.
        Assert.True(MathF.Abs(Quaternion.Dot(before, rear.LocalRotation)) < 0.99999f, "a rolling wheel spins");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_wheel_with_a_broken_radius_is_named_in_the_log_and_rides_on_the_usual_one(float radius)
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(40f);
        // NaN is a case of its own, since it fails every ordered comparison and would slip past a
        // plain "radius <= 0" check.
        var broken = TestCar.Build(new Vector3(0f, 1f, 0f), wheelRadius: radius);
        h.StepSeconds(3f);
        // One line for each of the four wheels over 150 steps, so the message must not repeat
        // every step.
        Assert.Equal(4, h.LogLines.Count(l => l.Contains("radius", StringComparison.Ordinal)));
        // RideHeight is computed from TestCar.WheelRadius, so the replacement radius has to match
        // that one.
        Assert.InRange(broken.Body!.Position.Y, TestCar.RideHeight - 0.01f, TestCar.RideHeight + 0.01f);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_car_without_a_body_or_with_a_missing_visual_says_so_once_and_does_nothing()
    {
        using var h = TestCar.Boot();
        // Has neither a rigid body nor a child called Nowhere, so both problems must be reported
        // from the same component.
        var bare = new Tumblecart.Engine.Objects.SceneObject("Bare").AddComponent(new DriveController
        {
            Wheels = [new WheelSetup { VisualName = "Nowhere" }],
        });
        bare.Throttle = 1f;
        // Ten frames show that each message comes once and not every frame.
        h.Step(10);
        Assert.Single(h.LogLines, l => l.Contains("needs a rigid body", StringComparison.Ordinal));
        Assert.Single(h.LogLines, l => l.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.Equal(0f, bare.ForwardSpeed);
        Assert.Empty(h.Errors);
    }
}
