using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo.Content.UI;

/// <summary>Keeps its object (the loading screen's car) at the front end of a growing bar.</summary>
public sealed class LoadingBarRider : Behaviour
{
    public Image bar = null!;
    /// <summary>How far behind the bar's end the rider's pivot sits, in canvas units.</summary>
    public float back_offset;
    public float height_offset;

    private RectTransform? _rect;

    protected override void LateUpdate()
    {
        _rect ??= GameObject.GetComponent<RectTransform>();
        if (_rect == null) return;
        var area = bar.RectTransform.Size;
        float drawn = bar.FillAmount > 0 ? MathF.Min(area.X, MathF.Max(area.Y, area.X * bar.FillAmount)) : 0f;
        var barPos = bar.RectTransform.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(barPos.X - area.X * 0.5f + drawn - back_offset, barPos.Y + height_offset);
    }
}
