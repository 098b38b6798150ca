using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Cars;

/// <summary>The colours and shared materials of the car models.</summary>
public static class CarPalette
{
    public static readonly Vector4 Tire = Color.FromHex("#23252F");
    public static readonly Vector4 Glass = Color.FromHex("#27345A");
    public static readonly Vector4 GlassShine = Color.FromHex("#5C77B8");
    public static readonly Vector4 Trim = Color.FromHex("#33364A");
    public static readonly Vector4 Bumper = Color.FromHex("#8A91A8");
    public static readonly Vector4 Chrome = Color.FromHex("#D9DEE8");
    public static readonly Vector4 HeadLight = Color.FromHex("#FFF6C8");
    public static readonly Vector4 TailLight = Color.FromHex("#FF2E4C");
    public static readonly Vector4 White = Color.FromHex("#FFFFFF");
    public static readonly Vector4 Black = Color.FromHex("#1C1D26");
    public static readonly Vector4 Gold = Color.FromHex("#FFC531");
    public static readonly Vector4 Plate = Color.FromHex("#F4F1E6");

    private static Material? s_shared, s_glow, s_shadow;

    /// <summary>One white lit material for every part coloured by its vertex colours.</summary>
    public static Material Shared => s_shared ??= new Material(BuiltinShaders.Lit, "CarShared");

    /// <summary>Unlit, for lights, flames and the underglow.</summary>
    public static Material Glow => s_glow ??= new Material(BuiltinShaders.Unlit, "CarGlow");

    /// <summary>The soft contact shadow under a car on the drift stage: a dark core round the footprint, a soft rim.</summary>
    public static Material Shadow => s_shadow ??= new Material(BuiltinShaders.Unlit, "CarShadow")
    {
        Color = new Vector4(0.04f, 0.05f, 0.16f, 0.7f),
        MainTexture = ShadowTexture(),
        Transparent = true,
    };

    /// <summary>A rounded-rectangle alpha mask, solid over most of it and fading out to the edges.</summary>
    private static Texture ShadowTexture()
    {
        const int n = 64;
        var t = new Texture("CarShadow", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 3.5f) + MathF.Pow(MathF.Abs(v), 3.5f), 1f / 3.5f);
                float a = 1f - Math.Clamp((d - 0.6f) / 0.4f, 0f, 1f);
                t.SetPixel(x, y, 255, 255, 255, (byte)(a * a * (3 - 2 * a) * 255));
            }
        return t;
    }

    /// <summary>A lit paint material (the part's vertex colours are white, so the material gives the colour).</summary>
    public static Material Paint(string name, Vector4 color) => new(BuiltinShaders.Lit, name) { Color = color };

    /// <summary>Forgets the shared materials (a new boot builds its templates afresh).</summary>
    internal static void Reset()
    {
        s_shared = null;
        s_glow = null;
        s_shadow = null;
    }
}
