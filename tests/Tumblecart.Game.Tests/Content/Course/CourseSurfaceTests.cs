/*
 * Drops two balls on a real gameplay course at level 5, one above the centre line and one nine
 * units to its side, and lets physics run for 2.5 seconds. Each ball carries a TagLog that
 * collects the tags of the triggers it enters, so the test judges by both the final height and the
 * tags met on the way.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game.Course;

public class CourseSurfaceTests
{
    private sealed class TagLog : Component
    {
        public List<string> Tags { get; } = new();

        protected override void OnTriggerEntered(TriggerContact contact) => Tags.Add(contact.Tag);
    }

    private static TagLog Drop(Vector3 at)
    {
        var ball = SceneObject.Create("ball", at, Quaternion.Identity);
        ball.Tag = "Car";
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new RigidBody { Mass = 50f, ContinuousCollision = true });
        return ball.AddComponent<TagLog>();
    }

    [Fact]
    public void The_road_holds_what_lands_on_it_and_what_misses_it_meets_dead_ground_and_rests_on_the_valley_floor()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 5 });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store, fixedDelta: 1f / 50f);
        var line = new List<Vector3>();
        CentreLine.Gather(line);
        var road = line[6];
        // Up crossed with the road's direction is level and at right angles to the road: a road
        // along +Z gives +X.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, line[7] - line[6]));

        var onRoad = Drop(road + Vector3.UnitY * 1.5f);
        var offRoad = Drop(road + across * 9f + Vector3.UnitY * 1.5f);
        h.StepSeconds(2.5f);

        Assert.InRange(onRoad.Transform.Position.Y, road.Y, road.Y + 1f);
        Assert.DoesNotContain(onRoad.Tags, t => t is "FallOff" or "DeadGround");
        Assert.Contains("DeadGround", offRoad.Tags);
        // This is the height of the ball's centre. With a radius of 0.5, a level floor would lie
        // 3.5 to 5 below the road point.
        Assert.InRange(offRoad.Transform.Position.Y, road.Y - 4.5f, road.Y - 3f);
        Assert.Empty(h.Errors);
    }
}
