using Raylib_cs;

namespace Kavo.Engine.Desktop.UI;

/// <summary>
/// The UI's shaders (GLSL 330) over the <see cref="UIGpuVertex"/> layout: the default one (texture × colour),
/// the text outline in one pass (the atlas read at 8 or 16 offsets around the pixel, blended as that many
/// offset copies of the glyph would be), greyscale, and the flow light that adds a light texture sampled at
/// uv2 × ST.xy + ST.zw.
/// </summary>
internal sealed class UIShaders : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragOutline;
        out vec4 fragRect;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragColor = vertexColor;
            fragOutline = vertexNormal;
            fragRect = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    private const string DefaultFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // The outline of a glyph as that many copies of it at evenly spaced offsets would leave it: each tap reads
    // the atlas along one offset (nothing outside the glyph's rectangle). Written out, and one program per tap
    // count, because software GL runs every branch and loop of a shader for every pixel.
    private static string OutlineFragment(int taps)
    {
        var sb = new System.Text.StringBuilder("""
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            in vec3 fragOutline;
            in vec4 fragRect;
            uniform sampler2D texture0;
            out vec4 finalColor;
            float keep = 1.0;
            void Tap(vec2 d)
            {
                vec2 p = fragTexCoord - d * fragOutline.xy;
                vec2 inside = step(fragRect.xy, p) * step(p, fragRect.zw);
                keep *= 1.0 - texture(texture0, p).a * inside.x * inside.y * fragColor.a;
            }
            void main()
            {

            """);
        for (int k = 0; k < taps; k++)
        {
            double a = 2 * Math.PI * k / taps;
            sb.Append(System.FormattableString.Invariant($"    Tap(vec2({Math.Cos(a):F6}, {Math.Sin(a):F6}));\n"));
        }
        sb.Append("    finalColor = vec4(fragColor.rgb, 1.0 - keep);\n}\n");
        return sb.ToString();
    }

    private const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(l), c.a);
        }
        """;

    private const string FlowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _LightTexture;
        uniform vec4 _LightTexture_ST;
        uniform float _LightIntensity;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            vec2 luv = fragTexCoord2 * _LightTexture_ST.xy + _LightTexture_ST.zw;
            float inside = step(0.0, luv.x) * step(luv.x, 1.0) * step(0.0, luv.y) * step(luv.y, 1.0);
            vec4 l = texture(_LightTexture, vec2(luv.x, 1.0 - luv.y)) * inside;
            finalColor = vec4(c.rgb + l.rgb * l.a * _LightIntensity, c.a);
        }
        """;

    public Shader Default;
    public Shader Outline8, Outline16;
    public Shader Gray;
    public Shader Flow;
    public int FlowLightTexture, FlowLightST, FlowIntensity;
    private int _defaultMvp, _outline8Mvp, _outline16Mvp, _grayMvp, _flowMvp;

    /// <summary>Whether the grey and flow-light shaders compiled (without them those images draw plainly).</summary>
    public bool Ready { get; private set; }

    public void Load()
    {
        Default = Raylib.LoadShaderFromMemory(Vertex, DefaultFragment);
        Outline8 = Raylib.LoadShaderFromMemory(Vertex, OutlineFragment(8));
        Outline16 = Raylib.LoadShaderFromMemory(Vertex, OutlineFragment(16));
        Gray = Raylib.LoadShaderFromMemory(Vertex, GrayFragment);
        Flow = Raylib.LoadShaderFromMemory(Vertex, FlowFragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        foreach (var shader in (ReadOnlySpan<Shader>)[Default, Outline8, Outline16])
            if (shader.Id == 0 || shader.Id == fallback) throw new InvalidOperationException("The UI shaders did not compile.");
        FlowLightTexture = Raylib.GetShaderLocation(Flow, "_LightTexture");
        FlowLightST = Raylib.GetShaderLocation(Flow, "_LightTexture_ST");
        FlowIntensity = Raylib.GetShaderLocation(Flow, "_LightIntensity");
        _defaultMvp = Raylib.GetShaderLocation(Default, "mvp");
        _outline8Mvp = Raylib.GetShaderLocation(Outline8, "mvp");
        _outline16Mvp = Raylib.GetShaderLocation(Outline16, "mvp");
        _grayMvp = Raylib.GetShaderLocation(Gray, "mvp");
        _flowMvp = Raylib.GetShaderLocation(Flow, "mvp");
        Ready = Gray.Id != 0 && Flow.Id != 0 && Gray.Id != fallback && Flow.Id != fallback;
        if (!Ready) Log.Warning("UI shaders did not compile; grey and flow-light images draw with the default shader.");
    }

    public Shader For(UIPass pass) => pass switch
    {
        UIPass.Outline8 => Outline8,
        UIPass.Outline16 => Outline16,
        UIPass.Gray when Ready => Gray,
        UIPass.FlowLight when Ready => Flow,
        _ => Default,
    };

    public int MvpOf(UIPass pass) => pass switch
    {
        UIPass.Outline8 => _outline8Mvp,
        UIPass.Outline16 => _outline16Mvp,
        UIPass.Gray when Ready => _grayMvp,
        UIPass.FlowLight when Ready => _flowMvp,
        _ => _defaultMvp,
    };

    public void Dispose()
    {
        uint fallback = Rlgl.GetShaderIdDefault();
        foreach (var s in (ReadOnlySpan<Shader>)[Default, Outline8, Outline16, Gray, Flow])
            if (s.Id != 0 && s.Id != fallback) Raylib.UnloadShader(s);
        Default = Outline8 = Outline16 = Gray = Flow = default;
        Ready = false;
    }
}
