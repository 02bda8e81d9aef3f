/*
 * Drops bodies into trigger volumes and checks which entry calls arrive. Volume builds a tagged
 * trigger box with a BreakProbe, and some bodies carry a probe as well. A probe's Entries hold the
 * tag of the other side for each entry, so comparing the list checks both the number of calls and
 * who was met.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Tests.Physics;

public class TriggerTests
{
    private static (BoxCollider Volume, BreakProbe Probe) Volume(string tag, Vector3 position, Vector3 size)
    {
        var obj = SceneObject.Create(tag + "Volume", position, Quaternion.Identity);
        obj.Tag = tag;
        var volume = obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return (volume, obj.AddComponent<BreakProbe>());
    }

    [Fact]
    public void Each_entry_is_told_once_to_both_sides_with_the_other_tag_and_nothing_collides()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var (_, water) = Volume("Water", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f));
        var ball = PhysicsScene.Ball(new Vector3(0f, 5f, 0f), radius: 0.3f);
        ball.Object.Tag = "Car";
        var rider = ball.Object.AddComponent<BreakProbe>();

        h.Step(150);
        Assert.Equal(["Car"], water.Entries);
        Assert.Equal(["Water"], rider.Entries);
        // The volume spans y 1.5 to 2.5, yet the ball of radius 0.3 must end with its centre near
        // 0.3, resting on the ground: the trigger did not hold it up.
        Assert.InRange(ball.Position.Y, 0.25f, 0.35f);

        // Out and back in: a second entry.
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        // Setting the position leaves the speed alone, so it is cleared to start the second fall
        // from rest like the first.
        ball.Velocity = Vector3.Zero;
        h.Step(150);
        Assert.Equal(["Car", "Car"], water.Entries);
        Assert.Equal(["Water", "Water"], rider.Entries);
    }

    [Fact]
    public void A_body_resting_inside_a_volume_is_not_told_again_when_it_sleeps_or_wakes()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        // Spans y −0.5 to 1.5, so the box starts inside at 0.6 and its single entry comes from
        // that overlap.
        var (_, finish) = Volume("Win", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 2f, 4f));
        var box = PhysicsScene.Box(new Vector3(0f, 0.6f, 0f));
        h.Step(200);
        Assert.True(box.IsSleeping);
        // Wakes the sleeping box with a small push; the entry count must stay at one through both
        // changes.
        box.AddImpulse(new Vector3(0.5f, 0f, 0f));
        h.Step(100);
        Assert.Single(finish.Entries);
    }

    [Fact]
    public void Every_collider_of_a_compound_body_enters_on_its_own_and_the_body_object_hears_of_each()
    {
        using var h = PhysicsScene.Boot();
        var (_, volume) = Volume("BreakBones", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f));
        var body = PhysicsScene.Box(new Vector3(0f, 3f, 0f), name: "Ragdoll");
        body.Object.Tag = "Character";
        var rootProbe = body.Object.AddComponent<BreakProbe>();
        // The limb is a child with its own collider but no body of its own, so it falls as part of
        // the box above it.
        var limb = SceneObject.Create("Limb", new Vector3(1f, 3f, 0f), Quaternion.Identity, body.Transform);
        limb.Tag = "Character";
        limb.AddComponent(new SphereCollider { Radius = 0.3f });
        var limbProbe = limb.AddComponent<BreakProbe>();

        h.Step(100);
        // Two colliders enter, so the volume and the body's object each hear twice, while the limb
        // hears only of its own entry.
        Assert.Equal(["Character", "Character"], volume.Entries);
        Assert.Equal(["BreakBones"], limbProbe.Entries);
        Assert.Equal(["BreakBones", "BreakBones"], rootProbe.Entries);
    }

    [Fact]
    public void A_collider_destroyed_in_its_entry_call_is_gone_and_the_step_goes_on()
    {
        using var h = PhysicsScene.Boot();
        var (volume, _) = Volume("DeadGround", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f));
        volume.Object.AddComponent<DestroyOnEntry>();
        // Both balls start at the same height and reach the volume together, so the second entry
        // must still arrive after the first ball is destroyed.
        var first = PhysicsScene.Ball(new Vector3(0f, 2f, 0f), name: "First");
        var second = PhysicsScene.Ball(new Vector3(3f, 2f, 0f), name: "Second");
        h.Step(100);
        Assert.False(first.Object.IsLive());
        Assert.False(second.Object.IsLive());
        Assert.Empty(h.Errors);
    }

    private sealed class DestroyOnEntry : Component
    {
        /// <summary>
        /// Destroys the entering object from inside the entry call, while the physics step is still
        /// under way.
        /// </summary>
        protected override void OnTriggerEntered(TriggerContact contact) => contact.Other.Destroy();
    }
}
