using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Ragdoll;

namespace Tumblecart.Game.Content;

/// <summary>Seated passengers: a ragdoll with its muscles, its holding joint on the pelvis and the relay beside it.</summary>
internal static class Passengers
{
    /// <summary>The tag of every passenger body, read by course volumes.</summary>
    public const string CharacterTag = "Character";

    /// <summary>
    /// The shared passenger tuning. A seated passenger of about 36 kg loads its holding joint with
    /// some 350 N at rest and two to four times that over bumps, so F = 1400 N keeps most riders on
    /// over an ordinary course and a hard landing throws the weaker draws off (2F/3 ≈ 930 N). B is an
    /// impulse on the 8 kg pelvis, along the seat's lean: 250 N s throws the whole rider 0.6 to 3 m
    /// up and 2 to 4 m clear of the car, whatever its speed. Only RB_mass is set, so each body gains
    /// one draw from [−2, 2] kg (centred on RB_drag = 0); the lightest body weighs 2.5 kg, so every
    /// mass stays positive.
    /// </summary>
    public static DummyBehaviourScriptable Tuning { get; } = new()
    {
        BreakingForce = 1400f,
        AfterBreakBouncingForce = 250f,
        _mat = new PhysicsMaterial("Passenger", friction: 0.8f, bounciness: 0.05f),
        RB_mass = 1f,
        RB_drag = 0f,
    };

    /// <summary>
    /// Builds a passenger seated at a local position under a parent (a car), held on the car's
    /// chassis (none: on the world) and reporting its break to the car.
    /// </summary>
    public static DummyRootBehaviour Seat(string name, RgbaColor colour, Transform? parent, Vector3 localPosition,
        CarController? car, RigidBody? chassis, DummyBehaviourScriptable? tuning = null, Vector3? throwDirection = null)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = localPosition;
        // The kick after a break goes along the root's up: the root leans toward where the rider
        // is thrown, and the figure on it sits upright in the parent's frame.
        var lean = Lean(throwDirection ?? Vector3.UnitY);
        root.Transform.LocalRotation = lean;
        var ragdoll = RagdollBuilder.Build(root, colour, turn: Quaternion.Conjugate(lean));
        foreach (var body in ragdoll.Bodies) body.Object.Tag = CharacterTag;

        var pelvis = ragdoll.Pelvis;
        var holding = pelvis.Object.AddComponent(new ConfigurableJoint { ConnectedBody = chassis, MayLetGo = true });
        pelvis.Object.AddComponent<JointsDebugging>();
        return root.AddComponent(new DummyRootBehaviour
        {
            _dummyScriptable = tuning ?? Tuning,
            _target = holding,
            Pelvis = pelvis,
            _puppet = ragdoll.Muscles,
            MyCar = car,
        });
    }

    /// <summary>The turn that takes up to a direction (none for a direction that is not one).</summary>
    private static Quaternion Lean(Vector3 direction)
    {
        if (!(direction.LengthSquared() > 1e-8f)) return Quaternion.Identity;
        direction = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        if (axis.LengthSquared() < 1e-8f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)));
    }

    /// <summary>A passenger template in one of the bright colours; copies ride loose once the car removes their joint.</summary>
    public static Template Template(int colourIndex) =>
        new($"Passenger{colourIndex}", () => Seat($"Passenger{colourIndex}", RagdollColours.At(colourIndex), null, Vector3.Zero, null, null).Object);
}
