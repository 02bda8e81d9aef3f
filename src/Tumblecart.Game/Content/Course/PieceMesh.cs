using System.Numerics;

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
}
