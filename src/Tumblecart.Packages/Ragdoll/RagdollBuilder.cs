using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>
/// Builds a small humanoid (about 1.1 m standing) of capsule bodies under a root object, sitting on
/// the floor with its knees up so that it fits on any flat car bed. Every body is a direct child of
/// the root, named after its bone, joined to its parent bone with cone and twist limits (hinges at
/// knees and elbows), never colliding with the figure's other bodies, and drawn as a capsule in the
/// given colour; one <see cref="MuscleController"/> on the root holds the seated pose. The root's
/// origin is on the floor under the pelvis; the figure faces +Z with +Y up (of its turn, if given) and takes about
/// 0.5 m × 0.7 m of floor (z from −0.1 to 0.6) and 0.72 m of height.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Mass of a whole figure. Bodies get shares of it; the lightest gets 7 %.</summary>
    public const float DefaultMass = 36f;

    private enum Kind { Pelvis, Ball, Hinge }

    /// <summary>A bone from its joint with the parent (start) to its far end, in the root's frame.</summary>
    private readonly record struct Bone(
        RagdollBone Id, RagdollBone Parent, Vector3 Start, Vector3 End, float Radius, float MassShare,
        Kind Kind, float Swing, float Twist);

    // Seated on the floor: back upright, knees up, forearms reaching forward over them. The pelvis
    // carries the largest share, so that a push on it moves the whole figure, not just its hips.
    private static readonly Bone[] Bones =
    [
        new(RagdollBone.Pelvis, RagdollBone.Pelvis, new(-0.15f, 0.09f, 0f), new(0.15f, 0.09f, 0f), 0.09f, 0.22f, Kind.Pelvis, 0f, 0f),
        new(RagdollBone.Chest, RagdollBone.Pelvis, new(0f, 0.14f, 0f), new(0f, 0.48f, 0f), 0.11f, 0.13f, Kind.Ball, 20f, 20f),
        new(RagdollBone.Head, RagdollBone.Chest, new(0f, 0.50f, 0f), new(0f, 0.72f, 0f), 0.1f, 0.07f, Kind.Ball, 30f, 35f),
        new(RagdollBone.UpperArmLeft, RagdollBone.Chest, new(-0.17f, 0.44f, 0f), new(-0.19f, 0.25f, 0.06f), 0.045f, 0.07f, Kind.Ball, 70f, 30f),
        new(RagdollBone.LowerArmLeft, RagdollBone.UpperArmLeft, new(-0.19f, 0.25f, 0.06f), new(-0.19f, 0.23f, 0.26f), 0.04f, 0.07f, Kind.Hinge, 0f, 60f),
        new(RagdollBone.UpperArmRight, RagdollBone.Chest, new(0.17f, 0.44f, 0f), new(0.19f, 0.25f, 0.06f), 0.045f, 0.07f, Kind.Ball, 70f, 30f),
        new(RagdollBone.LowerArmRight, RagdollBone.UpperArmRight, new(0.19f, 0.25f, 0.06f), new(0.19f, 0.23f, 0.26f), 0.04f, 0.07f, Kind.Hinge, 0f, 60f),
        new(RagdollBone.UpperLegLeft, RagdollBone.Pelvis, new(-0.085f, 0.06f, 0.02f), new(-0.095f, 0.18f, 0.27f), 0.06f, 0.08f, Kind.Ball, 50f, 20f),
        new(RagdollBone.LowerLegLeft, RagdollBone.UpperLegLeft, new(-0.095f, 0.18f, 0.27f), new(-0.095f, 0.05f, 0.54f), 0.05f, 0.07f, Kind.Hinge, 0f, 50f),
        new(RagdollBone.UpperLegRight, RagdollBone.Pelvis, new(0.085f, 0.06f, 0.02f), new(0.095f, 0.18f, 0.27f), 0.06f, 0.08f, Kind.Ball, 50f, 20f),
        new(RagdollBone.LowerLegRight, RagdollBone.UpperLegRight, new(0.095f, 0.18f, 0.27f), new(0.095f, 0.05f, 0.54f), 0.05f, 0.07f, Kind.Hinge, 0f, 50f),
    ];

    /// <summary>
    /// Builds the bodies, joints and muscles under <paramref name="root"/>, placed in its frame and
    /// turned in it by <paramref name="turn"/> (none: the figure takes the root's own axes).
    /// </summary>
    public static Ragdoll Build(SceneObject root, RgbaColor colour, float mass = DefaultMass, Quaternion? turn = null)
    {
        if (!float.IsFinite(mass) || mass <= 0f) mass = DefaultMass;
        var figure = turn is { } t && float.IsFinite(t.LengthSquared()) && t.LengthSquared() > 0.5f ? Quaternion.Normalize(t) : Quaternion.Identity;
        var bodies = new RigidBody[Bones.Length];
        var look = new RagdollLook(colour);
        foreach (var bone in Bones) bodies[(int)bone.Id] = AddBody(root, bone, mass, look, figure);
        foreach (var bone in Bones)
            if (bone.Kind != Kind.Pelvis) AddJoint(bone, bodies, figure);
        for (var i = 0; i < bodies.Length; i++)
            for (var k = i + 1; k < bodies.Length; k++)
                Physics.IgnoreCollision(bodies[i], bodies[k]);

        var muscles = root.AddComponent<MuscleController>();
        foreach (var bone in Bones)
            if (bone.Kind != Kind.Pelvis) muscles.Add(MuscleFor(bone, bodies));
        var ragdoll = root.AddComponent(new Ragdoll { Colour = colour, Muscles = muscles });
        ragdoll.SetBodies(bodies);
        return ragdoll;
    }

    private static RigidBody AddBody(SceneObject root, Bone bone, float mass, RagdollLook look, Quaternion figure)
    {
        var obj = new SceneObject(bone.Id.ToString(), root.Transform);
        obj.Transform.LocalPosition = Vector3.Transform((bone.Start + bone.End) / 2f, figure);
        var along = bone.End - bone.Start;
        var pelvis = bone.Kind == Kind.Pelvis;
        obj.Transform.LocalRotation = pelvis ? figure : figure * FromTo(Vector3.UnitY, Vector3.Normalize(along));
        var height = MathF.Max(along.Length(), 2f * bone.Radius);
        obj.AddComponent(new CapsuleCollider
        {
            Radius = bone.Radius,
            Height = height,
            Direction = pelvis ? CapsuleAxis.X : CapsuleAxis.Y,
        });
        look.Dress(bone.Id, obj, bone.Radius, height, alongX: pelvis);
        return obj.AddComponent(new RigidBody { Mass = mass * bone.MassShare, AngularDamping = 1f });
    }

    private static void AddJoint(Bone bone, RigidBody[] bodies, Quaternion figure)
    {
        var child = bodies[(int)bone.Id];
        var length = (bone.End - bone.Start).Length();
        var joint = new ConfigurableJoint
        {
            ConnectedBody = bodies[(int)bone.Parent],
            Anchor = new Vector3(0f, -length / 2f, 0f),
            AngularXMotion = JointMotion.Limited,
            LowAngularXLimit = -bone.Twist,
            HighAngularXLimit = bone.Twist,
        };
        if (bone.Kind == Kind.Hinge)
        {
            // Knees and elbows bend about the figure's left-right axis only.
            joint.Axis = Vector3.Transform(Vector3.Transform(Vector3.UnitX, figure), Quaternion.Conjugate(child.Transform.LocalRotation));
            joint.SecondaryAxis = Vector3.UnitY;
        }
        else
        {
            joint.Axis = Vector3.UnitY;
            joint.SecondaryAxis = Vector3.UnitX;
            joint.AngularYMotion = JointMotion.Limited;
            joint.AngularZMotion = JointMotion.Limited;
            joint.AngularYLimit = bone.Swing;
            joint.AngularZLimit = bone.Swing;
        }
        child.Object.AddComponent(joint);
    }

    private static Muscle MuscleFor(Bone bone, RigidBody[] bodies)
    {
        var carried = new List<RigidBody>();
        Collect(bone.Id, bodies, carried);
        var length = (bone.End - bone.Start).Length();
        var parent = Bones[(int)bone.Parent];
        return new Muscle(bodies[(int)bone.Parent], InertiaPerKilogram(parent), bodies[(int)bone.Id], InertiaPerKilogram(bone),
            new Vector3(0f, -length / 2f, 0f), carried.ToArray());
    }

    /// <summary>Principal moments of a bone's capsule per kilogram, taken as a solid cylinder, in its local axes.</summary>
    private static Vector3 InertiaPerKilogram(Bone bone)
    {
        var length = (bone.End - bone.Start).Length();
        var r2 = bone.Radius * bone.Radius;
        var across = (3f * r2 + length * length) / 12f;
        var along = r2 / 2f;
        return bone.Kind == Kind.Pelvis ? new Vector3(along, across, across) : new Vector3(across, along, across);
    }

    /// <summary>A bone and every bone beyond it.</summary>
    private static void Collect(RagdollBone id, RigidBody[] bodies, List<RigidBody> into)
    {
        into.Add(bodies[(int)id]);
        foreach (var bone in Bones)
            if (bone.Parent == id && bone.Kind != Kind.Pelvis) Collect(bone.Id, bodies, into);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
