using System.Numerics;
using Jitter2.Collision.Shapes;
using Tumblecart.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// A shape for collisions. It belongs to the nearest enabled rigid body on its object or an
/// ancestor; with none it is static, placed where its object is. A trigger collides with
/// nothing and reports what enters it.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsMaterial material = PhysicsMaterial.Default;
    private Vector3 center;

    internal int Id { get; } = PhysicsWorld.NextId();

    /// <summary>The solver shapes while the collider is in the world.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The shapes' entries among the fixed surfaces, while the collider is a fixed, solid one.</summary>
    internal List<FixedSurface> Surfaces { get; } = new();

    /// <summary>The solver body carrying the shapes: the attached body's, or a static one of its own.</summary>
    internal JBody? Host { get; set; }

    internal bool OwnsHost { get; set; }

    /// <summary>Transform version when the own static host was placed.</summary>
    internal int PlacedVersion { get; set; }

    internal bool Registered { get; set; }

    /// <summary>
    /// Out of the world with its static host and shapes kept (the host empty, in the world), so
    /// that enabling it again builds nothing.
    /// </summary>
    internal bool Parked { get; set; }

    /// <summary>Overlap is reported; nothing collides.</summary>
    public bool IsTrigger { get; set; }

    public PhysicsMaterial Material
    {
        get => material;
        set
        {
            material = value ?? PhysicsMaterial.Default;
            if (Registered) PhysicsWorld.Current.RefreshMaterial(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Reshape(); }
    }

    /// <summary>The body this collider belongs to; null when it is static.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    protected sealed override void OnEnabled() => PhysicsWorld.Current.AddCollider(this);

    protected sealed override void OnDisabled() => PhysicsWorld.Current.RemoveCollider(this);

    // Also for a collider never enabled: one prepared ahead keeps a static host in the world.
    private protected sealed override void Release() => PhysicsWorld.Current.Forget(this);

    /// <summary>Rebuilds the shapes after a change of size or offset.</summary>
    protected void Reshape()
    {
        if (Registered || Parked) PhysicsWorld.Current.Reshape(this);
    }

    /// <summary>
    /// Creates the solver shapes, given where the collider's object sits in its host's frame
    /// and the object's scale.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale);

    /// <summary>Called once the collider is out of the world for good: shapes kept for others go back.</summary>
    internal virtual void GiveBackShapes() { }

    /// <summary>A primitive shape placed at the collider's centre in the host's frame.</summary>
    private protected RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation, Vector3 scale, Quaternion shapeRotation)
    {
        var offset = translation + Vector3.Transform(center * scale, rotation);
        var turn = rotation * shapeRotation;
        if (offset == Vector3.Zero && turn.IsIdentity) return shape;
        return new TransformedShape(shape, offset.ToJ(), turn.ToJMatrix());
    }

    private protected static float Largest(Vector3 scale) =>
        MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    private protected static float Positive(float value, float fallback) =>
        float.IsFinite(value) && value > 0f ? value : fallback;
}
