using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Booster;

/// <summary>The chevron texture of the boosters: bold arrows with a soft glow on a deep gradient, tiling along v.</summary>
public static class BoosterTextures
{
    public readonly record struct Palette(Vector4 Back, Vector4 BackGlow, Vector4 Arrow, Vector4 ArrowTip);

    public static readonly Palette PanelColours = new(
        Color.FromHex("#0B3D91"), Color.FromHex("#1F8BFF"), Color.FromHex("#FFE066"), Color.FromHex("#FFFFFF"));

    public static readonly Palette RampColours = new(
        Color.FromHex("#7A1E2C"), Color.FromHex("#FF6B3D"), Color.FromHex("#FFD23F"), Color.FromHex("#FFFFFF"));

    /// <summary>
    /// 64×128 pixels holding two chevrons pointing up the image (towards v = 1 is away from the tip), tiling
    /// seamlessly in v; the arrows point at the top rows, which the sheets map to the front.
    /// </summary>
    public static Texture Chevrons(string name, Palette p)
    {
        const int w = 64, h = 128;
        var t = new Texture(name, w, h) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;          // 0..1 across
                float across = MathF.Abs(u - 0.5f) * 2f;   // 0 at the centre line, 1 at the sides
                // Rows from the top: the chevron's tip is at the top of each half.
                float row = (y + 0.5f) / (h / 2f);
                float cell = row - MathF.Floor(row);       // 0 at the tip's row of this chevron
                // A chevron: a band whose row offset grows with the distance from the centre line.
                float d = cell + across * 0.55f;
                d -= MathF.Floor(d);
                float band = Smooth(0.0f, 0.04f, d) * (1f - Smooth(0.24f, 0.28f, d));
                float glow = MathF.Exp(-MathF.Pow((d - 0.14f) / 0.2f, 2f)) * 0.55f;
                var back = Vector4.Lerp(p.Back, p.BackGlow, 0.25f + 0.75f * (1f - across) * (1f - across));
                var arrow = Vector4.Lerp(p.ArrowTip, p.Arrow, MathF.Min(1f, d / 0.26f + across * 0.3f));
                var c = Vector4.Lerp(back, p.BackGlow, glow * (1f - band));
                c = Vector4.Lerp(c, arrow, band);
                // A darker margin at both sides frames the arrows.
                c *= 1f - 0.35f * Smooth(0.85f, 1f, across);
                t.SetPixel(x, y, Byte(c.X), Byte(c.Y), Byte(c.Z));
            }
        }
        return t;
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
