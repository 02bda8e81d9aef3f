/*
 * Tests when trigger volumes report entries and exits, and to whom. A BreakProbe on each side
 * lists the tag of the other side for every call it gets, so the list lengths show how often it
 * was told. The rule under test is that a body counts as inside from its first collider in to its
 * last collider out, whatever sleep, several colliders or disabling do between. DestroyOnEntry
 * covers the case where a handler removes the other side during the step.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Each_entry_is_told_once_to_both_sides_with_the_other_tag_and_nothing_collides()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var (_, water) = PhysicsScene.Volume("Water", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f));
        var ball = PhysicsScene.Ball(new Vector3(0f, 5f, 0f), radius: 0.3f);
        ball.Object.Tag = "Car";
        var rider = ball.Object.AddComponent<BreakProbe>();

        h.Step(150);
        Assert.Equal(["Car"], water.Entries);
        Assert.Equal(["Water"], rider.Entries);
        // The ball passes through the volume, which spans 1.5 to 2.5 m, and comes to rest on the
        // ground at its own radius.
        Assert.InRange(ball.Position.Y, 0.25f, 0.35f);

        // Out and back in: a second entry.
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        // Moving the transform leaves the speed alone, so it is cleared to make the second fall
        // start from rest like the first.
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
        var (_, finish) = PhysicsScene.Volume("Win", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 2f, 4f));
        var box = PhysicsScene.Box(new Vector3(0f, 0.6f, 0f));
        h.Step(200);
        // Checked first because the test means nothing unless the box really slept; the push after
        // it then has something to wake.
        Assert.True(box.IsSleeping);
        box.AddImpulse(new Vector3(0.5f, 0f, 0f));
        h.Step(100);
        Assert.Single(finish.Entries);
    }

    /// <summary>Bodies tagged "Character" that fall through a volume 2 m tall, each with a probe on its object.</summary>
    private static List<BreakProbe> Fallers(string fixture)
    {
        var probes = new List<BreakProbe>();
        // Tags the object and keeps its probe in the list, so the caller can check each body
        // without knowing how the fixture was built.
        BreakProbe Probe(SceneObject obj)
        {
            obj.Tag = "Character";
            var probe = obj.AddComponent<BreakProbe>();
            probes.Add(probe);
            return probe;
        }
        // A name that matches no case yields an empty list, over which Assert.All passes; the
        // caller's check on the count catches that.
        switch (fixture)
        {
            case "one body, three colliders":
                // Stacked 1.2 m apart: the top one enters before the bottom one leaves.
                var body = PhysicsScene.Box(new Vector3(0f, 3f, 0f), size: new Vector3(0.4f), name: "Cart");
                body.Object.AddComponent(new SphereCollider { Radius = 0.2f, Center = new Vector3(0f, 1.2f, 0f) });
                // This collider is on a child object, while the probe is on the body's object
                // only, so its contacts have to be credited to the body.
                var child = SceneObject.Create("Cab", new Vector3(0.5f, 3.6f, 0f), Quaternion.Identity, body.Transform);
                child.AddComponent(new SphereCollider { Radius = 0.2f });
                Probe(body.Object);
                break;
            case "two bodies":
                Probe(PhysicsScene.Ball(new Vector3(-2f, 3f, 0f), radius: 0.3f).Object);
                Probe(PhysicsScene.Ball(new Vector3(2f, 3f, 0f), radius: 0.3f).Object);
                break;
        }
        return probes;
    }

    [Theory]
    [InlineData("one body, three colliders", 1)]
    [InlineData("two bodies", 2)]
    public void A_body_falling_through_a_volume_enters_once_and_exits_once_however_many_colliders_it_has(string fixture, int bodies)
    {
        using var h = PhysicsScene.Boot();
        var (_, volume) = PhysicsScene.Volume("Water", new Vector3(0f, 0f, 0f), new Vector3(10f, 2f, 10f));
        var probes = Fallers(fixture);

        // In 90 steps, or 1.8 s, a body falls about 16 m, far below the volume's lower face at -1
        // m, so every exit has had time to be told.
        h.Step(90);
        Assert.All(probes, p => Assert.True(p.Transform.Position.Y < -3f, $"{p.Object.Name} fell through"));
        Assert.Equal(bodies, probes.Count);
        Assert.Equal(Enumerable.Repeat("Character", bodies), volume.Entries);
        Assert.Equal(Enumerable.Repeat("Character", bodies), volume.Exits);
        Assert.All(probes, p =>
        {
            Assert.Equal(["Water"], p.Entries);
            Assert.Equal(["Water"], p.Exits);
        });
    }

    [Fact]
    public void A_body_is_inside_until_its_last_collider_leaves_and_a_disabled_collider_counts_as_gone()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var (_, volume) = PhysicsScene.Volume("Win", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 2f, 4f));
        var body = PhysicsScene.Box(new Vector3(0f, 0.6f, 0f), size: new Vector3(1f));
        var second = body.Object.AddComponent(new SphereCollider { Radius = 0.3f, Center = new Vector3(0f, 0f, 0.5f) });
        h.Step(30);
        Assert.Single(volume.Entries);

        // The box collider is still inside, so losing the sphere must give no exit. Switching the
        // whole object off then removes the last collider, and switching it on again counts as a
        // new entry.
        second.Enabled = false;
        h.Step(10);
        Assert.Empty(volume.Exits);
        body.Object.SetActive(false);
        h.Step(10);
        Assert.Single(volume.Exits);
        body.Object.SetActive(true);
        h.Step(10);
        Assert.Equal(2, volume.Entries.Count);
    }

    [Theory]
    // Far from every face of a volume much larger than the body: no contact would reach it.
    [InlineData("deep inside a large volume", false, 1)]
    [InlineData("across a face", false, 1)]
    [InlineData("ignored by the volume", true, 0)]
    public void A_body_placed_in_a_volume_enters_wherever_it_lies_unless_the_pair_is_ignored(string where, bool ignored, int entries)
    {
        using var h = PhysicsScene.Boot();
        var (volume, probe) = PhysicsScene.Volume("Water", Vector3.Zero, new Vector3(40f, 40f, 40f));
        // The volume's half size is 20 m. At (3, -5, 2) the nearest face is about 15 m away, while
        // at (0, 20, 0) the 1 m tall body straddles the top face from 19.5 to 20.5 m.
        var at = where == "across a face" ? new Vector3(0f, 20f, 0f) : new Vector3(3f, -5f, 2f);
        var body = PhysicsScene.Box(at, size: new Vector3(0.3f, 1f, 0.3f));
        // Without gravity the body stays put, so the exact position check at the end shows that
        // the volume did not push it.
        body.UseGravity = false;
        // The full name is needed: inside this namespace a plain Physics means the
        // Tumblecart.Tests.Physics namespace, not the class. The pair is ignored before the first
        // step, which could already report the entry.
        if (ignored) Tumblecart.Engine.Physics.Physics.IgnoreCollision(volume, body.Object.GetComponent<BoxCollider>()!);
        h.Step(5);
        Assert.Equal(entries, probe.Entries.Count);
        Assert.Empty(probe.Exits);
        Assert.Equal(at, body.Position);
    }

    [Fact]
    public void A_collider_destroyed_in_its_entry_call_is_gone_and_the_step_goes_on()
    {
        using var h = PhysicsScene.Boot();
        var (volume, _) = PhysicsScene.Volume("DeadGround", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f));
        volume.Object.AddComponent<DestroyOnEntry>();
        // Both balls start at the same height and reach the volume in the same step, so destroying
        // one must not stop the other from being told.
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
        /// Destroys the other side from within the call, while the step that found the contact is
        /// still running.
        /// </summary>
        protected override void OnTriggerEntered(TriggerContact contact) => contact.Other.Destroy();
    }
}
