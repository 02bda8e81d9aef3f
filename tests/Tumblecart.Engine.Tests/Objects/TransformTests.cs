/*
 * Checks how a Transform combines its local placement with its parent's, and that Euler conversion
 * keeps the rotation. The placement tests need a harness because they create scene objects; the
 * conversion test is plain arithmetic.
 */
using System.Numerics;
using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void World_placement_follows_parent_rotation_scale_and_survives_reparenting()
    {
        using var h = GameHarness.Bare();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 1, 0);
        parent.Transform.Rotation = Euler.FromDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned 90° about Y to (2, 0, 0), then moved
        // by the parent to (2, 1, 0).
        AssertNear(new Vector3(2, 1, 0), child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(2, 1, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
        AssertNear(new Vector3(0, 90, 0), child.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.FromDegrees(x, y, z);
        var back = Euler.FromDegrees(Euler.ToDegrees(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. Angles
        // are not compared directly because different triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var h = GameHarness.Bare();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
