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

    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string WorldFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 hemiSky;
        uniform vec3 hemiGround;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        """ + SkyFunction + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 hemi = mix(hemiGround, hemiSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambientColor + hemi + lightColor * diffuse);
            vec3 color = mix(lit, base.rgb, unlit);
            vec3 toFrag = fragPosition - viewPosition;
            float dist = length(toFrag);
            float fog = smoothstep(fogRange.x, fogRange.y, dist);
            color = mix(color, skyColor(toFrag / max(dist, 0.0001)), fog);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>Drawn over the whole screen: each pixel's view ray picks its sky colour, with a soft sun.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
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
            float sun = max(dot(dir, -sunDirection), 0.0);
            color += sunColor * (pow(sun, 900.0) * 1.2 + pow(sun, 12.0) * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
