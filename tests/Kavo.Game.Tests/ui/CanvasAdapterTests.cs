using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.UI;

public sealed class CanvasAdapterTests : IDisposable
{
    private readonly HeadlessFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A screen's root rect, stretched over its canvas as the game builds them, then fitted.</summary>
    private static RectTransform Fitted(bool stretched = true)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Root", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        if (stretched) rt.StretchToParent();
        rt.SizeDelta = new Vector2(-40, 0);
        go.AddComponent<CanvasAdapter>();
        return rt;
    }

    [Fact]
    public void Without_a_notch_nothing_changes()
    {
        var rt = Fitted(stretched: false);
        Assert.Equal(new Vector2(0.5f), rt.AnchorMin);
        Assert.Equal(new Vector2(0.5f), rt.AnchorMax);
        Assert.Equal(new Vector2(-40, 0), rt.SizeDelta);
    }

    [Fact]
    public void With_a_notch_the_rect_spans_the_canvas_inset_by_the_safe_area_top_and_bottom()
    {
        // 540×960 window: 40 px cut at the top, 20 px at the bottom and 10 px at the left.
        Device.SafeArea = new Rect(10, 20, 530, 900);
        var rt = Fitted();
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        // The canvas is 1920 units tall on 960 pixels: two units a pixel.
        Assert.Equal(new Vector2(0, 40), rt.OffsetMin);
        Assert.Equal(new Vector2(0, -80), rt.OffsetMax);
    }
}
