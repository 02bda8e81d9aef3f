using Raylib_cs;
using Tumblecart.Desktop.Rendering;

namespace Tumblecart.Desktop.UI;

/// <summary>
/// The shader for the interface's untextured shapes: each pixel is its vertex colour, with no
/// texture read. raylib's own shader samples its white texture at every pixel, which a CPU
/// rasteriser pays for across every panel. Switched on and off around runs of shapes.
/// </summary>
internal sealed class FlatShapes : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly bool compiled;
    private bool on;

    public FlatShapes() => shader = Shaders.Load("flat interface", Vertex, Fragment, out compiled);

    /// <summary>Shapes drawn from now on until <see cref="End"/> use the flat shader.</summary>
    public void Begin()
    {
        if (on || !compiled) return;
        Raylib.BeginShaderMode(shader);
        on = true;
    }

    /// <summary>Back to raylib's shader, for text and pictures.</summary>
    public void End()
    {
        if (!on) return;
        Raylib.EndShaderMode();
        on = false;
    }

    public void Dispose()
    {
        if (compiled) Raylib.UnloadShader(shader);
    }
}
