using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>
/// The visuals of a ragdoll: a capsule mesh on every body, a shirt in the ragdoll's colour,
/// trousers in a darker shade and a head with eyes. Meshes are white and shared by every ragdoll;
/// the colour comes from each ragdoll's own materials. From a few metres away a lighter mesh of the
/// same shape is drawn: the capsules are a few pixels wide there.
/// </summary>
internal sealed class RagdollLook
{
    private static readonly RgbaColor Skin = new(0xF2, 0xC4, 0x9B);
    private static readonly RgbaColor Eyes = new(0x22, 0x1E, 0x2A);
    /// <summary>How far from the eye the lighter meshes take over.</summary>
    private const float FarDistance = 6f;

    private static readonly Dictionary<(float Radius, float Height, bool AlongX, bool Face, bool Light), Mesh> Meshes = new();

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
            Mesh = MeshFor(radius, height, alongX, face, light: false),
            FarMesh = MeshFor(radius, height, alongX, face, light: true),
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

    private static Mesh MeshFor(float radius, float height, bool alongX, bool face, bool light)
    {
        var key = (radius, height, alongX, face, light);
        lock (Meshes) return Meshes.TryGetValue(key, out var mesh) ? mesh : Meshes[key] = Build(radius, height, alongX, face, light);
    }

    private static Mesh Build(float radius, float height, bool alongX, bool face, bool light)
    {
        var b = new MeshBuilder();
        var turn = alongX ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity;
        b.PlaceAt(Vector3.Zero, turn).AddCapsule(Vector3.Zero, radius, height, RgbaColor.White, segments: light ? 8 : 12, rings: light ? 4 : 8);
        if (face)
        {
            var eye = radius * 0.18f;
            b.PlaceAt(Matrix4x4.Identity);
            var (segments, rings) = light ? (4, 2) : (8, 4);
            b.AddSphere(new Vector3(-radius * 0.38f, radius * 0.25f, radius * 0.86f), eye, Eyes, segments, rings);
            b.AddSphere(new Vector3(radius * 0.38f, radius * 0.25f, radius * 0.86f), eye, Eyes, segments, rings);
        }
        return b.Build(face ? "RagdollHead" : "RagdollLimb");
    }
}
