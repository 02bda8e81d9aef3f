/*
 * Tests the world's queries and bookkeeping: ignored pairs, the filter that keeps pairs apart, ray
 * casts, the body count across scene loads, and how bad input is handled. Each test boots a fresh
 * scene, so counts start from a known state. Some checks follow a change with no step between,
 * which means that ray casts, SetActive and the pair calls must take effect at once. The filter
 * tests read PhysicsWorld.Current directly, because leftovers or false matches there would not
 * show in the movement of bodies.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using World = Tumblecart.Engine.Physics.Physics;

namespace Tumblecart.Tests.Physics;

public class WorldQueryTests
{
    [Fact]
    public void Ignored_pairs_pass_through_each_other_and_collide_again_once_restored()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var car = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), mass: 10f, size: new Vector3(2f, 1f, 2f), name: "Car");
        var rider = PhysicsScene.Box(new Vector3(0f, 3f, 0f), size: new Vector3(0.5f), name: "Rider");
        var loose = PhysicsScene.Box(new Vector3(5f, 0.5f, 0f), mass: 10f, size: new Vector3(2f, 1f, 2f), name: "Other");
        var ball = PhysicsScene.Ball(new Vector3(5f, 3f, 0f), radius: 0.25f);
        // One pair is ignored by body and the other by collider; both forms must let the falling
        // object through to the ground, where its centre rests at 0.25 m. The query below names
        // the bodies the other way round, as order must not matter.
        World.IgnoreCollision(car, rider);
        World.IgnoreCollision(loose.GetComponent<BoxCollider>()!, ball.GetComponent<SphereCollider>()!);
        h.Step(100);
        Assert.InRange(rider.Position.Y, 0.2f, 0.3f);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
        Assert.True(World.IsCollisionIgnored(rider, car));

        World.IgnoreCollision(car, rider, ignore: false);
        // The rider is lifted clear before the pair collides again, since it lay inside the car.
        // It now lands on the car's 1 m top, with its centre at 1.25 m.
        rider.Transform.Position = new Vector3(0f, 3f, 0f);
        h.Step(100);
        Assert.InRange(rider.Position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void A_destroyed_body_or_collider_leaves_none_of_its_pairs_behind()
    {
        using var h = PhysicsScene.Boot();
        var a = PhysicsScene.Box(new Vector3(0f, 1f, 0f), name: "A");
        var b = PhysicsScene.Box(new Vector3(3f, 1f, 0f), name: "B");
        var c = PhysicsScene.Box(new Vector3(6f, 1f, 0f), name: "C");
        // The joint keeps b and c apart as well as the ignore below. The filter must count that
        // pair once, though it has two reasons to exist.
        b.Object.AddComponent(new ConfigurableJoint { ConnectedBody = c });
        World.IgnoreCollision(a, b);
        World.IgnoreCollision(a, c);
        World.IgnoreCollision(b, c);
        World.IgnoreCollision(a.GetComponent<BoxCollider>()!, c.GetComponent<BoxCollider>()!);
        h.Step();
        var filter = PhysicsWorld.Current.Filter;
        // Three body ignores, one collider ignore, and the three pairs they and the joint keep apart.
        Assert.Equal(7, filter.PairsHeld);

        a.Object.Destroy();
        h.Step();
        // b and c stay ignored and joined: their ignore and the pair it keeps apart are left.
        Assert.True(World.IsCollisionIgnored(b, c));
        Assert.Equal(2, filter.PairsHeld);

        b.Object.Destroy();
        c.Object.Destroy();
        h.Step();
        Assert.Equal(0, filter.PairsHeld);

        // A body on an object never switched on (a hidden car's rider) is never created; its ignores go all the same.
        var hidden = new SceneObject("Hidden");
        // Switched off before the body is added, so the body never becomes active and its pairs
        // have to be dropped by some way other than leaving the world.
        hidden.SetActive(false);
        var d = hidden.AddComponent<RigidBody>();
        var e = PhysicsScene.Box(new Vector3(9f, 1f, 0f), name: "E");
        World.IgnoreCollision(d, e);
        hidden.Destroy();
        h.Step();
        Assert.Equal(0, filter.PairsHeld);
    }

    [Fact]
    public void Pairs_kept_apart_are_told_exactly_among_more_bodies_than_their_bits()
    {
        using var h = PhysicsScene.Boot();
        // A hundred bodies share 64 bits: many pairs share one, and released pairs leave theirs set.
        var bodies = Enumerable.Range(0, 100).Select(i => new SceneObject($"B{i}").AddComponent<RigidBody>()).ToArray();
        // Modulo 5 this is true just when i and k leave the same remainder, so the bodies fall
        // into five groups of twenty that ignore each other: 1 and 6 give 85, 1 and 2 give 33.
        static bool Ignored(int i, int k) => (i * 7 + k * 13) % 5 == 0;
        // Takes back the ignored pairs whose sum is divisible by 3: 0 and 15 are released, 0 and 5
        // stay ignored.
        static bool Released(int i, int k) => Ignored(i, k) && (i + k) % 3 == 0;
        for (var i = 0; i < bodies.Length; i++)
            for (var k = i + 1; k < bodies.Length; k++)
                if (Ignored(i, k)) World.IgnoreCollision(bodies[i], bodies[k]);
        for (var i = 0; i < bodies.Length; i++)
            for (var k = i + 1; k < bodies.Length; k++)
                if (Released(i, k)) World.IgnoreCollision(bodies[i], bodies[k], ignore: false);

        var filter = PhysicsWorld.Current.Filter;
        // Goes through all 4950 pairs and asks in both orders, so a pair that merely shares a bit
        // with an ignored one would show up as a wrong answer.
        for (var i = 0; i < bodies.Length; i++)
            for (var k = i + 1; k < bodies.Length; k++)
            {
                var expected = Ignored(i, k) && !Released(i, k);
                Assert.Equal(expected, filter.KeepsApart(bodies[i], bodies[k]));
                Assert.Equal(expected, filter.KeepsApart(bodies[k], bodies[i]));
            }
    }

    [Fact]
    public void A_ray_finds_the_nearest_collider_and_passes_through_an_excluded_body_and_triggers()
    {
        using var h = PhysicsScene.Boot();
        var ground = PhysicsScene.Ground(height: -1f);
        var car = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), size: new Vector3(2f, 1f, 2f), name: "Car");
        // Made static so that it stays where it is; the rays below are cast without any step.
        car.Motion = BodyMotion.Static;
        var volume = SceneObject.Create("Volume", new Vector3(0f, -0.5f, 0f), Quaternion.Identity)
            .AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 0.2f, 4f) });

        // The car's top is at 1 m, so the ray from 5 m travels 4 m and meets a face that points
        // up.
        Assert.True(World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 20f, out var top));
        Assert.Equal(car, top.Body);
        Assert.Equal(4f, top.Distance, 3);
        Assert.Equal(1f, top.Normal.Y, 3);

        // A wheel casting from inside its own car sees the ground.
        Assert.True(World.Raycast(new Vector3(0.8f, 0.2f, 0f), -Vector3.UnitY, 5f, out var wheel, ignore: car));
        Assert.Equal(ground, wheel.Collider);
        Assert.Null(wheel.Body);
        Assert.Equal(new Vector3(0.8f, -1f, 0f), wheel.Point);

        // At x = 1.5 the ray misses the car, which ends at 1, but meets the volume, which reaches
        // to 2.
        Assert.True(World.Raycast(new Vector3(1.5f, 2f, 0f), -Vector3.UnitY, 10f, out var withTriggers, hitTriggers: true));
        Assert.Equal(volume, withTriggers.Collider);
        // Three ways to hit nothing: pointing away from everything, a direction of zero length,
        // and a reach of 2 m where the car is 4 m away.
        Assert.False(World.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitY, 20f, out _));
        Assert.False(World.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, 20f, out _));
        Assert.False(World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 2f, out _));
    }

    [Fact]
    public void A_reload_removes_the_old_scene_bodies_and_destroying_or_disabling_takes_them_out_of_the_world()
    {
        using var h = PhysicsScene.Boot();
        var empty = World.BodyCount;
        Assert.Equal(0, empty);
        SceneManager.Register("Yard", () =>
        {
            PhysicsScene.Ground();
            var a = PhysicsScene.Box(new Vector3(0f, 1f, 0f), name: "A");
            var b = PhysicsScene.Box(new Vector3(0f, 2.5f, 0f), name: "B");
            b.Object.AddComponent(new ConfigurableJoint { ConnectedBody = a });
        });
        h.Host.Open("Yard");
        h.Step(20);
        // The ground, A and B make three; the ground counts although it has no RigidBody of its
        // own to report.
        Assert.Equal(empty + 3, World.BodyCount);

        SceneManager.Load("Yard");
        h.Step(20);
        // Still three after loading the same scene again: six would mean that the first load's
        // bodies had stayed.
        Assert.Equal(empty + 3, World.BodyCount);
        Assert.Empty(h.Errors);

        var b = h.FindObject("B");
        b.SetActive(false);
        Assert.Equal(empty + 2, World.BodyCount);
        b.SetActive(true);
        Assert.Equal(empty + 3, World.BodyCount);
        // B is joined to A, so this also checks that losing a connected body neither removes B nor
        // logs an error.
        h.FindObject("A").Destroy();
        h.Step(20);
        Assert.Equal(empty + 2, World.BodyCount);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Bad_input_is_logged_and_given_a_safe_default()
    {
        using var h = PhysicsScene.Boot();
        var body = PhysicsScene.Box(new Vector3(0f, 3f, 0f));
        // A negative mass and NaN are both refused, and the body ends with a mass of 1.
        body.Mass = -2f;
        body.Mass = float.NaN;
        Assert.Equal(1f, body.Mass);

        var mesh = new SceneObject("Broken").AddComponent<MeshCollider>();
        // Of the seven indices only 0, 2, 1 make a usable triangle: the next three name vertex 7
        // of a mesh with three vertices, and the last is left over. Three indices must remain.
        mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1, 0, 7, 1, 2]);
        Assert.Equal(3, mesh.Indices.Length);

        // This joint's object has no RigidBody, so there is nothing to connect even after several
        // steps.
        var lonely = new SceneObject("Lonely").AddComponent<ConfigurableJoint>();
        h.Step(5);
        Assert.False(lonely.IsConnected);
        // Four bad inputs were given: two masses, an index list and a joint without a body. The
        // log must hold four warnings in all, so the five steps may not repeat any.
        Assert.Equal(4, h.LogLines.Count(l => l.StartsWith("WARN", StringComparison.Ordinal)));
        Assert.Empty(h.Errors);
    }
}
