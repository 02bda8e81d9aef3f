using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Course;

/// <summary>What a piece carries only to be looked at: a finish arch over every "Win" volume.</summary>
public static class DecorMesher
{
    private static readonly RgbaColor Post = RgbaColor.FromHex(0xF5F2EB);
    private static readonly RgbaColor Banner = RgbaColor.FromHex(0xFFC83D);

    /// <summary>The piece's decoration, or null when it has none.</summary>
    public static Mesh? Build(string name, IReadOnlyList<TriggerZone> zones)
    {
        var builder = new MeshBuilder();
        foreach (var zone in zones)
            if (zone.Tag == "Win") AddArch(builder, zone);
        return builder.VertexCount == 0 ? null : builder.Build(name + " decor");
    }

    /// <summary>Two posts beside the road where the volume begins and a banner across their tops.</summary>
    private static void AddArch(MeshBuilder builder, TriggerZone zone)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, zone.Yaw);
        var start = zone.Centre - Vector3.Transform(new Vector3(0f, zone.Size.Y * 0.5f, zone.Size.Z * 0.5f), turn);
        builder.PlaceAt(start, turn);
        var half = zone.Size.X * 0.5f + 0.3f;
        builder.AddBox(new Vector3(half, 2.6f, 0f), new Vector3(0.5f, 5.2f, 0.5f), Post);
        builder.AddBox(new Vector3(-half, 2.6f, 0f), new Vector3(0.5f, 5.2f, 0.5f), Post);
        builder.AddBox(new Vector3(0f, 5f, 0f), new Vector3(2f * half + 0.6f, 1.1f, 0.35f), Banner);
        builder.PlaceAt(Matrix4x4.Identity);
    }
}
