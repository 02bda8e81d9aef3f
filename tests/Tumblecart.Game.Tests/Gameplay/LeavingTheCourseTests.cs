using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Tests.Gameplay;

/// <summary>Whatever way the car leaves the course, it meets a volume that ends the run, and it comes to rest above the net.</summary>
public class LeavingTheCourseTests
{
    /// <summary>Notes the tags of the volumes the car enters.</summary>
    private sealed class VolumeLog : Component
    {
        public readonly List<string> Tags = new();

        protected override void OnTriggerEntered(TriggerContact contact) => Tags.Add(contact.Tag);
    }

    public enum Way
    {
        /// <summary>Off the side at speed, turned 50° from the road.</summary>
        Side,

        /// <summary>Off the side at top speed, only 12° from the road, as when a bend is missed.</summary>
        Shallow,

        /// <summary>Off the side flying: up and out, as off a ramp.</summary>
        Jump,

        /// <summary>Straight on past the last point of the road.</summary>
        PastTheEnd,

        /// <summary>Backwards off the first point of the road.</summary>
        BehindTheStart,
    }

    public static TheoryData<int, float, int, Way> Departures()
    {
        var data = new TheoryData<int, float, int, Way>();
        foreach (var level in new[] { 1, 3, 8, 14 })
        {
            foreach (var at in new[] { 0.1f, 0.27f, 0.44f, 0.61f, 0.78f })
            {
                data.Add(level, at, 1, Way.Side);
                data.Add(level, at, -1, Way.Side);
            }
            data.Add(level, 0.2f, 1, Way.Shallow);
            data.Add(level, 0.55f, -1, Way.Shallow);
            data.Add(level, 0.3f, 1, Way.Jump);
            data.Add(level, 0.75f, -1, Way.Jump);
            data.Add(level, 1f, 1, Way.PastTheEnd);
            data.Add(level, 0f, 1, Way.BehindTheStart);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void Leaving_the_course_meets_fall_off_or_dead_ground_and_loses_the_run(int level, float at, int side, Way way)
    {
        using var run = CarRun.Boot(level: level, passengers: 2);
        run.Start();
        run.Harness.Find<GearBox>().gearSlider!.Value = 0f;
        run.Harness.Step();
        var line = new List<Vector3>();
        CentreLine.Gather(line);
        var (point, heading) = PointAt(line, at);
        var lowestRoad = line.Min(p => p.Y);

        var car = PlayerVehicle.Active!;
        var log = car.Object.AddComponent(new VolumeLog());
        var turn = way switch
        {
            Way.Side or Way.Jump => side * 50f * MathF.PI / 180f,
            Way.Shallow => side * 12f * MathF.PI / 180f,
            Way.BehindTheStart => MathF.PI,
            _ => 0f,
        };
        var yaw = heading + turn;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var velocity = forward * way switch { Way.BehindTheStart => 6f, Way.Shallow => 15f, _ => 13f } + (way == Way.Jump ? Vector3.UnitY * 6f : Vector3.Zero);
        Place(car.Object, point + Vector3.UnitY * 0.8f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), velocity);

        // Game seconds: on level 1 the steering lesson may slow the game meanwhile.
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 60 * 30 && !log.Tags.Any(Ends); frame++)
        {
            run.Harness.Step();
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
        }
        Assert.Contains(log.Tags, Ends);
        Assert.DoesNotContain("Win", log.Tags);
        Assert.True(run.Car.Dead);
        // Met on the way down: near the road's height, not after a long fall.
        Assert.True(lowest > lowestRoad - 12f, $"the car fell to {lowest:0.0} before a volume ended the run");
    }

    [Fact]
    public void Not_steering_on_level_1_loses_the_run_on_the_ground_beside_the_bend()
    {
        using var run = CarRun.Boot(level: 1);
        run.Start();
        run.Harness.Find<GearBox>().gearSlider!.Value = 0f;
        var line = new List<Vector3>();
        CentreLine.Gather(line);
        // Slowed by the steering lesson, which nobody answers: a minute of real time at most.
        for (var frame = 0; frame < 60 * 60 && run.Prompt == ""; frame++) run.Harness.Step();
        Assert.Equal(CarRun.GameOver, run.Prompt);
        var car = PlayerVehicle.Active!.Transform.Position;
        Assert.InRange(car.Y, line.Min(p => p.Y) - 6f, line[0].Y);
    }

    private static bool Ends(string tag) => tag is "FallOff" or "DeadGround";

    /// <summary>The point a share of the way along the line and the heading of the road there.</summary>
    private static (Vector3 Point, float Heading) PointAt(List<Vector3> line, float share)
    {
        var i = Math.Clamp((int)MathF.Round(share * (line.Count - 1)), 0, line.Count - 1);
        var a = line[Math.Max(i - 1, 0)];
        var b = line[Math.Max(i, 1)];
        return (line[i], MathF.Atan2(b.X - a.X, b.Z - a.Z));
    }

    /// <summary>Moves the car with everything riding on it and sets them all moving alike.</summary>
    private static void Place(SceneObject car, Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        car.Transform.SetPositionAndRotation(position, rotation);
        var bodies = new List<RigidBody>();
        car.GetComponentsInChildren(bodies);
        foreach (var body in bodies)
        {
            body.Velocity = velocity;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
