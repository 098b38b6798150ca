using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: for <see cref="FillMethod.Horizontal"/> 0 = left, 1 = right; for
/// <see cref="FillMethod.Vertical"/> 0 = bottom, 1 = top; for <see cref="FillMethod.Radial360"/>
/// 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite (or a plain colour when there is none) drawn into the rect: stretched, 9-sliced by the sprite's
/// border, or filled (horizontal, vertical, radial 360) by <see cref="FillAmount"/>. A horizontal or vertical
/// fill of a sprite with a border keeps the slices (a rounded bar fills with round ends and a straight cut).
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private bool _fillClockwise = true, _fillCenter = true, _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    // Each setter marks the kept mesh stale when the value changes.
    public Sprite? Sprite { get => _sprite; set => Set(ref _sprite, value); }
    public ImageType Type { get => _type; set => Set(ref _type, value); }
    public FillMethod FillMethod { get => _fillMethod; set => Set(ref _fillMethod, value); }
    public int FillOrigin { get => _fillOrigin; set => Set(ref _fillOrigin, value); }
    public bool FillClockwise { get => _fillClockwise; set => Set(ref _fillClockwise, value); }
    /// <summary>Sliced images: draw the middle part.</summary>
    public bool FillCenter { get => _fillCenter; set => Set(ref _fillCenter, value); }
    /// <summary>Simple and filled images: shrink the drawn rect to the sprite's aspect (placed by the pivot).</summary>
    public bool PreserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }
    /// <summary>Sliced images: sprite pixels per canvas unit of the border (2 draws the corners at half size).</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => Set(ref _pixelsPerUnitMultiplier, value); }

    /// <summary>0..1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    public override Texture? MainTexture => Sprite?.Texture;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var m = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f;
        RectTransform.SizeDelta = new Vector2(Sprite.Rect.Width / m, Sprite.Rect.Height / m);
    }

    private Rect FitAspect(Rect r)
    {
        if (Sprite == null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = Sprite.Rect.Width / Sprite.Rect.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var pivot = RectTransform.Pivot;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }

    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        var uv = SpriteUv.Of(Sprite);
        if (PreserveAspect && Type != ImageType.Sliced) rect = FitAspect(rect);
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                ImageGeometry.Sliced(mesh, rect, uv, SpriteUv.BorderUv(Sprite), Sprite.Border / Math.Max(PixelsPerUnitMultiplier, 1e-4f), color, FillCenter);
                break;
            case ImageType.Filled when Sprite != null && Sprite.Border != Vector4.Zero && FillMethod != FillMethod.Radial360:
                ImageGeometry.SlicedFilled(mesh, rect, uv, SpriteUv.BorderUv(Sprite), Sprite.Border / Math.Max(PixelsPerUnitMultiplier, 1e-4f), color,
                    FillCenter, FillMethod, FillOrigin, FillAmount);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, rect, uv, color, FillMethod, FillOrigin, FillAmount, FillClockwise);
                break;
            default:
                ImageGeometry.Simple(mesh, rect, uv, color);
                break;
        }
    }
}
