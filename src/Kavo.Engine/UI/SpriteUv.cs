using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI;

/// <summary>Texture coordinates of sprites, with (0,0) at the texture's lower-left.</summary>
internal static class SpriteUv
{
    /// <summary>(uMin, vMin, uMax, vMax) of the sprite's rect; the whole texture for no sprite.
    /// Sprite rects are in pixels from the texture's top-left; v here runs up from the bottom.</summary>
    public static Vector4 Of(Sprite? sprite)
    {
        if (sprite == null || sprite.Texture == null || sprite.Texture.Width <= 0 || sprite.Texture.Height <= 0)
            return new Vector4(0, 0, 1, 1);
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var r = sprite.Rect;
        return new Vector4(r.X / w, 1f - (r.Y + r.Height) / h, (r.X + r.Width) / w, 1f - r.Y / h);
    }

    /// <summary>The border (left, bottom, right, top) in uv units.</summary>
    public static Vector4 BorderUv(Sprite sprite)
    {
        if (sprite.Texture == null || sprite.Texture.Width <= 0 || sprite.Texture.Height <= 0) return Vector4.Zero;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var b = sprite.Border;
        return new Vector4(b.X / w, b.Y / h, b.Z / w, b.W / h);
    }
}
