using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// The simulation of one engine run: keeps the solver's bodies, shapes and constraints in step
/// with the components, runs the fixed steps, reports trigger entries and breaks joints.
/// </summary>
internal sealed class PhysicsWorld : IDisposable, IForgetsDestroyed
{
    private static readonly Comparison<RigidBody> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static int nextId;

    // How many steps of travel one probe for a fast body looks ahead.
    private const float ProbeSteps = 8f;

    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<ConfigurableJoint> joints = new();
    private readonly List<ConfigurableJoint> broken = new();
    private readonly List<IPhysicsStepHandler> stepHandlers = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly FixedSurfaces fixedSurfaces = new();
    // Empty static hosts of parked colliders that went, kept in the world for the next ones (a course's pieces, load after load).
    private readonly Stack<Jitter2.Dynamics.RigidBody> spareHosts = new();
    private RigidBody? rayIgnore;
    private bool rayHitsTriggers;
    private int syncedMoves = -1;
    private int parked;

    public PhysicsWorld()
    {
        World = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            // Two substeps keep joint limits and the car's suspension firm; six solver and two
            // relaxation passes each is still more work a step than the solver's own default.
            SubstepCount = 2,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
            // Two sweep passes a step still stop a 250 m/s pebble at a thin mesh; the default four
            // cost eight ragdolls at speed about twice as much (~12 ms a frame at the end of a run).
            CcdIterations = 2,
            // The regular solver orders contacts for the cache, which differs from run to run even on
            // one thread; the repeatable order makes the same inputs give the same world, bit for bit.
            SolveMode = SolveMode.Deterministic,
        };
        SolverReserve.World(World);
        Triggers = new TriggerTracker();
        Filter = new ContactFilter(World, shapeOwners, Triggers) { Released = Reconsider };
        World.DynamicTree.Filter = MayEverTouch;
        World.BroadPhaseFilter = Filter;
        World.NarrowPhaseFilter = Filter;
        rayFilter = AcceptRayTarget;
        World.PostSubStep += SampleJointLoads;
    }

    /// <summary>
    /// The tree's own test, before it keeps a pair of overlapping shapes and again for each pair it
    /// keeps, every step: shapes of one body, two fixed colliders (whose hosts never move by
    /// themselves), and two bodies kept apart (the limbs of one figure, bodies a joint holds
    /// together) never touch.
    /// </summary>
    private bool MayEverTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (ShapeOf(a) is not { } sa || ShapeOf(b) is not { } sb) return true;
        var ha = sa.RigidBody;
        var hb = sb.RigidBody;
        if (ha == hb) return false;
        // Moving bodies first: the commonest pair, and their type is the cheapest to test.
        if (ha.Tag is RigidBody ba) return hb.Tag is not RigidBody bb || !Filter.KeepsApart(ba, bb);
        // A fixed host and a moving body next: the sealed type's test is the cheap one.
        return hb.Tag is RigidBody || ha.Tag is not Collider || hb.Tag is not Collider;
    }

    /// <summary>
    /// The proxy as a solver shape. The kinds the colliders make are told by their exact type, one
    /// compare each; a test for the shapes' base class is a call into the runtime, twice a pair.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static RigidBodyShape? ShapeOf(IDynamicTreeProxy proxy)
    {
        if (proxy.GetType() == typeof(CapsuleShape) || proxy.GetType() == typeof(BoxShape)
            || proxy.GetType() == typeof(TransformedShape) || proxy.GetType() == typeof(TriangleShape))
            return Unsafe.As<RigidBodyShape>(proxy);
        return proxy as RigidBodyShape;
    }

    /// <summary>Two bodies kept apart until now: the tree looks again for their shapes' pairs.</summary>
    private void Reconsider(RigidBody a, RigidBody b)
    {
        var body = a.Handle ?? b.Handle;
        if (body == null || !body.IsValid) return;
        foreach (var shape in body.Shapes) World.DynamicTree.Update(shape);
    }

    private static readonly RuntimeSlot<PhysicsWorld> Slot = new();

    /// <summary>The world of the current engine run.</summary>
    public static PhysicsWorld Current => Slot.Value;

    public World World { get; }

    public ContactFilter Filter { get; }

    public TriggerTracker Triggers { get; }

    /// <summary>Triangle shapes of mesh colliders that went, for the next ones.</summary>
    public KeptTriangleShapes KeptTriangles { get; } = new();

    void IForgetsDestroyed.ForgetDestroyed() => Triggers.ForgetUnheard();

    /// <summary>The collider a solver shape was made for; null for shapes of none.</summary>
    public Collider? OwnerOf(RigidBodyShape shape) => shapeOwners.GetValueOrDefault(shape.ShapeId);

    public IReadOnlyList<ConfigurableJoint> Joints => joints;

    /// <summary>Solver bodies in the world, static hosts of colliders included.</summary>
    public int SolverBodyCount => World.RigidBodies.Count - 1 - parked - spareHosts.Count;

    public static int NextId() => Interlocked.Increment(ref nextId);

    public void Dispose() => World.Dispose();

    // Registration, from the components' enable and disable calls.

    public void AddBody(RigidBody body)
    {
        if (body.InWorld) return;
        body.Enter(World);
        bodies.Add(body);
        syncedMoves = -1;
        // Colliders below the new body now belong to it.
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Transform.IsChildOf(body.Transform)) Bind(colliders[i]);
    }

    public void RemoveBody(RigidBody body)
    {
        if (!body.InWorld) return;
        foreach (var j in joints)
            if (j.Constraints.Body1 == body.Handle || j.Constraints.Body2 == body.Handle) Unbuild(j);
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].AttachedBody == body) Unbind(colliders[i]);
        body.Leave(World);
        bodies.Remove(body);
        // Its colliders fall to a body further up, or become static.
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Host == null && colliders[i].IsAlive) Bind(colliders[i]);
    }

    public void AddCollider(Collider collider)
    {
        if (collider.Registered) return;
        collider.Registered = true;
        colliders.Add(collider);
        if (!BodyComingFor(collider)) Bind(collider);
    }

    /// <summary>
    /// The nearest body above the collider (its own object's included) switches on after it, later
    /// in the same switch-on or batch: it takes the collider when it enters, so the collider is not
    /// first put on a body further up and moved.
    /// </summary>
    private static bool BodyComingFor(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not RigidBody body) continue;
                if (body.InWorld) return false;
                if (body.IsAlive && body.Enabled && !body.IsActiveAndEnabled && body.Object.ActiveInHierarchy) return true;
            }
        }
        return false;
    }

    public void RemoveCollider(Collider collider)
    {
        if (!collider.Registered) return;
        // While the collider still belongs to its body, so that the body hears it left its volumes.
        Triggers.Forget(collider);
        // A collider torn down with its scene leaves at once: a host goes with its shapes in one call.
        if (collider.OwnsHost && collider.IsAlive) Park(collider);
        else Unbind(collider);
        colliders.Remove(collider);
        collider.Registered = false;
    }

    /// <summary>
    /// Makes the static hosts and shapes of disabled colliders that belong to no body now, parked:
    /// enabling one later only puts its shapes in. The trees and lists they go into are sized to
    /// hold them all.
    /// </summary>
    public void Prepare(IReadOnlyList<Collider> prepared)
    {
        var shapes = 0;
        for (var i = 0; i < prepared.Count; i++)
        {
            var c = prepared[i];
            if (!c.IsLive() || c.Registered || c.Parked || c.Host != null || FindOwner(c) != null) continue;
            Make(c, null);
            SolverReserve.FixedHost(c.Host!, c.Shapes.Count);
            fixedSurfaces.Prepare(c);
            c.Parked = true;
            parked++;
            shapes += c.Shapes.Count;
        }
        // They come in and go out of the world again and again; nothing is grown then.
        colliders.EnsureCapacity(colliders.Count + prepared.Count);
        SolverReserve.Tree(World.DynamicTree, shapes);
        fixedSurfaces.Reserve(shapes);
    }

    /// <summary>Takes a static collider's shapes out of the world, keeping them and its host for the next enable.</summary>
    private void Park(Collider collider)
    {
        var host = collider.Host;
        if (host == null || !host.IsValid)
        {
            Unbind(collider);
            return;
        }
        fixedSurfaces.Remove(collider);
        foreach (var shape in collider.Shapes) host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Parked = true;
        parked++;
    }

    private void Unpark(Collider collider)
    {
        collider.Parked = false;
        parked--;
        Attach(collider);
    }

    /// <summary>A destroyed collider: its parked host leaves the world, its kept shapes go back, and the filter forgets it.</summary>
    public void Forget(Collider collider)
    {
        if (collider.Parked) Unbind(collider);
        if (collider.Host == null) collider.GiveBackShapes();
        Filter.Forget(collider);
    }

    public void AddJoint(ConfigurableJoint joint)
    {
        if (joint.Registered) return;
        joint.Registered = true;
        joint.NeedsBuild = true;
        joints.Add(joint);
        // Every joint might break in one step; the list of broken ones is not grown then.
        if (broken.Capacity < joints.Count) broken.Capacity = joints.Capacity;
    }

    public void RemoveJoint(ConfigurableJoint joint)
    {
        if (!joint.Registered) return;
        Unbuild(joint);
        joint.Constraints.Discard(World);
        joints.Remove(joint);
        joint.Registered = false;
    }

    public void Reshape(Collider collider)
    {
        Unbind(collider);
        if (collider.Registered) Bind(collider);
    }

    public void RefreshMaterial(Collider collider)
    {
        if (collider.OwnsHost) ApplyMaterial(collider.Host!, collider.Material);
        else if (collider.AttachedBody is { } body) RefreshBodyMaterial(body);
    }

    public void Unbuild(ConfigurableJoint joint)
    {
        var set = joint.Constraints;
        if (set.Built)
        {
            if (!joint.EnableCollision && set.Body1?.Tag is RigidBody a && set.Body2?.Tag is RigidBody b) Filter.Join(a, b, -1);
            set.Remove(World);
        }
        joint.NeedsBuild = true;
    }

    // Stepping.

    /// <summary>Brings the solver up to date with the scene: moved transforms, joints, drawing order.</summary>
    public void Sync()
    {
        // Nothing moved and no body came since the last sync (a vehicle's ray casts in a row): poses and order stand.
        if (syncedMoves != Transform.MoveCount)
        {
            syncedMoves = Transform.MoveCount;
            for (var i = 0; i < bodies.Count; i++) bodies[i].PullTransform();
            for (var i = 0; i < colliders.Count; i++) PlaceStaticHost(colliders[i]);
            OrderBodies();
        }
        for (var i = joints.Count - 1; i >= 0; i--)
        {
            // A joint destroyed during the frame lets go at once, not at the end of the frame.
            if (!joints[i].IsAlive) RemoveJoint(joints[i]);
            else if (joints[i].NeedsBuild) Build(joints[i]);
        }
    }

    /// <summary>Parents first, so that a child's written pose is not moved again by its parent's.</summary>
    private void OrderBodies()
    {
        var sorted = true;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].RefreshDepth();
            if (i > 0 && bodies[i - 1].Depth > bodies[i].Depth) sorted = false;
        }
        if (!sorted) bodies.Sort(ByDepth);
    }

    public void AddStepHandler(IPhysicsStepHandler handler)
    {
        if (!stepHandlers.Contains(handler)) stepHandlers.Add(handler);
    }

    public void RemoveStepHandler(IPhysicsStepHandler handler) => stepHandlers.Remove(handler);

    public void Step(float dt)
    {
        Sync();
        for (var i = 0; i < stepHandlers.Count; i++) stepHandlers[i].BeforePhysicsStep(dt);
        ChooseSweeps(dt);
        World.Step(dt, multiThread: false);
        for (var i = 0; i < bodies.Count; i++) bodies[i].TakeStep();
        Triggers.AfterStep();
        BreakOverloadedJoints(dt);
    }

    /// <summary>
    /// Sweeps a fast body only when a fixed surface lies ahead of it within one step. A body moving
    /// along the course or away from it cannot pass through it, and the solver's sweep tests every
    /// triangle near the body's path: one small probe along the path costs far less.
    /// </summary>
    private void ChooseSweeps(float step)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var reach = body.SweepReach(step);
            body.SetSweep(reach > 0f && FixedSurfaceAhead(body, reach));
        }
    }

    /// <summary>
    /// Probes a few steps ahead at once and trusts the stretch it cleared while the body keeps
    /// inside it (surfaces enabled or moved meanwhile are met by the next probe, a few steps on).
    /// </summary>
    private bool FixedSurfaceAhead(RigidBody body, float reach)
    {
        var origin = body.SweepOrigin;
        var direction = Jitter2.LinearMath.JVector.Normalize(body.Handle!.Velocity);
        if (body.ClearedPath.Holds(origin, origin + direction * reach)) return false;
        var radius = body.SweepProbeRadius;
        var clear = fixedSurfaces.Clearance(origin, direction, reach * ProbeSteps, radius);
        body.ClearedPath.Set(origin, direction, clear, radius);
        return clear < reach;
    }

    private void SampleJointLoads(TimeStep substep)
    {
        for (var i = 0; i < joints.Count; i++)
            if (joints[i].Constraints.Built) joints[i].Constraints.Sample();
    }

    /// <summary>Writes each moving body's pose between the last two steps into its transform.</summary>
    public void Interpolate(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (var i = 0; i < bodies.Count; i++) bodies[i].Interpolate(alpha);
    }

    private void BreakOverloadedJoints(float step)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.Constraints.Built) continue;
            joint.Constraints.Measure(step, out var force, out var torque);
            joint.CurrentForce = force;
            joint.CurrentTorque = torque;
            if (!joint.IsAlive || (force <= joint.BreakForce && torque <= joint.BreakTorque)) continue;
            broken.Add(joint);
        }
        for (var i = 0; i < broken.Count; i++)
        {
            var joint = broken[i];
            RemoveJoint(joint);
            joint.Destroy();
        }
        for (var i = 0; i < broken.Count; i++)
        {
            var joint = broken[i];
            var force = joint.CurrentForce;
            var components = joint.Object.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c.IsAlive && c.IsActiveAndEnabled) Lifecycle.Guard(c, "joint broken", force, static (x, f) => x.CallJointBroken(f));
            }
        }
        broken.Clear();
    }

    // Bindings of colliders to solver bodies.

    private void Bind(Collider collider)
    {
        var owner = FindOwner(collider);
        if (collider.Parked)
        {
            // Still static where it was parked: its shapes go back as they were.
            if (owner == null && collider.Transform.Version == collider.PlacedVersion && collider.Host!.IsValid)
            {
                Unpark(collider);
                return;
            }
            Unbind(collider);
        }
        if (collider.Host != null && collider.AttachedBody == owner) return;
        Unbind(collider);
        Make(collider, owner);
        Attach(collider);
    }

    /// <summary>The collider's host (the owner's body, or a static one of its own) and its shapes, not yet on it.</summary>
    private void Make(Collider collider, RigidBody? owner)
    {
        ChooseHost(collider, owner, out var host, out var translation, out var rotation, out var scale);
        shapeBuffer.Clear();
        collider.CreateShapes(shapeBuffer, translation, rotation, scale);
        collider.Shapes.EnsureCapacity(shapeBuffer.Count);
        foreach (var shape in shapeBuffer)
        {
            shapeOwners[shape.ShapeId] = collider;
            collider.Shapes.Add(shape);
        }
        shapeBuffer.Clear();
        collider.Host = host;
        collider.AttachedBody = owner;
        collider.PlacedVersion = collider.Transform.Version;
    }

    /// <summary>Puts the collider's shapes on its host, in the world and among the fixed surfaces.</summary>
    private void Attach(Collider collider)
    {
        var host = collider.Host!;
        foreach (var shape in collider.Shapes) host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        SolverReserve.Body(host);
        fixedSurfaces.Add(collider);
        if (collider.AttachedBody is { } owner)
        {
            owner.UpdateMass();
            RefreshBodyMaterial(owner);
        }
        else
        {
            ApplyMaterial(host, collider.Material);
        }
    }

    private void ChooseHost(Collider collider, RigidBody? owner, out Jitter2.Dynamics.RigidBody host,
        out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        var t = collider.Transform;
        if (owner != null)
        {
            host = owner.Handle!;
            var relative = t.WorldMatrix * Inverse(owner.Transform.WorldMatrix);
            if (!Matrix4x4.Decompose(relative, out scale, out rotation, out translation))
            {
                scale = t.LossyScale;
                rotation = Quaternion.Identity;
                translation = relative.Translation;
            }
            collider.OwnsHost = false;
            return;
        }
        host = spareHosts.Count > 0 ? spareHosts.Pop() : World.CreateRigidBody();
        host.MotionType = MotionType.Static;
        host.Tag = collider;
        host.Position = t.Position.ToJ();
        host.Orientation = t.Rotation.ToJ();
        translation = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = t.LossyScale;
        collider.OwnsHost = true;
    }

    private void Unbind(Collider collider)
    {
        var host = collider.Host;
        if (host == null) return;
        var empty = collider.Parked;
        if (empty)
        {
            collider.Parked = false;
            parked--;
        }
        else
        {
            fixedSurfaces.Remove(collider);
        }
        fixedSurfaces.Release(collider);
        foreach (var shape in collider.Shapes)
        {
            shapeOwners.Remove(shape.ShapeId);
            if (!collider.OwnsHost && host.IsValid) host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        collider.Shapes.Clear();
        var body = collider.AttachedBody;
        if (collider.OwnsHost && empty && host.IsValid)
        {
            host.Tag = null;
            spareHosts.Push(host);
        }
        else if (collider.OwnsHost)
        {
            World.Remove(host);
        }
        collider.Host = null;
        collider.AttachedBody = null;
        collider.OwnsHost = false;
        if (body is { InWorld: true })
        {
            body.UpdateMass();
            RefreshBodyMaterial(body);
        }
    }

    /// <summary>Static colliders follow their objects when game code moves them.</summary>
    private void PlaceStaticHost(Collider collider)
    {
        if (!collider.OwnsHost || collider.Host == null) return;
        var t = collider.Transform;
        if (t.Version == collider.PlacedVersion) return;
        collider.PlacedVersion = t.Version;
        collider.Host.Position = t.Position.ToJ();
        collider.Host.Orientation = t.Rotation.ToJ();
        fixedSurfaces.Moved(collider);
    }

    private static RigidBody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { InWorld: true } body) return body;
        }
        return null;
    }

    private void RefreshBodyMaterial(RigidBody body)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].AttachedBody != body) continue;
            body.ApplyMaterial(colliders[i].Material);
            return;
        }
    }

    private static void ApplyMaterial(Jitter2.Dynamics.RigidBody host, PhysicsMaterial material)
    {
        host.Friction = material.Friction;
        host.Restitution = material.Bounciness;
    }

    // Joints.

    private void Build(ConfigurableJoint joint)
    {
        if (joint.Constraints.Built) Unbuild(joint);
        // A destroyed connected body leaves the joint holding on to the world.
        if (joint.ConnectedBody is { } gone && !gone.IsLive()) joint.ConnectedBody = null;
        joint.NeedsBuild = false;
        var own = joint.Body;
        if (own is not { InWorld: true })
        {
            joint.NeedsBuild = own != null;
            if (own == null) Log.Warn($"{joint}: a joint needs a rigid body on its own object");
            return;
        }
        var other = joint.ConnectedBody;
        if (other == own)
        {
            Log.Warn($"{joint}: a body cannot be joined to itself");
            return;
        }
        if (other is { InWorld: false })
        {
            joint.NeedsBuild = true;
            return;
        }
        if (joint.MayLetGo && other != null) joint.Constraints.Ready(World, joint, own.Handle!);
        joint.Constraints.Build(World, joint, own.Handle!, other?.Handle ?? World.NullBody);
        if (!joint.EnableCollision && other != null) Filter.Join(own, other, +1);
    }

    // Ray casts.

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? ignore, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(direction.LengthSquared() > 1e-12f) || !(maxDistance > 0f)) return false;
        Sync();
        direction = Vector3.Normalize(direction);
        rayIgnore = ignore;
        rayHitsTriggers = hitTriggers;
        var found = World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayFilter, null,
            out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider, origin + direction * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private bool AcceptRayTarget(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        if (collider.IsTrigger && !rayHitsTriggers) return false;
        return rayIgnore == null || collider.AttachedBody != rayIgnore;
    }

    // Fingerprint.

    /// <summary>Bodies in registration order, then joints; a body out of the world counts as absent.</summary>
    internal ulong Hash()
    {
        var h = WorldHash.Add(WorldHash.Start(), bodies.Count);
        for (var i = 0; i < bodies.Count; i++)
        {
            var handle = bodies[i].Handle;
            if (handle == null) continue;
            h = WorldHash.Add(h, handle.Position);
            h = WorldHash.Add(h, handle.Orientation);
            h = WorldHash.Add(h, handle.Velocity);
            h = WorldHash.Add(h, handle.AngularVelocity);
            h = WorldHash.Add(h, handle.IsActive);
        }
        h = WorldHash.Add(h, joints.Count);
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            h = WorldHash.Add(h, joint.Constraints.Built);
            h = WorldHash.Add(h, joint.BreakForce);
            h = WorldHash.Add(h, joint.BreakTorque);
            h = WorldHash.Add(h, joint.CurrentForce);
            h = WorldHash.Add(h, joint.CurrentTorque);
        }
        return h;
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
