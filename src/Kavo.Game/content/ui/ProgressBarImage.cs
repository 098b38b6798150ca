using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo.Content.UI;

/// <summary>
/// A rounded bar that grows with <see cref="Image.FillAmount"/>: the sliced sprite is drawn over the left
/// part of the rect, so both ends stay round at every fill (never narrower than the bar is tall).
/// </summary>
public sealed class ProgressBarImage : Image
{
    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        var sprite = Sprite;
        float fill = FillAmount;
        if (sprite == null || fill <= 0f) return;
        float width = MathF.Max(rect.Height, rect.Width * fill);
        if (width > rect.Width) width = rect.Width;
        var bar = new Rect(rect.X, rect.Y, width, rect.Height);
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var r = sprite.Rect;
        var uv = new Vector4(r.X / tw, 1f - (r.Y + r.Height) / th, (r.X + r.Width) / tw, 1f - r.Y / th);
        var b = sprite.Border;
        var borderUv = new Vector4(b.X / tw, b.Y / th, b.Z / tw, b.W / th);
        // Round ends: each border is half the bar's height.
        float k = b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        ImageGeometry.Sliced(mesh, bar, uv, borderUv, b * k, color, true);
    }
}
