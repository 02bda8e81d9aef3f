using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Rendering;
using Camera = Tumblecart.Engine.Rendering.Camera;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// Paints the background with the camera's sky gradient, seen along each pixel's view ray, and a soft
/// sun: after the opaque world, where the depth buffer shows nothing was drawn.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private readonly Shader shader;
    private readonly int resolution, right, up, forward, viewScale, sunDirection, sunColor, skyTop, skyHorizon;

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        resolution = Raylib.GetShaderLocation(shader, "resolution");
        right = Raylib.GetShaderLocation(shader, "cameraRight");
        up = Raylib.GetShaderLocation(shader, "cameraUp");
        forward = Raylib.GetShaderLocation(shader, "cameraForward");
        viewScale = Raylib.GetShaderLocation(shader, "viewScale");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
    }

    public void Draw(Camera camera, DirectionalLight? sun, float aspect, int pixelWidth, int pixelHeight)
    {
        var t = camera.Transform;
        var tanHalf = camera.HalfViewTangent(aspect);
        Raylib.SetShaderValue(shader, resolution, new Vector2(pixelWidth, pixelHeight), ShaderUniformDataType.Vec2);
        Set(right, t.Right);
        Set(up, t.Up);
        Set(forward, t.Forward);
        Raylib.SetShaderValue(shader, viewScale, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Set(sunDirection, sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY);
        Set(sunColor, sun != null ? SceneRenderer.ToVector(sun.Color, sun.Intensity) : Vector3.Zero);
        Set(skyTop, SceneRenderer.ToVector(camera.SkyTopColor));
        Set(skyHorizon, SceneRenderer.ToVector(camera.SkyHorizonColor));
        Raylib.BeginShaderMode(shader);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(shader);
}
