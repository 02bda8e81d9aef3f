using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// Joins the rigid body on its object to a connected body (none means the world). Each linear
/// axis and each angular axis is locked, limited or free; axes are the joint's <see cref="Axis"/>
/// (X, the twist axis), <see cref="SecondaryAxis"/> (Y) and their cross product (Z), in the body's
/// local frame. A joint whose load over a physics step exceeds <see cref="BreakForce"/> or
/// <see cref="BreakTorque"/> breaks: it is removed, reads as gone, and the components on its
/// object are told once through their joint-broken call.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private RigidBody? connectedBody;
    private JointMotion xMotion, yMotion, zMotion;
    private JointMotion angularXMotion, angularYMotion, angularZMotion;
    private float linearLimit;
    private float lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private Vector3 secondaryAxis = Vector3.UnitY;
    private bool enableCollision;
    private float breakForce = float.PositiveInfinity;
    private float breakTorque = float.PositiveInfinity;

    internal JointConstraintSet Constraints { get; } = new();

    internal bool Registered { get; set; }

    /// <summary>The constraints must be (re)built from the bodies' current poses.</summary>
    internal bool NeedsBuild { get; set; } = true;

    /// <summary>The rigid body on this joint's object.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    /// <summary>
    /// The connected body may be cleared in play (a rider let go where it is): the hold on the
    /// world is made with the joint and kept aside, so that letting go builds nothing then.
    /// </summary>
    public bool MayLetGo { get; set; }

    /// <summary>The other body; null joins the body to the world where it is now.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Rebuild(); }
    }

    public JointMotion XMotion { get => xMotion; set { xMotion = value; Rebuild(); } }

    public JointMotion YMotion { get => yMotion; set { yMotion = value; Rebuild(); } }

    public JointMotion ZMotion { get => zMotion; set { zMotion = value; Rebuild(); } }

    /// <summary>Twist about <see cref="Axis"/>.</summary>
    public JointMotion AngularXMotion { get => angularXMotion; set { angularXMotion = value; Rebuild(); } }

    /// <summary>Swing about the secondary axis.</summary>
    public JointMotion AngularYMotion { get => angularYMotion; set { angularYMotion = value; Rebuild(); } }

    /// <summary>Swing about the third axis.</summary>
    public JointMotion AngularZMotion { get => angularZMotion; set { angularZMotion = value; Rebuild(); } }

    /// <summary>How far, in metres, a limited linear axis may move either way from where it started.</summary>
    public float LinearLimit { get => linearLimit; set { linearLimit = value; Rebuild(); } }

    /// <summary>Lower twist bound in degrees for a limited twist.</summary>
    public float LowAngularXLimit { get => lowAngularXLimit; set { lowAngularXLimit = value; Rebuild(); } }

    /// <summary>Upper twist bound in degrees for a limited twist.</summary>
    public float HighAngularXLimit { get => highAngularXLimit; set { highAngularXLimit = value; Rebuild(); } }

    /// <summary>Largest swing in degrees about the secondary axis.</summary>
    public float AngularYLimit { get => angularYLimit; set { angularYLimit = value; Rebuild(); } }

    /// <summary>Largest swing in degrees about the third axis.</summary>
    public float AngularZLimit { get => angularZLimit; set { angularZLimit = value; Rebuild(); } }

    /// <summary>The joint's point in the body's local frame.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }

    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }

    public Vector3 SecondaryAxis { get => secondaryAxis; set { secondaryAxis = value; Rebuild(); } }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Rebuild(); } }

    /// <summary>Force in newtons above which the joint breaks; positive infinity never breaks, NaN reads as that.</summary>
    public float BreakForce
    {
        get => breakForce;
        set => breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Torque in newton metres above which the joint breaks; positive infinity never breaks, NaN reads as that.</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set => breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>The linear load of the last physics step, in newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>The angular load of the last physics step, in newton metres.</summary>
    public float CurrentTorque { get; internal set; }

    /// <summary>Whether the joint holds its bodies together right now.</summary>
    public bool IsConnected => Constraints.Built;

    protected override void OnEnabled() => PhysicsWorld.Current.AddJoint(this);

    protected override void OnDisabled() => PhysicsWorld.Current.RemoveJoint(this);

    private void Rebuild()
    {
        if (Registered) PhysicsWorld.Current.Unbuild(this);
        NeedsBuild = true;
    }
}
