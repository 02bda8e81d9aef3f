/*
 * Feeds the shader that lights the world. The constructor builds one variant, with or without
 * shadows and texture, and keeps its uniform locations. SetFrame sends the light, fog and sky of a
 * camera and sun, SetShadows the sun's projection and shadow map measures, and SetUnlit switches
 * lighting between draws. Uniform values stay with the shader until they are overwritten, which is
 * why SetUnlit can remember its last value and skip a repeat.
 */
using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Rendering;
using Camera = Tumblecart.Engine.Rendering.Camera;

namespace Tumblecart.Desktop.Rendering;

/// <summary>The lit world shader and its per-frame settings: sun, ambient and hemisphere light, fog into the sky.</summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>
    /// A uniform that a variant leaves out has location -1, and setting it does nothing, so the
    /// setters need no test for the variant.
    /// </summary>
    private readonly int lightDirection, lightColor, ambientColor, hemiSky, hemiGround, viewPosition, fogRange, skyTop, skyHorizon, unlit;
    private readonly int lightViewProjection, shadowMap, shadowStrength, shadowTexel, shadowBias;
    /// <summary>
    /// The last value sent to the unlit uniform; -1 matches neither 0 nor 1, so the next SetUnlit
    /// is sure to send.
    /// </summary>
    private float unlitValue = -1f;

    /// <param name="shadows">Compiled with the shadow look-up; without it a CPU rasteriser shades each pixel far quicker.</param>
    /// <param name="textured">Compiled to read the material's texture; without it a pixel reads none.</param>
    public WorldShader(bool shadows, bool textured)
    {
        // GLSL wants the version directive first, so the switches follow it. Both stages get the
        // same header and so agree on what is switched on.
        var header = "#version 330\n" + (shadows ? ShaderSources.ShadowsOn : "") + (textured ? ShaderSources.TextureOn : "");
        Shader = Shaders.Load(textured ? "textured world" : "world", header + ShaderSources.WorldVertex, header + ShaderSources.WorldFragment, out _);
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        hemiSky = Raylib.GetShaderLocation(Shader, "hemiSky");
        hemiGround = Raylib.GetShaderLocation(Shader, "hemiGround");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        skyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        shadowBias = Raylib.GetShaderLocation(Shader, "shadowBias");
        // A sampler uniform holds a texture slot number, not a texture; the slot is fixed, so
        // setting it once is enough.
        Raylib.SetShaderValue(Shader, shadowMap, ShadowMap.TextureSlot, ShaderUniformDataType.Int);
    }

    /// <summary>Shadows for this frame: the sun's view, its map's texel in texture and in depth units; strength 0 turns them off.</summary>
    public void SetShadows(in Matrix4x4 viewProjection, float strength, int mapSize, float depthPerTexel)
    {
        // System.Numerics keeps a matrix's translation in the fourth row and raylib in the fourth
        // column, hence the transpose.
        Raylib.SetShaderValueMatrix(Shader, lightViewProjection, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValue(Shader, shadowStrength, strength, ShaderUniformDataType.Float);
        // One texel as a share of the map's width: 1/1024 for a map of 1024. A size of 0 counts as
        // 1, which avoids a division by zero.
        Raylib.SetShaderValue(Shader, shadowTexel, 1f / Math.Max(mapSize, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowBias, depthPerTexel, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    public void SetFrame(Camera camera, DirectionalLight? sun)
    {
        // With no sun the world is lit by an even ambient light only.
        var direction = sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY;
        Set(lightDirection, direction);
        Set(lightColor, sun != null ? SceneRenderer.ToVector(sun.Color, sun.Intensity) : Vector3.Zero);
        Set(ambientColor, sun != null ? SceneRenderer.ToVector(sun.AmbientColor) : new Vector3(0.8f));
        Set(hemiSky, sun != null ? SceneRenderer.ToVector(sun.SkyColor) : Vector3.Zero);
        Set(hemiGround, sun != null ? SceneRenderer.ToVector(sun.GroundColor) : Vector3.Zero);
        Set(viewPosition, camera.Transform.Position);
        // The end is kept at least 0.01 beyond the start, so the range has a positive length: 50
        // and 50 are sent as 50 and 50.01.
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(camera.FogStart, MathF.Max(camera.FogEnd, camera.FogStart + 0.01f)), ShaderUniformDataType.Vec2);
        // Without a gradient both ends take the clear colour, so the shader gets one flat sky
        // colour that matches the cleared background.
        var top = camera.UseSkyGradient ? camera.SkyTopColor : camera.ClearColor;
        var horizon = camera.UseSkyGradient ? camera.SkyHorizonColor : camera.ClearColor;
        Set(skyTop, SceneRenderer.ToVector(top));
        Set(skyHorizon, SceneRenderer.ToVector(horizon));
        // Forgets the remembered value, so the first SetUnlit after this sends its uniform even if
        // it repeats the previous frame's.
        unlitValue = -1f;
    }

    public void SetUnlit(bool value)
    {
        var v = value ? 1f : 0f;
        if (v == unlitValue) return;
        unlitValue = v;
        Raylib.SetShaderValue(Shader, unlit, v, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
