using Kavo.Engine.Rendering;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// The GLSL 330 sources of one shader name: the vertex stage (null: raylib's default one, position, uv and
/// colour through <c>mvp</c>), the fragment stage and, for shaders meshes are drawn with, the vertex stage of
/// instanced draws (each instance's model matrix as a vertex attribute; null: no instanced variant).
/// A full-screen copy shader with a <see cref="HalfSizeComposite"/> runs its fragment stage at half the
/// destination's size; that stage then writes the destination from the source (<c>texture0</c>) and the half-size
/// picture (<c>_HalfSize</c>), with the material's values.
/// </summary>
internal sealed record ShaderSource(string? Vertex, string Fragment, string? InstancedVertex = null, string? HalfSizeComposite = null);

/// <summary>
/// Every GL shader source of the desktop layer in one place: the world shaders by the names the engine and the
/// game use (the engine's built-ins and the race camera's radial blur) and, in ShaderSources.UI.cs, the UI's.
/// The engine and the game refer to shaders by name only; <see cref="GpuShaderCache"/> compiles them from here.
/// </summary>
internal static partial class ShaderSources
{
    /// <summary>The race camera's radial blur (the game's shader): blurs towards the picture's centre by
    /// _BlurWidth (0..5), leaving the inside of _InnerRadius (0..1) sharp.</summary>
    public const string RadialBlur = "Custom/PostProcess/RadialBlur";

    private static readonly Dictionary<string, ShaderSource> s_world = new(StringComparer.Ordinal)
    {
        [BuiltinShaders.Lit] = new(LitVertex, LitFragment, LitInstancedVertex),
        [BuiltinShaders.Standard] = new(LitVertex, LitFragment, LitInstancedVertex),
        [BuiltinShaders.Unlit] = new(UnlitVertex, UnlitFragment, UnlitInstancedVertex),
        [BuiltinShaders.Fxaa] = new(null, FxaaFragment),
        [RadialBlur] = new(null, RadialBlurFragment, HalfSizeComposite: RadialBlurComposite),
    };

    /// <summary>The sources of a world shader, or null for names without a GL program (see <see cref="IsNative"/>).</summary>
    public static ShaderSource? Find(string name) => s_world.GetValueOrDefault(name);

    /// <summary>Shaders the renderer draws without a program of its own (the gradient sky).</summary>
    public static bool IsNative(string name) => name == BuiltinShaders.GradientSky;

