using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// The race camera's radial blur shader, by name (the desktop layer holds its GL program): it blurs toward the
/// picture's centre by _BlurWidth (0..5) and leaves the inside of _InnerRadius (0..1) sharp.
/// </summary>
public static class RadialBlurShader
{
    public const string Name = "Custom/PostProcess/RadialBlur";

    /// <summary>The registered shader of the name, registering it the first time.</summary>
    public static Shader Register() => Shader.Find(Name) ?? Shader.Register(new Shader(Name));
}
