namespace Tumblecart.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world and sky shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Sky colour for a view direction: horizon haze up to the zenith colour. Shared by both shaders.</summary>
    private const string SkyFunction = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        vec3 skyColor(vec3 dir)
        {
            float up = clamp(dir.y, 0.0, 1.0);
            return mix(skyHorizon, skyTop, smoothstep(0.0, 0.7, up));
        }
        """;

    /// <summary>Put before <see cref="WorldVertex"/> and <see cref="WorldFragment"/> to compile them with sun shadows.</summary>
    public const string ShadowsOn = "#define SHADOWS\n";

    /// <summary>Put before both to compile them with the material's texture; without it no pixel reads one.</summary>
    public const string TextureOn = "#define TEXTURED\n";

    /// <summary>
    /// Light and fog are worked out per vertex: the world is flat-shaded facets and smooth small
    /// parts, where they look the same as per pixel, and a software rasteriser shades far more
    /// pixels than vertices. A pixel is its texture times the lit, fogged vertex colour plus the
    /// fog's own colour; without a texture the two colours are one sum, a single value to interpolate.
    /// Only the shadow look-up stays per pixel.
    /// </summary>
    public const string WorldVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 hemiSky;
        uniform vec3 hemiGround;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 fragLit;
        """ + SkyFunction + """

        #ifdef TEXTURED
        out vec3 fragFog;
        out vec2 fragTexCoord;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        out vec4 fragLightPosition;
        out vec3 fragSun;
        out float fragFacing;
        #endif

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float facing = max(dot(n, -lightDirection), 0.0);
            vec3 light = ambientColor + mix(hemiGround, hemiSky, n.y * 0.5 + 0.5);
            vec3 toVertex = world.xyz - viewPosition;
            float dist = length(toVertex);
            float fog = smoothstep(fogRange.x, fogRange.y, dist);
            vec4 base = colDiffuse * vertexColor;
            vec3 clear = base.rgb * (1.0 - fog);
        #ifdef SHADOWS
            fragLightPosition = lightViewProjection * world;
            fragSun = clear * lightColor * facing * (1.0 - unlit);
            fragFacing = facing;
        #else
            light += lightColor * facing;
        #endif
            vec3 lit = clear * mix(light, vec3(1.0), unlit);
            vec3 fogColor = skyColor(toVertex / max(dist, 0.0001)) * fog;
        #ifdef TEXTURED
            fragLit = vec4(lit, base.a);
            fragFog = fogColor;
            fragTexCoord = vertexTexCoord;
        #else
            fragLit = vec4(lit + fogColor, base.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string WorldFragment = """
        in vec4 fragLit;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec3 fragFog;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWS
        in vec4 fragLightPosition;
        in vec3 fragSun;
        in float fragFacing;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowBias;

        float sunlight(float facing)
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (shadowStrength <= 0.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowBias * (1.5 + 4.0 * (1.0 - facing));
            float lit = 0.0;
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r);
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r);
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r);
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r);
            // Fade out towards the edge of the map so its border never shows.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = smoothstep(0.0, 0.08, min(edge.x, edge.y));
            return mix(1.0, 1.0 - shadowStrength * (1.0 - lit * 0.25), fade);
        }
        #endif

        void main()
        {
            vec3 lit = fragLit.rgb;
        #ifdef SHADOWS
            lit += fragSun * (fragFacing > 0.0 ? sunlight(fragFacing) : 1.0);
        #endif
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * lit + fragFog, texel.a * fragLit.a);
        #else
            finalColor = vec4(lit, fragLit.a);
        #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky's screen rectangle at the far end of the depth range, drawn after the opaque world:
    /// only the pixels no geometry covered pass the depth test and are shaded.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, 0.99999 * p.w, p.w);
        }
        """;

    /// <summary>
    /// Each pixel's view ray picks its sky colour, with a soft sun. The sun's powers are taken by
    /// squaring, which a CPU rasteriser does far quicker than a general power.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 viewScale;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        """ + SkyFunction + """

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + cameraRight * ndc.x * viewScale.x + cameraUp * ndc.y * viewScale.y);
            vec3 color = skyColor(dir);
            float s = max(dot(dir, -sunDirection), 0.0);
            float s4 = s * s;
            s4 *= s4;
            float s8 = s4 * s4;
            float s128 = s8 * s8;
            s128 *= s128;
            s128 *= s128;
            s128 *= s128;
            float s256 = s128 * s128;
            float s900 = s256 * s256 * s256 * s128 * s4;
            color += sunColor * (s900 * 1.2 + s8 * s4 * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
