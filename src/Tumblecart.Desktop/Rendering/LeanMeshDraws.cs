using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// Draws untextured meshes with one shader bound for a whole run of draws, setting only each
/// draw's colour and matrices. raylib's <c>DrawMesh</c> unbinds the shader, the vertex array and the
/// textures after every call, and a CPU driver sets its pipeline up afresh at the next one.
/// </summary>
internal sealed class LeanMeshDraws
{
    private Matrix4x4 viewProjection;
    private Shader shader;
    private bool bound;

    /// <summary>Draws from now on go through the camera's view and projection (the engine's row-vector matrices).</summary>
    public void Begin(in Matrix4x4 view, in Matrix4x4 projection)
    {
        viewProjection = view * projection;
        bound = false;
    }

    public unsafe void Draw(in Raylib_cs.Mesh mesh, Shader with, RgbaColor color, in Matrix4x4 world)
    {
        if (!bound || with.Id != shader.Id)
        {
            shader = with;
            Rlgl.EnableShader(shader.Id);
            bound = true;
        }
        var locs = shader.Locs;
        var colour = new Vector4(color.R, color.G, color.B, color.A) / 255f;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);
        // The GPU side takes the column-vector forms: transposed, and the normals' matrix is the
        // transposed inverse of the model's, which is the row-vector model's own inverse.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(world));
        Matrix4x4.Invert(world, out var normals);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], normals);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(world * viewProjection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Leaves the state as raylib expects it: no shader, no vertex array.</summary>
    public void End()
    {
        if (!bound) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        bound = false;
    }

    /// <summary>Another call bound a shader of its own in between.</summary>
    public void Forget() => bound = false;
}
