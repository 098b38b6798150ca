namespace Kavo.Engine.Desktop.Rendering;

// The UI's shaders (compiled by UIShaders): the default one, the text outline in one pass (the atlas read at
// 8 or 16 offsets around the pixel, blended as that many offset copies of the glyph would be), greyscale, and
// the flow light.
internal static partial class ShaderSources
{
    /// <summary>The UI's vertex stage over the <see cref="UI.UIGpuVertex"/> layout.</summary>
    public const string UIVertex = """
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

    /// <summary>Texture × colour, at the vertex's mipmap bias (glyphs and sprites share atlas pages).</summary>
    public const string UIDefaultFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragOutline;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord, fragOutline.z) * fragColor;
        }
        """;

    // The outline of a glyph as that many copies of it at evenly spaced offsets would leave it: each tap reads
    // the atlas along one offset (nothing outside the glyph's rectangle). Written out, and one program per tap
    // count, because software GL runs every branch and loop of a shader for every pixel.
    public static string UIOutlineFragment(int taps)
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
                keep *= 1.0 - texture(texture0, p, fragOutline.z).a * inside.x * inside.y * fragColor.a;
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

    /// <summary>Texture × colour in greyscale.</summary>
    public const string UIGrayFragment = """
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

    /// <summary>Texture × colour plus a light texture sampled at uv2 × ST.xy + ST.zw.</summary>
    public const string UIFlowFragment = """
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
}
