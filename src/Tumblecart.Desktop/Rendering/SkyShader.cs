/*
 * Draws the sky as a screen-space polygon whose pixels are coloured by a shader. The constructor
 * loads the shader and looks up its uniform locations; Draw then sends the camera's axes, view
 * size, sun and sky colours, asks SkyArea for the polygon's corners and issues them as triangles
 * through rlgl. Draw changes the shader, matrices and depth state, and puts them back before it
 * returns, so it must run after whatever is to hide the sky has written its depth.
 */
using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Rendering;
using Camera = Tumblecart.Engine.Rendering.Camera;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// Paints the background with the camera's sky gradient, seen along each pixel's view ray, and a soft
/// sun: after the opaque world, where the depth buffer shows nothing was drawn, and only above the
/// horizon (<see cref="SkyArea"/>); the frame is cleared to the horizon colour underneath.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private readonly Shader shader;
    private readonly bool compiled;
    private readonly int resolution, right, up, forward, viewScale, sunDirection, sunColor, skyTop, skyHorizon;

    public SkyShader()
    {
        shader = Shaders.Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, out compiled);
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
        // Without its shader the sky stays the horizon colour of the clear.
        if (!compiled) return;
        var t = camera.Transform;
        var tanHalf = camera.HalfViewTangent(aspect);
        Raylib.SetShaderValue(shader, resolution, new Vector2(pixelWidth, pixelHeight), ShaderUniformDataType.Vec2);
        Set(right, t.Right);
        Set(up, t.Up);
        Set(forward, t.Forward);
        // The tangent is that of the vertical half angle, so the width is scaled by the aspect:
        // 0.5 at an aspect of 1.6 gives (0.8, 0.5).
        Raylib.SetShaderValue(shader, viewScale, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        // Without a sun the direction is only a valid unit vector; the black colour below takes
        // its light away.
        Set(sunDirection, sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY);
        Set(sunColor, sun != null ? SceneRenderer.ToVector(sun.Color, sun.Intensity) : Vector3.Zero);
        Set(skyTop, SceneRenderer.ToVector(camera.SkyTopColor));
        Set(skyHorizon, SceneRenderer.ToVector(camera.SkyHorizonColor));
        Span<Vector2> corners = stackalloc Vector2[SkyArea.MostCorners];
        var count = SkyArea.Corners(camera, aspect, corners);
        // Fewer than three corners enclose no area. Leaving here, before any render state is
        // touched, means there is nothing to restore.
        if (count < 3) return;
        Raylib.BeginShaderMode(shader);
        Rlgl.EnableDepthTest();
        // The sky is tested against the world's depth but writes none of its own.
        Rlgl.DisableDepthMask();
        // The corners are in device coordinates already.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        // A fan around corner 0, which fits a convex outline: four corners give the triangles
        // 0-1-2 and 0-2-3.
        for (var i = 1; i + 1 < count; i++)
        {
            Rlgl.Vertex2f(corners[0].X, corners[0].Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
            Rlgl.Vertex2f(corners[i + 1].X, corners[i + 1].Y);
        }
        Rlgl.End();
        // rlgl only queues vertices, so they must be flushed while the sky's matrices, shader and
        // depth state still hold.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        // Matrices are popped in the reverse order of their pushes, each in its own mode, and
        // model-view is left as the current mode.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(shader);
}
