using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Course;

/// <summary>Flat-shaded triangles of one course piece; the drawn mesh and the collider share these arrays.</summary>
public sealed class PieceMesh
{
    public PieceMesh(Vector3[] positions, Vector3[] normals, Vector4[] colours, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Linear RGBA, 0 to 1.</summary>
    public Vector4[] Colours { get; }

    public int[] Indices { get; }

    private Mesh? drawable;

    /// <summary>The same triangles as render data, made on first use and shared by every copy of the piece.</summary>
    public Mesh Drawable => drawable ??= ToRenderMesh();

    private Mesh ToRenderMesh()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < Positions.Length; i++)
        {
            var c = Vector4.Clamp(Colours[i], Vector4.Zero, Vector4.One) * 255f;
            b.AddVertex(Positions[i], Normals[i], new RgbaColor((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W));
        }
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], p = Indices[i + 1], q = Indices[i + 2];
            // Drawn faces wind towards their normals; the collider keeps its own order.
            var face = Vector3.Cross(Positions[p] - Positions[a], Positions[q] - Positions[a]);
            if (Vector3.Dot(face, Normals[a]) < 0f) (p, q) = (q, p);
            b.AddTriangle(a, p, q);
        }
        return b.Build("course piece");
    }
}
