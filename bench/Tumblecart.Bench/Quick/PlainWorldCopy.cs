using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tumblecart.Engine.Physics;
using EngineBody = Tumblecart.Engine.Physics.RigidBody;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// A separate, plain solver world built from the game's at one moment: the same bodies (pose,
/// velocity, mass, material, damping), shapes, joints and world settings, no trigger volumes, and
/// only the solver's own kind of pair filter (a set of body pairs that never touch: the pairs the
/// game keeps apart). Before each of its steps it takes the game's poses and velocities, so that it
/// solves the same scene as the game's step it follows, and costs what the solver alone costs for it.
/// </summary>
internal sealed class PlainWorldCopy : IDisposable
{
    private readonly Dictionary<Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody> copies = new();
    private readonly HashSet<(Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody)> apart = new();

    private PlainWorldCopy(World world) => World = world;

    public World World { get; }

    public static PlainWorldCopy Of(PhysicsWorld game)
    {
        var source = game.World;
        var copy = new PlainWorldCopy(new World
        {
            Gravity = source.Gravity,
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            AllowDeactivation = source.AllowDeactivation,
            CcdIterations = source.CcdIterations,
        });
        foreach (var body in source.RigidBodies)
            if (body != source.NullBody) copy.CopyBody(game, body);
        copy.CopyJoints(game);
        copy.KeepApartAsTheGameDoes(game);
        copy.World.DynamicTree.Filter = copy.MayTouch;
        return copy;
    }

    /// <summary>The game's bodies' poses, velocities and sleep as they are now, put on their copies.</summary>
    public void Follow()
    {
        foreach (var (body, copy) in copies)
        {
            if (!body.IsValid || body.MotionType == MotionType.Static) continue;
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.Velocity = body.Velocity;
            copy.AngularVelocity = body.AngularVelocity;
            if (copy.IsActive != body.IsActive) copy.SetActivationState(body.IsActive);
        }
    }

    public void Step(float dt) => World.Step(dt, multiThread: false);

    public void Dispose() => World.Dispose();

    private void CopyBody(PhysicsWorld game, Jitter2.Dynamics.RigidBody body)
    {
        var shapes = new List<RigidBodyShape>();
        foreach (var shape in body.Shapes)
            if (game.OwnerOf(shape) is not { IsTrigger: true }) shapes.Add(Clone(shape));
        if (shapes.Count == 0) return;
        var copy = World.CreateRigidBody();
        copy.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        copy.Position = body.Position;
        copy.Orientation = body.Orientation;
        copy.MotionType = body.MotionType;
        if (body.MotionType == MotionType.Dynamic) copy.SetMassInertia(body.InverseInertia, 1f / body.Mass, setAsInverse: true);
        if (body.MotionType != MotionType.Static)
        {
            copy.Velocity = body.Velocity;
            copy.AngularVelocity = body.AngularVelocity;
        }
        copy.AffectedByGravity = body.AffectedByGravity;
        copy.Friction = body.Friction;
        copy.Restitution = body.Restitution;
        copy.Damping = body.Damping;
        copies[body] = copy;
    }

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        TriangleShape t => new TriangleShape(t.Mesh, t.Index),
        _ => throw new NotSupportedException($"no copy for a {shape.GetType().Name}"),
    };

    private void CopyJoints(PhysicsWorld game)
    {
        foreach (var joint in game.Joints)
        {
            var set = joint.Constraints;
            if (!set.Built || set.Body1 is not { } a || set.Body2 is not { } b || !copies.TryGetValue(a, out var first)) continue;
            var second = b == game.World.NullBody ? World.NullBody : copies.GetValueOrDefault(b);
            if (second != null) new JointConstraintSet().Build(World, joint, first, second);
        }
    }

    private void KeepApartAsTheGameDoes(PhysicsWorld game)
    {
        var moving = copies.Keys.Where(b => b.Tag is EngineBody).ToList();
        for (var i = 0; i < moving.Count; i++)
            for (var k = i + 1; k < moving.Count; k++)
            {
                if (!game.Filter.KeepsApart((EngineBody)moving[i].Tag!, (EngineBody)moving[k].Tag!)) continue;
                // Both orders, so that a look-up needs no order of its own.
                apart.Add((copies[moving[i]], copies[moving[k]]));
                apart.Add((copies[moving[k]], copies[moving[i]]));
            }
    }

    private bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb || (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static)) return false;
        return !apart.Contains((ba, bb));
    }
}
