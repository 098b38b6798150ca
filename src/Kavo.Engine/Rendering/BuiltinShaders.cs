namespace Kavo.Engine.Rendering;

/// <summary>
/// The names of the shaders every game gets, registered when the registry is first used. The desktop renderer
/// holds their GL programs and compiles them by name.
/// </summary>
public static class BuiltinShaders
{
    /// <summary>Flat or vertex-coloured geometry lit by the directional light and a sky/ground ambient.</summary>
    public const string Lit = "Kavo/Lit";
    /// <summary>Another name of <see cref="Lit"/>.</summary>
    public const string Standard = "Standard";
    /// <summary>Colour × texture × vertex colour, no lighting.</summary>
    public const string Unlit = "Kavo/Unlit";
    /// <summary>A vertical gradient (_TopColor, _HorizonColor, _BottomColor) drawn behind everything.</summary>
    public const string GradientSky = "Skybox/Gradient";

    /// <summary>Smooths the stair steps along edges of a finished picture (_TexelSize: 1 / its size in pixels).</summary>
    public const string Fxaa = "Hidden/Kavo/Fxaa";

    internal static void RegisterAll()
    {
        Shader.Register(new Shader(Lit));
        Shader.Register(new Shader(Standard));
        Shader.Register(new Shader(Unlit));
        Shader.Register(new Shader(GradientSky));
        Shader.Register(new Shader(Fxaa));
    }
}