    // What every world vertex stage reads and hands on to the fragment stage.
    private const string VertexAttributes = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """;

    private const string VertexOutputs = """
        uniform mat4 mvp;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void passTexCoordAndColor()
        {
            // Texture rows are stored from the top; v = 0 is the bottom of the image.
            vec2 uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
        }
        """;

    // Lighting is worked out per vertex and carried in the colour: the world's shapes are flat-faced, so a face's
    // vertices share its normal and light it as a per-pixel pass would, and software GL shades far fewer vertices
    // than pixels. Faces turned from the sun sit a little deeper in shade, so boxes read as solids. A two-sided
    // material lights the side the camera sees.
    private const string VertexLighting = """
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _SkyAmbient;
        uniform vec3 _GroundAmbient;
        uniform float _FaceContrast;
        uniform vec3 _CameraPos;
        uniform float _TwoSided;
        vec3 lightAt(vec3 n, vec3 world)
        {
            if (_TwoSided > 0.5 && dot(n, _CameraPos - world) < 0.0) n = -n;
            float ndl = max(dot(n, -_LightDir), 0.0);
            vec3 ambient = mix(_GroundAmbient, _SkyAmbient, n.y * 0.5 + 0.5);
            ambient *= 1.0 - _FaceContrast * (1.0 - smoothstep(0.0, 0.5, ndl));
            return ambient + _LightColor * ndl;
        }
        """;

    private const string LitVertex = VertexAttributes + "\n" + VertexOutputs + "\n" + VertexLighting + "\n" + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            passTexCoordAndColor();
            fragColor.rgb *= lightAt(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz), fragWorld);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The lit vertex stage for instanced draws: each instance's model matrix comes in as a vertex attribute
    // (mvp then holds only the view and projection). Everything the fragment stage reads is as in LitVertex.
    private const string LitInstancedVertex = VertexAttributes + "\n" + VertexOutputs + "\n" + VertexLighting + "\n" + """
        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            passTexCoordAndColor();
            // The normal matrix a single draw gets from the CPU: the inverse transpose of the model matrix.
            fragColor.rgb *= lightAt(normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal), fragWorld);
            gl_Position = mvp * world;
        }
        """;

    private const string UnlitVertex = VertexAttributes + "\n" + VertexOutputs + "\n" + """
        uniform mat4 matModel;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            passTexCoordAndColor();
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string UnlitInstancedVertex = VertexAttributes + "\n" + VertexOutputs + "\n" + """
        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            passTexCoordAndColor();
            gl_Position = mvp * world;
        }
        """;

    // Far geometry takes on the sky's colour in its direction (shared by the lit and unlit shaders).
    private const string HazeFunction = """
        in vec3 fragWorld;
        uniform vec3 _CameraPos;
        uniform vec4 _Haze;
        uniform vec3 _HazeTop;
        uniform vec3 _HazeHorizon;
        uniform vec3 _HazeBottom;
        uniform vec2 _HazeBands;
        uniform float _HazeAdditive;
        // Far geometry takes on the sky's colour in its direction: the horizon colour at eye level, blending
        // toward the top or bottom colour as the sky does, so the ground meets the sky without a line.
        // _Haze: start distance, 1 / (end - start), strength (0 = off); _HazeBands: 1 / the sky's upper and
        // lower bands in radians.
        vec3 applyHaze(vec3 rgb)
        {
            if (_Haze.z <= 0.0) return rgb;
            vec3 toFrag = fragWorld - _CameraPos;
            float dist = length(toFrag);
            float t = clamp((dist - _Haze.x) * _Haze.y, 0.0, 1.0);
            if (t <= 0.0) return rgb;
            float e = asin(clamp(toFrag.y / max(dist, 1e-4), -1.0, 1.0));
            vec3 sky = e >= 0.0 ? mix(_HazeHorizon, _HazeTop, clamp(e * _HazeBands.x, 0.0, 1.0))
                                : mix(_HazeHorizon, _HazeBottom, clamp(-e * _HazeBands.y, 0.0, 1.0));
            // Tall shapes far off keep a faint outline above the horizon.
            float amount = t * t * (3.0 - 2.0 * t) * _Haze.z * (1.0 - 0.4 * clamp(e * 6.0, 0.0, 1.0));
            // Looking steeply down there is little air in the way: the haze is for the view toward the horizon.
            amount *= 1.0 - 0.7 * smoothstep(0.35, 1.2, -e);
            return _HazeAdditive > 0.5 ? rgb * (1.0 - amount) : mix(rgb, sky, amount);
        }
        """;

    // What the lit and unlit fragment stages both read.
    private const string FragmentInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        """;

    // The vertex stage has lit the colour already: the lit and unlit fragment stages are one.
    private const string LitFragment = UnlitFragment;

    private const string UnlitFragmentMain = """
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyHaze(c.rgb), c.a);
        }
        """;

    private const string UnlitFragment = FragmentInputs + "\n" + HazeFunction + "\n" + UnlitFragmentMain;

    private const string RadialBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _BlurWidth;
        uniform float _InnerRadius;
        out vec4 finalColor;
        const int SAMPLES = 12;
        const float BAYER[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        void main()
        {
            vec2 toCentre = vec2(0.5) - fragTexCoord;
            float dist = length(toCentre);
            vec4 sharp = texture(texture0, fragTexCoord);
            // Untouched inside the inner radius, blending in over a short ring outside it.
            float amount = smoothstep(_InnerRadius, _InnerRadius + 0.12, dist);
            if (amount <= 0.0 || _BlurWidth <= 0.0) { finalColor = sharp; return; }
            float span = _BlurWidth * 0.06 * amount;
            // A per-pixel offset of the taps turns the steps of a long streak into fine grain. The offsets run
            // through an ordered 4 x 4 pattern: the blur runs at half size and is filtered up, and neighbours
            // filtered together then hold offsets spread evenly over the step (random ones would speckle, a
            // gradient pattern would show as waves).
            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            float jitter = (BAYER[cell.x + cell.y * 4] + 0.5) / 16.0;
            vec4 sum = vec4(0.0);
            for (int i = 0; i < SAMPLES; i++)
            {
                float t = (float(i) + jitter) / float(SAMPLES);
                sum += texture(texture0, fragTexCoord + toCentre * span * t);
            }
            finalColor = vec4((sum / float(SAMPLES)).rgb, 1.0);
        }
        """;

    // The blur above runs at half size (a quarter of the pixels for its twelve taps each); this puts it over the
    // sharp picture at full size. Inside the inner radius the picture is copied unchanged; outside it, where a
    // streak would be shorter than two pixels the sharp picture shows through, so the edge of the sharp centre
    // is not softened by the half-size picture (RadialSplit.BlurShare is this weight on the CPU).
    private const string RadialBlurComposite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _HalfSize;
        uniform float _BlurWidth;
        uniform float _InnerRadius;
        out vec4 finalColor;
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            vec4 sharp = texelFetch(texture0, clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), size - 1), 0);
            vec2 toCentre = vec2(0.5) - fragTexCoord;
            float amount = smoothstep(_InnerRadius, _InnerRadius + 0.12, length(toCentre));
            float streak = _BlurWidth * 0.06 * amount * length(toCentre * vec2(size));
            float blurred = clamp(streak - 1.0, 0.0, 1.0);
            if (amount <= 0.0) { finalColor = sharp; return; }
            finalColor = vec4(mix(sharp.rgb, texture(_HalfSize, fragTexCoord).rgb, blurred), 1.0);
        }
        """;

    private const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 _TexelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The five first taps sit on whole pixels: unfiltered reads, cheap on software GL.
            ivec2 hi = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(uv * vec2(hi + 1)), ivec2(0), hi);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float top = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas are left as they are (most of the picture): only edges pay for the extra taps.
            if (top - lo < max(0.04, top * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * _TexelSize;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > top) ? a : b, 1.0);
        }
        """;
}
