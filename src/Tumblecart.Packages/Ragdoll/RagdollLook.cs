using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>
/// The visuals of a ragdoll: a capsule mesh on every body, a shirt in the ragdoll's colour,
/// trousers in a darker shade and a head with eyes. Meshes are white and shared by every ragdoll;
/// the colour comes from each ragdoll's own materials. From a few metres away a lighter mesh of the
/// same shape is drawn: the capsules are a few pixels wide there. The head keeps its round outline,
/// the trunk takes fewer sides, and the arms and legs, the thinnest, pointed caps as well.
/// </summary>
internal sealed class RagdollLook
{
    private static readonly RgbaColor Skin = new(0xF2, 0xC4, 0x9B);
    private static readonly RgbaColor Eyes = new(0x22, 0x1E, 0x2A);
    /// <summary>How far from the eye the lighter meshes take over.</summary>
    private const float FarDistance = 6f;
    private static readonly (int Segments, int Rings) NearDetail = (12, 8);

    private static readonly Dictionary<(float Radius, float Height, bool AlongX, bool Face, int Segments, int Rings), Mesh> Meshes = new();

    private readonly Material shirt;
    private readonly Material trousers;
    private readonly Material head;

    public RagdollLook(RgbaColor colour)
    {
        shirt = new Material { Color = colour };
        trousers = new Material { Color = colour.Scaled(0.55f) };
        head = new Material { Color = Skin };
    }

    /// <summary>Gives a body its capsule, in the material its bone wears.</summary>
    public void Dress(RagdollBone bone, SceneObject body, float radius, float height, bool alongX)
    {
        var face = bone == RagdollBone.Head;
        body.AddComponent(new MeshRenderer
        {
            Mesh = MeshFor(radius, height, alongX, face, NearDetail),
            FarMesh = MeshFor(radius, height, alongX, face, FarDetail(bone)),
            FarDistance = FarDistance,
            Material = MaterialFor(bone),
        });
    }

    private Material MaterialFor(RagdollBone bone) => bone switch
    {
        RagdollBone.Head => head,
        RagdollBone.Pelvis or RagdollBone.UpperLegLeft or RagdollBone.LowerLegLeft
            or RagdollBone.UpperLegRight or RagdollBone.LowerLegRight => trousers,
        _ => shirt,
    };

    /// <summary>Sides and rings of a bone's lighter capsule.</summary>
    private static (int Segments, int Rings) FarDetail(RagdollBone bone) => bone switch
    {
        RagdollBone.Head => (8, 4),
        RagdollBone.Chest or RagdollBone.Pelvis => (6, 4),
        _ => (6, 2),
    };

    private static Mesh MeshFor(float radius, float height, bool alongX, bool face, (int Segments, int Rings) detail)
    {
        var key = (radius, height, alongX, face, detail.Segments, detail.Rings);
        lock (Meshes) return Meshes.TryGetValue(key, out var mesh) ? mesh : Meshes[key] = Build(radius, height, alongX, face, detail);
    }

    private static Mesh Build(float radius, float height, bool alongX, bool face, (int Segments, int Rings) detail)
    {
        var b = new MeshBuilder();
        var turn = alongX ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity;
        b.PlaceAt(Vector3.Zero, turn).AddCapsule(Vector3.Zero, radius, height, RgbaColor.White, detail.Segments, detail.Rings);
        if (face)
        {
            var eye = radius * 0.18f;
            b.PlaceAt(Matrix4x4.Identity);
            var (segments, rings) = detail == NearDetail ? (8, 4) : (4, 2);
            b.AddSphere(new Vector3(-radius * 0.38f, radius * 0.25f, radius * 0.86f), eye, Eyes, segments, rings);
            b.AddSphere(new Vector3(radius * 0.38f, radius * 0.25f, radius * 0.86f), eye, Eyes, segments, rings);
        }
        return b.Build(face ? "RagdollHead" : "RagdollLimb");
    }
}
