/*
 * Turns hex strings into colour vectors once, when the type initialises, so screens share fixed
 * values without parsing again. The extension method derives translucent variants from these or
 * other colours.
 */
using System.Numerics;
using Kavo.Engine;

namespace Kavo.Content.UI;

/// <summary>The colours of the game's screens.</summary>
public static class UIPalette
{
    public static readonly Vector4 Night = Color.FromHex("#0B0E1F");
    public static readonly Vector4 NightTop = Color.FromHex("#151A3A");
    public static readonly Vector4 LoadingTop = Color.FromHex("#3B2FD6");
    public static readonly Vector4 LoadingBottom = Color.FromHex("#17B4F2");
    public static readonly Vector4 Ink = Color.FromHex("#1B1F3B");
    public static readonly Vector4 Yellow = Color.FromHex("#FFD23F");
    public static readonly Vector4 Orange = Color.FromHex("#FF9F1C");
    public static readonly Vector4 Pink = Color.FromHex("#F15BB5");
    public static readonly Vector4 Mint = Color.FromHex("#3DDC97");
    public static readonly Vector4 Red = Color.FromHex("#EF476F");
    public static readonly Vector4 White = Color.White;

    /// <summary>
    /// Replaces the alpha instead of multiplying it, so a half-transparent colour given 0.9 becomes
    /// 0.9, not 0.45.
    /// </summary>
    public static Vector4 WithAlpha(this Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
}
