using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// Decides which shape pairs collide: pairs the game asked to ignore and bodies joined by a
/// joint are skipped, pairs with a trigger are reported as overlaps and never collide, and two
/// capsules get their contact here rather than from the solver's general convex test.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly World world;
    private readonly Dictionary<ulong, Collider> colliders;
    private readonly TriggerTracker triggers;
    private readonly IgnoredPairs<Collider> ignoredColliders = new(static c => c.Id);
    private readonly IgnoredPairs<RigidBody> ignoredBodies = new(static b => b.Id);
    // Why two bodies never touch: one for an ignore, one for each joint between them.
    private readonly Dictionary<PairKey, int> apart = new();
    private readonly List<RigidBody> releasedBodies = new();
    private readonly TriangleEdgeCollisionFilter edges = new();
    private CapsuleContact capsules;

    public ContactFilter(World world, Dictionary<ulong, Collider> colliders, TriggerTracker triggers)
    {
        this.world = world;
        this.colliders = colliders;
        this.triggers = triggers;
    }

    /// <summary>Told when two bodies that were kept apart may touch again.</summary>
    public Action<RigidBody, RigidBody>? Released;

    public void Ignore(Collider a, Collider b, bool ignore)
    {
        if (ignore) ignoredColliders.Add(a, b);
        else ignoredColliders.Remove(a, b);
    }

    public void Ignore(RigidBody a, RigidBody b, bool ignore)
    {
        if (ignore ? ignoredBodies.Add(a, b) : ignoredBodies.Remove(a, b)) KeepApart(a, b, ignore ? +1 : -1);
    }

    public bool IsIgnored(Collider a, Collider b) => ignoredColliders.Contains(a, b);

    public bool IsIgnored(RigidBody a, RigidBody b) => ignoredBodies.Contains(a, b);

    /// <summary>Pairs held for ignores of either kind and for joints.</summary>
    internal int PairsHeld => ignoredColliders.Count + ignoredBodies.Count + apart.Count;

    /// <summary>A destroyed collider's ignores go with it.</summary>
    public void Forget(Collider collider)
    {
        ignoredColliders.Forget(collider);
    }

    /// <summary>
    /// A destroyed body's ignores go with it (its joints let go of it as they are removed). Its
    /// shapes have left the tree, so no pair of it is looked for again.
    /// </summary>
    public void Forget(RigidBody body)
    {
        ignoredBodies.Forget(body, releasedBodies);
        foreach (var other in releasedBodies) KeepApart(body, other, -1, tellReleased: false);
        releasedBodies.Clear();
    }

    /// <summary>
    /// Two bodies the game asked to ignore each other, or a joint holds together. The tree asks this
    /// for every pair of moving bodies whose boxes meet, every step: most pairs are settled by the
    /// first body's bits, without the table.
    /// </summary>
    public bool KeepsApart(RigidBody a, RigidBody b) =>
        (a.KeptApartBits & b.Bit) != 0 && apart.ContainsKey(PairKey.Of(a.Id, b.Id));

    /// <summary>Counts a joint between two bodies; while any joins them they do not collide.</summary>
    public void Join(RigidBody a, RigidBody b, int change) => KeepApart(a, b, change);

    private void KeepApart(RigidBody a, RigidBody b, int change, bool tellReleased = true)
    {
        var key = PairKey.Of(a.Id, b.Id);
        var count = apart.GetValueOrDefault(key) + change;
        if (count > 0)
        {
            apart[key] = count;
            // Left set when the pair lets go again: a stale bit only costs a look-up.
            a.KeptApartBits |= b.Bit;
            b.KeptApartBits |= a.Bit;
        }
        else if (apart.Remove(key) && tellReleased) Released?.Invoke(a, b);
    }

    /// <summary>
    /// Bodies kept apart never reach this: the broad phase's tree leaves out their pairs. A pair with
    /// a trigger never collides: it is tested for overlap here and goes no further; nor does a pair
    /// of capsules, whose contact is registered here.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (!colliders.TryGetValue(sa.ShapeId, out var a) || !colliders.TryGetValue(sb.ShapeId, out var b)) return true;
        if (a.IsTrigger && b.IsTrigger) return false;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(PairKey.Of(a.Id, b.Id))) return false;
        if (!a.IsTrigger && !b.IsTrigger) return a is not CapsuleCollider || b is not CapsuleCollider || !Capsules(sa, sb);
        if (Overlapping(sa, sb)) triggers.Touch(a, b);
        return false;
    }

    /// <summary>
    /// Registers two capsules' contact as the solver would have from its own test (the pair in the
    /// order of the shapes' ids, so that the same contact carries on from step to step; nothing for
    /// two bodies asleep or two that no contact moves), and says whether it did. A swept body's
    /// pairs are left to the solver, whose sweep asks this filter again for them.
    /// </summary>
    private bool Capsules(RigidBodyShape sa, RigidBodyShape sb)
    {
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba.EnableCcd || bb.EnableCcd) return false;
        if (sb.ShapeId < sa.ShapeId) (sa, sb, ba, bb) = (sb, sa, bb, ba);
        if (!ba.IsActive && !bb.IsActive) return true;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return true;
        if (!capsules.Find(sa, sb)) return true;
        world.GetOrCreateArbiter(sa.ShapeId, sb.ShapeId, ba, bb, out var arbiter);
        var count = world.EnableAuxiliaryContactPoints ? capsules.Count : 1;
        for (var i = 0; i < count; i++)
        {
            capsules.Point(i, out var pointA, out var pointB);
            world.RegisterContact(arbiter, pointA, pointB, capsules.Normal);
        }
        return true;
    }

    /// <summary>
    /// Whether two shapes overlap, for the pairs the solver's contact test would look at (it skips
    /// two bodies asleep and two that no contact moves): a volume needs no contact point, depth or
    /// manifold, and the plain test costs a fraction of one, most of all for a shape deep inside a
    /// large volume.
    /// </summary>
    private static bool Overlapping(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (!ba.IsActive && !bb.IsActive) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
}
