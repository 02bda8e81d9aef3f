using System.Numerics;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Tests.Physics;

public class PointComplianceTests
{
    // A 12 kg cube of side 1: inertia m·(1 + 1)/12 = 2 kg m² about each axis.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 1f / 12f)] // at the centre only the mass counts
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 1f / 12f + 1f / 2f)] // a metre out, across: the turn adds r²/I
    [InlineData(1f, 0f, 0f, 3f, 0f, 0f, 1f / 12f)] // along the lever nothing turns, whatever the direction's length
    public void A_point_meets_the_mass_and_the_inertia_about_it(float px, float py, float pz, float dx, float dy, float dz, float expected)
    {
        using var h = PhysicsScene.Boot();
        var body = PhysicsScene.Box(new Vector3(0f, 5f, 0f), mass: 12f);
        h.Step();
        var compliance = body.GetPointCompliance(body.Position + new Vector3(px, py, pz), new Vector3(dx, dy, dz));
        Assert.Equal(expected, compliance, 4);

        // The prediction holds: an impulse there changes the point's speed by compliance × impulse.
        var point = body.Position + new Vector3(px, py, pz);
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));
        var before = Vector3.Dot(body.GetPointVelocity(point), direction);
        body.AddImpulseAtPosition(direction * 2f, point);
        Assert.Equal(before + 2f * expected, Vector3.Dot(body.GetPointVelocity(point), direction), 4);
    }

    [Fact]
    public void Bodies_that_do_not_move_and_degenerate_directions_give_zero()
    {
        using var h = PhysicsScene.Boot();
        var kinematic = PhysicsScene.Box(Vector3.Zero, name: "Kinematic");
        kinematic.IsKinematic = true;
        var dynamic = PhysicsScene.Box(new Vector3(3f, 0f, 0f));
        var removed = PhysicsScene.Box(new Vector3(6f, 0f, 0f), name: "Removed");
        removed.Enabled = false;
        h.Step();
        Assert.Equal(0f, kinematic.GetPointCompliance(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(0f, removed.GetPointCompliance(removed.Position, Vector3.UnitY));
        Assert.Equal(0f, dynamic.GetPointCompliance(dynamic.Position, Vector3.Zero));
    }
}
