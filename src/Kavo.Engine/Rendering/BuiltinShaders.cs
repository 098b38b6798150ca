namespace Kavo.Engine.Rendering;

/// <summary>The shaders every game gets, registered by name when the registry is first used.</summary>
public static class BuiltinShaders
{
    /// <summary>Flat or vertex-coloured geometry lit by the directional light and a sky/ground ambient.</summary>
    public const string Lit = "Kavo/Lit";
    /// <summary>Colour × texture × vertex colour, no lighting.</summary>
    public const string Unlit = "Kavo/Unlit";
    /// <summary>A vertical gradient (_TopColor, _HorizonColor, _BottomColor) drawn behind everything.</summary>
    public const string GradientSky = "Skybox/Gradient";
    /// <summary>Blurs towards the picture's centre by _BlurWidth (0..5), leaving the inside of _InnerRadius (0..1) sharp.</summary>
    public const string RadialBlur = "Custom/PostProcess/RadialBlur";

    internal static void RegisterAll()
    {
        Shader.Register(new Shader(Lit, LitVertex, LitFragment));
        Shader.Register(new Shader("Standard", LitVertex, LitFragment));
        Shader.Register(new Shader(Unlit, LitVertex, UnlitFragment));
        Shader.Register(new Shader(GradientSky, null, null));
        Shader.Register(new Shader(RadialBlur, null, RadialBlurFragment));
    }

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            // Texture rows are stored from the top; v = 0 is the bottom of the image.
            vec2 uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _SkyAmbient;
        uniform vec3 _GroundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -_LightDir), 0.0);
            vec3 ambient = mix(_GroundAmbient, _SkyAmbient, n.y * 0.5 + 0.5);
            finalColor = vec4(albedo.rgb * (ambient + _LightColor * ndl), albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    public const string RadialBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _BlurWidth;
        uniform float _InnerRadius;
        out vec4 finalColor;
        const int SAMPLES = 12;
        void main()
        {
            vec2 toCentre = vec2(0.5) - fragTexCoord;
            float dist = length(toCentre);
            vec4 sharp = texture(texture0, fragTexCoord);
            // Untouched inside the inner radius, blending in over a short ring outside it.
            float amount = smoothstep(_InnerRadius, _InnerRadius + 0.12, dist);
            if (amount <= 0.0 || _BlurWidth <= 0.0) { finalColor = sharp; return; }
            float span = _BlurWidth * 0.06 * amount;
            // A per-pixel offset of the taps turns the steps of a long streak into fine grain.
            float jitter = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            vec4 sum = vec4(0.0);
            for (int i = 0; i < SAMPLES; i++)
            {
                float t = (float(i) + jitter) / float(SAMPLES);
                sum += texture(texture0, fragTexCoord + toCentre * span * t);
            }
            finalColor = vec4((sum / float(SAMPLES)).rgb, 1.0);
        }
        """;
}
