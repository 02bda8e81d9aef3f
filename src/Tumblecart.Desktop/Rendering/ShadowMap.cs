using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// The sun's depth map of the world around the view, drawn before the frame; the world shader
/// reads it to darken what the sun cannot reach. Turns itself off when the GPU cannot make one.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>The texture unit the world shader samples the map from (above the material maps).</summary>
    public const int TextureSlot = 10;

    private readonly Shader depthShader;
    private readonly uint framebuffer;
    private readonly uint depthTexture;
    private readonly LeanMeshDraws lean = new();

    public ShadowMap(int size)
    {
        Size = size;
        // Raylib's plain shader writes the same depth if ours does not compile.
        depthShader = Shaders.Load("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment, out _);
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsAvailable = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!IsAvailable) Log.Warn("sun shadows are off: this GPU cannot render a depth map");
    }

    public bool IsAvailable { get; }

    public int Size { get; }

    /// <summary>Draw calls of the last shadow pass.</summary>
    public int DrawCalls { get; private set; }

    public void Render(in Matrix4x4 lightViewProjection, RenderQueue casters, GpuResources gpu)
    {
        DrawCalls = 0;
        var target = new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = Size, Height = Size } };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Both faces cast: thin pieces and open surfaces shade what is under them.
        Rlgl.DisableBackfaceCulling();
        var items = casters.Opaque;
        lean.Begin(Matrix4x4.Identity, lightViewProjection);
        for (var i = 0; i < items.Count; i++)
        {
            if (!gpu.TryGetMesh(items[i].Mesh, out var mesh)) continue;
            lean.Draw(mesh, depthShader, RgbaColor.White, items[i].World);
            DrawCalls++;
        }
        lean.End();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>Binds the map for the world shader.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
        Raylib.UnloadShader(depthShader);
    }
}
