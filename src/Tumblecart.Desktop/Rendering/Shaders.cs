using Raylib_cs;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Rendering;

/// <summary>Compiles our shaders; one the driver refuses is replaced by raylib's plain one, with an error line, so drawing goes on.</summary>
internal static class Shaders
{
    /// <summary>The compiled shader, or raylib's default one (vertex colours, no light) when it did not compile; <paramref name="compiled"/> says which.</summary>
    public static unsafe Shader Load(string name, string vertex, string fragment, out bool compiled)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        compiled = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (compiled) return shader;
        Log.Error($"the {name} shader did not compile on this GPU; it is drawn plain");
        return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }
}
