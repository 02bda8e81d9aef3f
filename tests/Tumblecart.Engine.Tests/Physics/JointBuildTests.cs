using System.Numerics;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Physics;

/// <summary>When joints reach the solver: with the scene that makes them, and without building anything when a held body is let go.</summary>
[Collection(ByteCounting.Collection)]
public class JointBuildTests
{
    [Fact]
    public void A_new_scenes_joints_are_connected_by_the_end_of_its_load_frame_though_no_physics_step_falls_in_it()
    {
        using var h = PhysicsScene.Boot();
        // Frames shorter than a physics step: a new scene's first frame steps nothing.
        h.HostFixedDelta(PhysicsScene.Step * 0.8f);
        ConfigurableJoint? joint = null;
        SceneManager.Register("Yard", () =>
        {
            var a = PhysicsScene.Box(new Vector3(0f, 1f, 0f), name: "A");
            var b = PhysicsScene.Box(new Vector3(0f, 2.5f, 0f), name: "B");
            joint = b.Object.AddComponent(new ConfigurableJoint { ConnectedBody = a });
        });
        h.Host.Open("Yard");
        h.Step();

        Assert.True(joint!.IsConnected);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), joint.Body!.Position);
    }

    [Fact]
    public void A_body_let_go_by_a_joint_ready_for_it_stays_held_where_it_is_and_letting_go_allocates_nothing()
    {
        using var h = PhysicsScene.Boot();
        var car = PhysicsScene.Box(new Vector3(0f, 5f, 0f), mass: 10f, name: "Car");
        var rider = PhysicsScene.Box(new Vector3(0f, 6.5f, 0f), name: "Rider");
        var hold = rider.Object.AddComponent(new ConfigurableJoint { ConnectedBody = car, MayLetGo = true });
        // Another rider let go first: the thread's first letting go warms what the solver keeps per thread.
        var first = PhysicsScene.Box(new Vector3(3f, 6.5f, 0f), name: "First");
        var firstHold = first.Object.AddComponent(new ConfigurableJoint { ConnectedBody = car, MayLetGo = true });
        // The car falls with its riders held on it.
        h.Step(20);
        firstHold.ConnectedBody = null;
        h.Step();
        var heldAt = rider.Position;
        Assert.True(heldAt.Y < 6f);

        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            hold.ConnectedBody = null;
            h.Step();
        }));

        // The car falls on; the rider hangs where it was let go.
        h.Step(50);
        Assert.True(hold.IsConnected);
        Assert.True(car.Position.Y < heldAt.Y - 3f);
        Assert.InRange(Vector3.Distance(rider.Position, heldAt), 0f, 0.1f);
    }
}
