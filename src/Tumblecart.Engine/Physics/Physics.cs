using System.Numerics;

namespace Tumblecart.Engine.Physics;

/// <summary>World-wide physics settings and queries.</summary>
public static class Physics
{
    /// <summary>Acceleration of every body that uses gravity, in m/s² (Y is up).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.World.Gravity.ToNumerics();
        set => PhysicsWorld.Current.World.Gravity = value.ToJ();
    }

    /// <summary>
    /// Makes the current run's solver world now instead of at its first use: a host can have a
    /// worker that entered the run do it while the main thread is busy elsewhere.
    /// </summary>
    public static void Prepare() => _ = PhysicsWorld.Current;

    /// <summary>Solver bodies in the world, the static hosts of colliders without a body included.</summary>
    public static int BodyCount => PhysicsWorld.Current.SolverBodyCount;

    /// <summary>
    /// The nearest collider along a ray within a distance. Colliders of <paramref name="ignore"/>
    /// (a vehicle casting from inside itself) and triggers, unless asked for, are passed through.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        RigidBody? ignore = null, bool hitTriggers = false) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, ignore, hitTriggers, out hit);

    /// <summary>Stops (or restarts) collisions between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        PhysicsWorld.Current.Filter.Ignore(a, b, ignore);
        WakeContacts(a.AttachedBody, b.AttachedBody);
    }

    /// <summary>Stops (or restarts) collisions between every collider of two bodies.</summary>
    public static void IgnoreCollision(RigidBody a, RigidBody b, bool ignore = true)
    {
        PhysicsWorld.Current.Filter.Ignore(a, b, ignore);
        WakeContacts(a, b);
    }

    public static bool IsCollisionIgnored(Collider a, Collider b) => PhysicsWorld.Current.Filter.IsIgnored(a, b);

    public static bool IsCollisionIgnored(RigidBody a, RigidBody b) => PhysicsWorld.Current.Filter.IsIgnored(a, b);

    // Contacts already made stay until the bodies part; drop them so the change holds at once.
    private static void WakeContacts(RigidBody? a, RigidBody? b)
    {
        a?.Handle?.ClearContactCache();
        b?.Handle?.ClearContactCache();
    }

    /// <summary>
    /// Builds the solver data of disabled colliders that would be static now (a course's pieces
    /// while the scene loads), so that enabling them later in play builds nothing.
    /// </summary>
    public static void Prepare(IReadOnlyList<Collider> colliders) => PhysicsWorld.Current.Prepare(colliders);

    /// <summary>Calls a handler before every physics step until it is removed.</summary>
    public static void AddStepHandler(IPhysicsStepHandler handler) => PhysicsWorld.Current.AddStepHandler(handler);

    public static void RemoveStepHandler(IPhysicsStepHandler handler) => PhysicsWorld.Current.RemoveStepHandler(handler);
}
