using Raylib_cs;

namespace Kavo.Engine.Desktop.UI;

/// <summary>The UI's two special shaders (GLSL 330): greyscale, and the flow light that adds a light texture
/// sampled at uv2 × ST.xy + ST.zw. The second uv set travels in the vertex normal.</summary>
internal sealed class UIShaders : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexNormal.xy / max(vertexNormal.z, 1e-6);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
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
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec2 luv = fragTexCoord2 * _LightTexture_ST.xy + _LightTexture_ST.zw;
            float inside = step(0.0, luv.x) * step(luv.x, 1.0) * step(0.0, luv.y) * step(luv.y, 1.0);
            vec4 l = texture(_LightTexture, vec2(luv.x, 1.0 - luv.y)) * inside;
            finalColor = vec4(c.rgb + l.rgb * l.a * _LightIntensity, c.a);
        }
        """;

    public Shader Gray;
    public Shader Flow;
    public int FlowLightTexture, FlowLightST, FlowIntensity;
    public bool Ready { get; private set; }

    public void Load()
    {
        Gray = Raylib.LoadShaderFromMemory(Vertex, GrayFragment);
        Flow = Raylib.LoadShaderFromMemory(Vertex, FlowFragment);
        FlowLightTexture = Raylib.GetShaderLocation(Flow, "_LightTexture");
        FlowLightST = Raylib.GetShaderLocation(Flow, "_LightTexture_ST");
        FlowIntensity = Raylib.GetShaderLocation(Flow, "_LightIntensity");
        uint fallback = Rlgl.GetShaderIdDefault();
        Ready = Gray.Id != 0 && Flow.Id != 0 && Gray.Id != fallback && Flow.Id != fallback;
        if (!Ready) Log.Warning("UI shaders did not compile; grey and flow-light images draw with the default shader.");
    }

    public void Dispose()
    {
        if (Gray.Id != 0) Raylib.UnloadShader(Gray);
        if (Flow.Id != 0) Raylib.UnloadShader(Flow);
        Gray = Flow = default;
        Ready = false;
    }
}
