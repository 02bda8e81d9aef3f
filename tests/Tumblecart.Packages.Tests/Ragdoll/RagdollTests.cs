/*
 * Checks the ragdoll that RagdollBuilder.Build makes, first its bones, joints and meshes as built,
 * then how it behaves once the physics world steps. Tests that simulate boot a PhysicsScene, build
 * a figure under a fresh SceneObject and advance time through h.Step, so a pose to compare against
 * has to be read before the stepping starts. MuscleController.MuscleWeight decides the behaviour:
 * at 1 the muscles hold the built pose, at 0 the figure hangs on its joints alone.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Packages.Ragdoll;
using Tumblecart.Tests.Engine.Rendering;
using Tumblecart.Tests.Physics;

namespace Tumblecart.Tests.Packages;

public class RagdollTests
{
    /// <summary>A ragdoll seated on a static bench whose top is 1 m up, its pelvis held there as on a car.</summary>
    private static Ragdoll SeatOnBench(float x = 0f)
    {
        // Centre height 0.75 plus half of the 0.5 size puts the top at 1 m, level with the
        // passenger's root.
        var bench = SceneObject.Create("Bench", new Vector3(x, 0.75f, 0f), Quaternion.Identity);
        bench.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.5f, 0.8f) });
        var root = SceneObject.Create("Passenger", new Vector3(x, 1f, -0.15f), Quaternion.Identity);
        var ragdoll = RagdollBuilder.Build(root, RagdollColours.At(0));
        // The pelvis is the one bone built without a joint. Holding it here means that a moving
        // head shows a slumping body, not a figure sliding off its seat.
        ragdoll.Pelvis.Object.AddComponent(new ConfigurableJoint());
        return ragdoll;
    }

    [Fact]
    public void The_figure_has_every_bone_jointed_to_its_parent_and_none_of_its_bodies_collide_with_each_other()
    {
        using var h = PhysicsScene.Boot();
        var ragdoll = RagdollBuilder.Build(SceneObject.Create("Passenger", new Vector3(0f, 1f, 0f), Quaternion.Identity), RagdollColours.At(0));
        Assert.Equal(Enum.GetValues<RagdollBone>().Length, ragdoll.Bodies.Count);
        // The pelvis is the root and has no parent to be driven against, so 11 bodies give 10
        // muscles.
        Assert.Equal(ragdoll.Bodies.Count - 1, ragdoll.Muscles.Muscles.Count);
        foreach (var bone in Enum.GetValues<RagdollBone>())
        {
            var body = ragdoll[bone];
            Assert.Equal(bone.ToString(), body.Object.Name);
            // The bodies are flat children of the ragdoll's object, not nested bone under bone;
            // only the joints and muscles carry the chain.
            Assert.Same(ragdoll.Object.Transform, body.Transform.Parent);
            Assert.NotNull(body.GetComponent<CapsuleCollider>());
            // Comparing the two conditions checks both directions: the pelvis must lack a joint
            // and every other bone must have one.
            Assert.Equal(bone == RagdollBone.Pelvis, body.GetComponent<ConfigurableJoint>() == null);
            Assert.NotNull(body.GetComponent<MeshRenderer>()?.Mesh);
        }
        // The shirt wears the ragdoll's colour; two ragdolls share meshes, not materials.
        var other = RagdollBuilder.Build(new SceneObject("Other"), RagdollColours.At(1));
        var chest = ragdoll[RagdollBone.Chest].GetComponent<MeshRenderer>()!;
        var otherChest = other[RagdollBone.Chest].GetComponent<MeshRenderer>()!;
        Assert.Equal(RagdollColours.At(0), chest.Material.Color);
        Assert.Equal(RagdollColours.At(1), otherChest.Material.Color);
        Assert.Same(chest.Mesh, otherChest.Mesh);
        // Starting k after i visits each unordered pair once, 55 pairs for 11 bodies.
        for (var i = 0; i < ragdoll.Bodies.Count; i++)
            for (var k = i + 1; k < ragdoll.Bodies.Count; k++)
                Assert.True(Tumblecart.Engine.Physics.Physics.IsCollisionIgnored(ragdoll.Bodies[i], ragdoll.Bodies[k]));
        // Measured from the ragdoll's root, so the 1 m spawn height drops out.
        var head = ragdoll[RagdollBone.Head].Position.Y - ragdoll.Transform.Position.Y;
        Assert.InRange(head, 0.5f, 0.8f);
    }

    [Fact]
    public void Far_away_every_bone_draws_a_lighter_closed_mesh_as_long_as_the_near_one_and_inside_it()
    {
        var ragdoll = RagdollBuilder.Build(SceneObject.Create("Passenger", new Vector3(0f, 1f, 0f), Quaternion.Identity), RagdollColours.At(0));
        foreach (var bone in Enum.GetValues<RagdollBone>())
        {
            var renderer = ragdoll[bone].GetComponent<MeshRenderer>()!;
            var (near, far) = (renderer.Mesh!, renderer.FarMesh!);
            MeshChecks.AssertWellFormed(far);
            MeshChecks.AssertWatertight(far);
            MeshChecks.AssertNormalsFollowWinding(far);
            // The far mesh needs fewer than half the triangles: against 200 near ones, 99 pass and
            // 100 fail.
            Assert.True(far.TriangleCount * 2 < near.TriangleCount, $"{bone}: {far.TriangleCount} triangles far, {near.TriangleCount} near");
            // Its outline may fall short of the round one by the sides it leaves out; it never reaches beyond it.
            var (n, f) = (near.Bounds, far.Bounds);
            for (var axis = 0; axis < 3; axis++)
            {
                Assert.True(f.Min[axis] >= n.Min[axis] - 1e-4f && f.Max[axis] <= n.Max[axis] + 1e-4f, $"{bone}: far {f} reaches beyond near {n}");
                Assert.True(f.Size[axis] > n.Size[axis] * 0.85f, $"{bone}: far {f.Size} against near {n.Size}");
            }
            // The longest side has to match to four decimals, though the loop above lets a side
            // shrink by up to 15 percent. A shorter far mesh would open gaps between bones when
            // the meshes switch.
            Assert.Equal(MathF.Max(n.Size.X, MathF.Max(n.Size.Y, n.Size.Z)), MathF.Max(f.Size.X, MathF.Max(f.Size.Y, f.Size.Z)), 4);
        }
    }

    private static readonly RagdollBone[] Hinges =
        [RagdollBone.LowerArmLeft, RagdollBone.LowerArmRight, RagdollBone.LowerLegLeft, RagdollBone.LowerLegRight];

    /// <summary>
    /// Runs two figures in one world, 3 m apart so that they can't touch, and differing only in
    /// muscle weight. The held one sets the bar for a steady pose; the limp one must visibly slump,
    /// yet only within what its joints allow.
    /// </summary>
    [Fact]
    public void A_muscled_ragdoll_holds_its_seated_pose_and_a_limp_one_slumps()
    {
        using var h = PhysicsScene.Boot();
        var held = SeatOnBench();
        var limp = SeatOnBench(x: 3f);
        limp.Muscles.MuscleWeight = 0f;
        var heldHead = held[RagdollBone.Head].Position;
        var limpHead = limp[RagdollBone.Head].Position;
        // Knees and elbows: the hinge axis as each side of the joint carries it.
        var hinges = Hinges.Select(bone =>
        {
            var child = limp[bone];
            var parent = limp.Muscles.Muscles.Single(m => m.Child == child).Parent;
            var world = Vector3.Transform(child.GetComponent<ConfigurableJoint>()!.Axis, child.Rotation);
            // The conjugate of a unit quaternion is its inverse, so this stores the world axis in
            // the parent's own frame, where a true hinge keeps it fixed however the parent turns.
            return (child, parent, inParent: Vector3.Transform(world, Quaternion.Conjugate(parent.Rotation)));
        }).ToArray();

        var worst = 0f;
        for (var i = 0; i < 150; i++)
        {
            h.Step();
            // The largest error is kept over all steps, so a muscle that strays and then recovers
            // still fails. A NaN error fails too, since MathF.Max passes it on and the comparison
            // below is then false.
            foreach (var m in held.Muscles.Muscles) worst = MathF.Max(worst, m.PoseError);
        }

        Assert.True(worst < 0.2f, $"a muscle strayed {worst} rad from the pose");
        Assert.True(Vector3.Distance(held[RagdollBone.Head].Position, heldHead) < 0.03f,
            $"the held head moved from {heldHead} to {held[RagdollBone.Head].Position}");
        Assert.True(Vector3.Distance(limp[RagdollBone.Head].Position, limpHead) > 0.12f,
            $"the limp head stayed at {limp[RagdollBone.Head].Position}");
        Assert.True(limp.Muscles.Muscles.Max(m => m.PoseError) > 0.3f);
        foreach (var (child, parent, inParent) in hinges)
        {
            var fromChild = Vector3.Transform(child.GetComponent<ConfigurableJoint>()!.Axis, child.Rotation);
            var fromParent = Vector3.Transform(inParent, parent.Rotation);
            // A dot product of 0.97 allows the two axes to part by about 14 degrees, room for
            // solver softness but not for a sideways bend.
            Assert.True(Vector3.Dot(fromChild, fromParent) > 0.97f, $"{child} turned off its hinge axis");
            // PoseError is in radians, so the limit of 65 degrees corresponds to about 1.13.
            var bend = limp.Muscles.Muscles.Single(m => m.Child == child).PoseError * 180f / MathF.PI;
            Assert.True(bend < 65f, $"{child} bent {bend}° past its limits");
        }
    }

    /// <summary>
    /// Both extremes of muscle weight must settle: stiff muscles could keep the figure jittering,
    /// and limp ones leave the joints alone to keep it together.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_loose_ragdoll_dropped_on_the_ground_comes_to_rest_there_in_one_piece(float weight)
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var ragdoll = RagdollBuilder.Build(SceneObject.Create("Dropped", new Vector3(0f, 2f, 0f), Quaternion.Identity), RagdollColours.At(2));
        ragdoll.Muscles.MuscleWeight = weight;
        h.Step(200);
        foreach (var body in ragdoll.Bodies)
        {
            Assert.InRange(body.Position.Y, 0f, 1f);
            Assert.True(body.Velocity.Length() < 0.5f, $"{body} still moves at {body.Velocity}");
        }
        // Joints still hold the figure together.
        Assert.True(Vector3.Distance(ragdoll[RagdollBone.Head].Position, ragdoll.Pelvis.Position) < 0.7f);
    }

    /// <summary>
    /// No ground is made here, so the limbs fall in at the top of the volume and out below it. The
    /// steps must cover the whole fall, or exits would be missing.
    /// </summary>
    [Fact]
    public void Each_limb_falling_through_a_volume_enters_once_and_exits_once_as_a_body_of_its_own()
    {
        using var h = PhysicsScene.Boot();
        var (_, volume) = PhysicsScene.Volume("Water", Vector3.Zero, new Vector3(10f, 2f, 10f));
        var ragdoll = RagdollBuilder.Build(SceneObject.Create("Rider", new Vector3(0f, 3f, 0f), Quaternion.Identity), RgbaColor.White);
        // The volume's records are compared by tag, so each limb needs it before the first step.
        foreach (var limb in ragdoll.Bodies) limb.Object.Tag = "Character";

        h.Step(90);
        // The water splashes once for each limb.
        Assert.Equal(11, ragdoll.Bodies.Count);
        // Comparing whole lists checks the count as well as the tags, so a limb that entered twice
        // would make the list too long.
        Assert.Equal(Enumerable.Repeat("Character", 11), volume.Entries);
        Assert.Equal(Enumerable.Repeat("Character", 11), volume.Exits);
    }

    [Fact]
    public void Muscle_weight_stays_within_zero_and_one()
    {
        using var h = PhysicsScene.Boot();
        var muscles = new SceneObject("M").AddComponent<MuscleController>();
        // NaN needs its own case: it fails every ordered comparison, and Math.Clamp would hand it
        // back unchanged. Here it has to become 0, the limp end.
        foreach (var (given, expected) in new[] { (0.5f, 0.5f), (-1f, 0f), (3f, 1f), (float.NaN, 0f) })
        {
            muscles.MuscleWeight = given;
            Assert.Equal(expected, muscles.MuscleWeight);
        }
    }
}
