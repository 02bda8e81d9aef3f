/*
 * Turns a joint's axes, motions and limits into at most three linear and two angular solver
 * constraints between two bodies, and their impulses into a force and a torque. Build reads the
 * bodies' poses at that moment, Sample adds up impulses after each substep, and Measure closes the
 * sum. Build only appends to its lists, so Remove must come between two builds. Ready builds
 * against the world body and sets the result aside, disabled; Make hands those constraints to a
 * later Build, and Discard clears them out too.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JLinearLimit = Jitter2.Dynamics.Constraints.LinearLimit;

namespace Tumblecart.Engine.Physics;

/// <summary>The solver constraints that make up one configurable joint, and their load.</summary>
internal sealed class JointConstraintSet
{
    // Swing the solver treats as locked or free; its cone limits need a little room either way.
    private const float LockedSwingDegrees = 0.5f;
    private const float FreeSwingDegrees = 179f;

    private readonly List<Constraint> linear = new(3);
    private readonly List<Constraint> angular = new(3);
    // Disabled constraints kept for a later build between the same bodies: a hold on the world made ready.
    private readonly List<Constraint> spare = new(6);
    private readonly JVector[] linearImpulse = new JVector[3];
    private readonly JVector[] angularImpulse = new JVector[3];

    /// <summary>
    /// True from Build until Remove, even when every axis is free and no constraint was made; Ready
    /// sets it back to false, since a disabled hold joins nothing.
    /// </summary>
    public bool Built { get; private set; }

    public JBody? Body1 { get; private set; }

    public JBody? Body2 { get; private set; }

    public void Build(World world, ConfigurableJoint joint, JBody a, JBody b)
    {
        Body1 = a;
        Body2 = b;
        Built = true;
        var rotation = a.Orientation.ToNumerics();
        var x = SafeNormal(Vector3.Transform(joint.Axis, rotation), Vector3.Transform(Vector3.UnitX, rotation));
        var secondary = Vector3.Transform(joint.SecondaryAxis, rotation);
        // Takes out the part of the secondary axis that lies along x, so that the axes are at
        // right angles: with x (1, 0, 0) and secondary (1, 1, 0), y becomes (0, 1, 0). A secondary
        // axis parallel to x leaves nothing, and a perpendicular of x takes its place.
        var y = secondary - x * Vector3.Dot(x, secondary);
        y = SafeNormal(y, Perpendicular(x));
        var z = Vector3.Cross(x, y);
        var anchor = (a.Position.ToNumerics() + Vector3.Transform(joint.Anchor, rotation)).ToJ();

        BuildLinear(world, joint, a, b, anchor, x, y, z);
        BuildAngular(world, joint, a, b, x, y);
    }

    private void BuildLinear(World world, ConfigurableJoint joint, JBody a, JBody b, JVector anchor, Vector3 x, Vector3 y, Vector3 z)
    {
        if (joint.XMotion == JointMotion.Locked && joint.YMotion == JointMotion.Locked && joint.ZMotion == JointMotion.Locked)
        {
            var socket = Make<BallSocket>(world, a, b);
            socket.Initialize(anchor);
            linear.Add(socket);
            return;
        }
        AddPlane(world, a, b, anchor, x, joint.XMotion, joint.LinearLimit);
        AddPlane(world, a, b, anchor, y, joint.YMotion, joint.LinearLimit);
        AddPlane(world, a, b, anchor, z, joint.ZMotion, joint.LinearLimit);
    }

    private void AddPlane(World world, JBody a, JBody b, JVector anchor, Vector3 normal, JointMotion motion, float limit)
    {
        if (motion == JointMotion.Free) return;
        // The same anchor is given for both bodies, so the offset starts at zero and a limit of
        // 0.2 allows -0.2 to 0.2 from the pose at the build. The negated test also sends zero,
        // negative and NaN limits to a fixed plane.
        var range = motion == JointMotion.Locked || !(limit > 0f) ? JLinearLimit.Fixed : new JLinearLimit(-limit, limit);
        var plane = Make<PointOnPlane>(world, a, b);
        plane.Initialize(normal.ToJ(), anchor, anchor, range);
        linear.Add(plane);
    }

    private void BuildAngular(World world, ConfigurableJoint joint, JBody a, JBody b, Vector3 x, Vector3 y)
    {
        var twist = joint.AngularXMotion;
        var swingY = joint.AngularYMotion;
        var swingZ = joint.AngularZMotion;
        if (twist == JointMotion.Locked && swingY == JointMotion.Locked && swingZ == JointMotion.Locked)
        {
            var fixedAngle = Make<FixedAngle>(world, a, b);
            fixedAngle.Initialize();
            angular.Add(fixedAngle);
            return;
        }
        var jx = x.ToJ();
        // Twist is limited or free here, since the case with all three locked has returned; a free
        // twist gets the full range.
        if (swingY == JointMotion.Locked && swingZ == JointMotion.Locked)
        {
            var hinge = Make<HingeAngle>(world, a, b);
            hinge.Initialize(jx, TwistRange(joint, twist));
            angular.Add(hinge);
            return;
        }
        if (swingY != JointMotion.Free || swingZ != JointMotion.Free)
        {
            // The cone needs a bound for both swings, so a free one counts as 179 degrees. With Y
            // limited to 30 and Z locked the bounds are 30 and 0.5, which differ and so take the
            // elliptical cone.
            var limitY = SwingDegrees(swingY, joint.AngularYLimit);
            var limitZ = SwingDegrees(swingZ, joint.AngularZLimit);
            if (limitY == limitZ)
            {
                var cone = Make<ConeLimit>(world, a, b);
                cone.Initialize(jx, AngularLimit.FromDegree(0f, limitY));
                angular.Add(cone);
            }
            else
            {
                // Tilting the twist axis towards Y is a swing about Z, and towards Z one about Y.
                var cone = Make<EllipticalConeLimit>(world, a, b);
                cone.Initialize(jx, y.ToJ(), AngularLimit.FromDegree(0f, limitZ), AngularLimit.FromDegree(0f, limitY));
                angular.Add(cone);
            }
        }
        if (twist != JointMotion.Free)
        {
            var twistAngle = Make<TwistAngle>(world, a, b);
            twistAngle.Initialize(jx, jx, TwistRange(joint, twist));
            angular.Add(twistAngle);
        }
    }

    /// <summary>
    /// Builds the constraints that would hold body <paramref name="a"/> to the world and keeps them
    /// disabled, so that a later build on the world takes them instead of making new ones.
    /// </summary>
    public void Ready(World world, ConfigurableJoint joint, JBody a)
    {
        spare.RemoveAll(static c => !c.IsValid);
        if (spare.Count > 0 || Built) return;
        // Runs the ordinary build, so that the kept constraints have the types a later build asks
        // for, then undoes its state below; the constraints themselves stay in the world,
        // disabled.
        Build(world, joint, a, world.NullBody);
        foreach (var c in linear) Keep(c);
        foreach (var c in angular) Keep(c);
        linear.Clear();
        angular.Clear();
        Built = false;
        Body1 = Body2 = null;
    }

    private void Keep(Constraint c)
    {
        c.IsEnabled = false;
        spare.Add(c);
    }

    /// <summary>A kept constraint of the type between the same bodies, enabled again, or a new one.</summary>
    private T Make<T>(World world, JBody a, JBody b) where T : Constraint, new()
    {
        for (var i = 0; i < spare.Count; i++)
        {
            // Type and both bodies, in order, must match. Axes and limits are not compared,
            // because the caller initializes whatever it gets from the joint's current settings.
            if (spare[i] is not T kept || !kept.IsValid || kept.Body1 != a || kept.Body2 != b) continue;
            spare.RemoveAt(i);
            kept.IsEnabled = true;
            kept.ResetWarmStart();
            return kept;
        }
        return world.CreateConstraint<T>(a, b);
    }

    /// <summary>After each substep: adds the impulse each constraint applied in it.</summary>
    public void Sample()
    {
        for (var i = 0; i < linear.Count; i++) linearImpulse[i] += ImpulseOf(linear[i]);
        for (var i = 0; i < angular.Count; i++) angularImpulse[i] += ImpulseOf(angular[i]);
    }

    /// <summary>Force and torque over the step just taken (its impulse divided by its length); starts a new sum.</summary>
    public void Measure(float step, out float force, out float torque)
    {
        // The root of the summed squares joins the impulses of perpendicular planes into one
        // length: 3 and 4 over 0.02 s give 5 / 0.02 = 250 N. The step must be above zero and cover
        // all the substeps sampled since the last call.
        force = Magnitude(linearImpulse, linear.Count) / step;
        torque = Magnitude(angularImpulse, angular.Count) / step;
        Array.Clear(linearImpulse);
        Array.Clear(angularImpulse);
    }

    private static float Magnitude(JVector[] impulses, int count)
    {
        var sum = 0f;
        for (var i = 0; i < count; i++) sum += impulses[i].LengthSquared();
        return MathF.Sqrt(sum);
    }

    // Constraints with one degree of freedom report a number; it goes in X.
    private static JVector ImpulseOf(Constraint c) => c switch
    {
        BallSocket s => s.Impulse,
        FixedAngle f => f.Impulse,
        HingeAngle h => h.Impulse,
        PointOnPlane p => new JVector(p.Impulse, 0f, 0f),
        ConeLimit cone => new JVector(cone.Impulse, 0f, 0f),
        EllipticalConeLimit e => new JVector(e.Impulse, 0f, 0f),
        TwistAngle t => new JVector(t.Impulse, 0f, 0f),
        _ => JVector.Zero,
    };

    public void Remove(World world)
    {
        foreach (var c in linear) if (c.IsValid) world.Remove(c);
        foreach (var c in angular) if (c.IsValid) world.Remove(c);
        linear.Clear();
        angular.Clear();
        // Sums are held by list index, so an old one would be counted against whatever constraint
        // the next build puts in that place.
        Array.Clear(linearImpulse);
        Array.Clear(angularImpulse);
        Built = false;
        Body1 = Body2 = null;
    }

    /// <summary>The built constraints and the kept ones leave the world.</summary>
    public void Discard(World world)
    {
        Remove(world);
        foreach (var c in spare) if (c.IsValid) world.Remove(c);
        spare.Clear();
    }

    /// <summary>
    /// Limited bounds given the wrong way round are put in order: low 30 and high -10 give -10 to
    /// 30.
    /// </summary>
    private static AngularLimit TwistRange(ConfigurableJoint joint, JointMotion motion) => motion switch
    {
        JointMotion.Free => AngularLimit.Full,
        JointMotion.Limited => AngularLimit.FromDegree(
            MathF.Min(joint.LowAngularXLimit, joint.HighAngularXLimit),
            MathF.Max(joint.LowAngularXLimit, joint.HighAngularXLimit)),
        _ => AngularLimit.Fixed,
    };

    /// <summary>
    /// A limit's sign is ignored and its size kept between 0.5 and 179: -30 gives 30, 0 gives 0.5,
    /// and NaN or infinity counts as free.
    /// </summary>
    private static float SwingDegrees(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => LockedSwingDegrees,
        JointMotion.Free => FreeSwingDegrees,
        _ => float.IsFinite(limit) ? Math.Clamp(MathF.Abs(limit), LockedSwingDegrees, FreeSwingDegrees) : FreeSwingDegrees,
    };

    /// <summary>
    /// A vector no longer than 0.00001 has no usable direction, and NaN fails the comparison too,
    /// so both take the fallback.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Normalize(fallback);

    /// <summary>
    /// Crosses with Y when v, a unit vector, lies close to X, where a cross with X would shrink
    /// towards zero.
    /// </summary>
    private static Vector3 Perpendicular(Vector3 v) =>
        MathF.Abs(v.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(v, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(v, Vector3.UnitY));
}
