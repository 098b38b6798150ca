using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>A region of a texture in pixels (origin top-left of the texture), with a 9-slice border and a pivot.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector4 border = default, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Border = border; PixelsPerUnit = pixelsPerUnit; Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }
    /// <summary>The sprite's pixels inside the texture.</summary>
    public Rect Rect { get; }
    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Normalised pivot inside the rect, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
