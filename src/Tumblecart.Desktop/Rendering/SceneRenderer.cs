using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Rendering;
using Camera = Tumblecart.Engine.Rendering.Camera;
using Material = Tumblecart.Engine.Rendering.Material;
using RaylibMaterial = Raylib_cs.Material;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes from the first enabled camera: the opaque static batches and dynamic
/// renderers in view with the lit world shader, the sky where they left the screen empty, then the
/// translucent ones. Needs an open window.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Sun shadows cover this far around the part of the world in front of the camera.</summary>
    private const float ShadowRadius = 36f;

    private readonly RenderQueue queue;
    private readonly RenderQueue casters;
    private readonly ShadowMap? shadows;
    private readonly GpuResources gpu = new();
    private readonly LeanMeshDraws lean = new();
    private readonly WorldShader world;
    private readonly WorldShader texturedWorld;
    private readonly SkyShader sky;
    private readonly ScaledView? scaled;
    private readonly HashSet<int> usedMeshes = new();
    private readonly HashSet<int> usedTextures = new();
    private RaylibMaterial material;
    private Texture2D white;
    private int sweptMembership = -1;
    private int sweptBatches = -1;
    private bool warnedNoCamera;

    /// <param name="shadows">Sun shadows on or off; null turns them on unless the GPU is a CPU rasteriser.</param>
    /// <param name="renderScale">The 3D view's share of the window's resolution; null draws it at the window's own.</param>
    public SceneRenderer(bool? shadows, float? renderScale)
    {
        queue = new RenderQueue();
        casters = new RenderQueue(queue.Batcher, castersOnly: true);
        var gpuName = GpuInfo.RendererName();
        var software = GpuInfo.IsSoftware(gpuName);
        // A software rasteriser spends several milliseconds a frame on shadows: it draws none unless asked.
        ShadowsOn = shadows ?? !software;
        this.shadows = ShadowsOn ? new ShadowMap(software ? 1024 : 2048) : null;
        // Measured on a CPU rasteriser, stretching the smaller picture costs about what it saves at 720p,
        // so the full resolution stays the default everywhere.
        var scale = renderScale ?? 1f;
        scaled = scale < 1f ? new ScaledView(scale) : null;
        Log.Info($"renderer: {(gpuName.Length > 0 ? gpuName : "unknown GPU")}, sun shadows {(ShadowsOn ? "on" : "off")}, 3D view at {scale:0.##} of the window's resolution");
        // Most of the world has no texture: its shader reads none, which a CPU rasteriser pays for at every pixel.
        var shadowLookup = this.shadows is { IsAvailable: true };
        world = new WorldShader(shadowLookup, textured: false);
        texturedWorld = new WorldShader(shadowLookup, textured: true);
        sky = new SkyShader();
        material = Raylib.LoadMaterialDefault();
        unsafe { white = material.Maps[0].Texture; }
    }

    public bool ShadowsOn { get; }

    /// <summary>Draw calls of the last frame (the sky counts as one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last frame's 3D view submitted (the shadow pass's left out).</summary>
    public int Triangles { get; private set; }

    /// <summary>Batches and renderers left out of the last frame because they were out of view.</summary>
    public int Culled => queue.CulledCount;

    public int UploadedMeshes => gpu.MeshCount;

    /// <summary>Draws the 3D view over a window of this size in screen units.</summary>
    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = RenderWorld.MainCamera;
        if (camera == null)
        {
            if (!warnedNoCamera) Log.Warn("no enabled camera; the 3D view stays empty");
            warnedNoCamera = true;
            Raylib.ClearBackground(new Color(156, 200, 236, 255));
            return;
        }
        warnedNoCamera = false;
        var aspect = height > 0 ? width / (float)height : 1f;
        queue.Build(camera, aspect);
        FreeUnused();

        var sun = RenderWorld.Sun;
        // The shadow pass ends on the window's framebuffer, so the scaled picture starts after it.
        DrawShadows(camera, sun);
        var (pixelWidth, pixelHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var intoScaled = scaled != null && scaled.Begin(pixelWidth, pixelHeight);
        if (intoScaled) (pixelWidth, pixelHeight) = (scaled!.Width, scaled.Height);
        // Under the horizon the sky is its horizon colour: the clear paints it, the sky only what is above.
        Raylib.ClearBackground(ToColor(camera.UseSkyGradient ? camera.SkyHorizonColor : camera.ClearColor));
        world.SetFrame(camera, sun);
        texturedWorld.SetFrame(camera, sun);
        BeginWorldView(camera, aspect);
        // The opaque world and the sky cover what is behind them: with blending off a CPU rasteriser
        // writes their pixels without reading the old ones first.
        Rlgl.DisableColorBlend();
        DrawAll(queue.Opaque);
        if (camera.UseSkyGradient)
        {
            EndWorldView();
            sky.Draw(camera, sun, aspect, pixelWidth, pixelHeight);
            DrawCalls++;
            BeginWorldView(camera, aspect);
        }
        Rlgl.EnableColorBlend();
        if (queue.Translucent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawAll(queue.Translucent);
            Rlgl.EnableDepthMask();
        }
        EndWorldView();
        if (intoScaled)
        {
            scaled!.End(width, height);
            DrawCalls++;
        }
    }

    private void BeginWorldView(Camera camera, float aspect)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.VerticalFieldOfView(aspect), CameraProjection.Perspective));
        // The engine's matrices are row-vector ones; the GPU side takes them transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        lean.Begin(camera.ViewMatrix, camera.ProjectionMatrix(aspect));
        // The view mirrors X, which turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
    }

    private static void EndWorldView()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private void DrawShadows(Camera camera, DirectionalLight? sun)
    {
        if (shadows == null || !shadows.IsAvailable || sun == null || !sun.CastsShadows || sun.ShadowStrength <= 0f)
        {
            SetShadows(Matrix4x4.Identity, 0f, 1, 0f);
            return;
        }
        var t = camera.Transform;
        var focus = t.Position + t.Forward * (ShadowRadius * 0.6f);
        var lightViewProjection = sun.ShadowViewProjection(focus, ShadowRadius, shadows.Size);
        casters.Build(lightViewProjection, focus);
        shadows.Render(lightViewProjection, casters, gpu);
        DrawCalls += shadows.DrawCalls;
        // The shadow view is four radii deep and two radii wide.
        SetShadows(lightViewProjection, Math.Clamp(sun.ShadowStrength, 0f, 1f), shadows.Size, 2f / shadows.Size / 4f);
        shadows.Bind();
    }

    private void SetShadows(in Matrix4x4 lightViewProjection, float strength, int mapSize, float depthPerTexel)
    {
        world.SetShadows(lightViewProjection, strength, mapSize, depthPerTexel);
        texturedWorld.SetShadows(lightViewProjection, strength, mapSize, depthPerTexel);
    }

    private void DrawAll(IReadOnlyList<DrawItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!gpu.TryGetMesh(item.Mesh, out var mesh)) continue;
            if (item.Material.Texture == null)
            {
                world.SetUnlit(item.Material.Unlit);
                lean.Draw(mesh, world.Shader, item.Material.Color, item.World);
            }
            else
            {
                ApplyTextured(item.Material);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(item.World));
                lean.Forget();
            }
            DrawCalls++;
            Triangles += item.Mesh.TriangleCount;
        }
        lean.End();
    }

    /// <summary>Sets raylib's material up for a textured draw; untextured ones go through <see cref="LeanMeshDraws"/>.</summary>
    private unsafe void ApplyTextured(Material m)
    {
        material.Maps[0].Color = ToColor(m.Color);
        material.Maps[0].Texture = gpu.TextureFor(m.Texture, white);
        material.Shader = texturedWorld.Shader;
        texturedWorld.SetUnlit(m.Unlit);
    }

    /// <summary>After renderers come and go, frees the uploads nothing draws any more.</summary>
    private void FreeUnused()
    {
        if (sweptMembership == RenderWorld.MembershipVersion && sweptBatches == queue.Batcher.Version) return;
        sweptMembership = RenderWorld.MembershipVersion;
        sweptBatches = queue.Batcher.Version;
        usedMeshes.Clear();
        usedTextures.Clear();
        foreach (var b in queue.Batcher.Batches) Use(b.Mesh, b.Material);
        foreach (var r in RenderWorld.MeshRenderers)
        {
            if (r.Mesh == null || StaticBatcher.Merges(r)) continue;
            Use(r.Mesh, r.Material);
            if (r.FarMesh != null) Use(r.FarMesh, r.Material);
        }
        gpu.KeepOnly(usedMeshes, usedTextures);
    }

    private void Use(Tumblecart.Engine.Rendering.Mesh mesh, Material m)
    {
        usedMeshes.Add(mesh.Id);
        if (m.Texture != null) usedTextures.Add(m.Texture.Id);
    }

    internal static Color ToColor(RgbaColor c) => new(c.R, c.G, c.B, c.A);

    internal static Vector3 ToVector(RgbaColor c, float scale = 1f) => new Vector3(c.R, c.G, c.B) * (scale / 255f);

    public void Dispose()
    {
        gpu.Dispose();
        shadows?.Dispose();
        scaled?.Dispose();
        world.Dispose();
        texturedWorld.Dispose();
        sky.Dispose();
        // The default material's maps are freed here; its shader is ours and unloaded above.
        unsafe { Raylib.MemFree(material.Maps); }
    }
}
