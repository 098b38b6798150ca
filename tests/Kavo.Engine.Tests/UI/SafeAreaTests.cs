/*
 * Checks that a fitter turns the device's safe area, given in window pixels, into anchors that are
 * fractions of the portrait column. Each case sets the window and the safe area first, then builds
 * a canvas and steps one frame before reading the rect.
 */
using System.Numerics;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;

namespace Kavo.Engine.Tests.UI;

public sealed class SafeAreaTests : UITest
{
    [Theory]
    // safe area (window pixels), window -> anchors
    [InlineData(0, 0, 540, 960, 540, 960, 0, 0, 1, 1)]
    [InlineData(0, 48, 540, 852, 540, 960, 0, 0.05f, 1, 0.9375f)]         // a notch on top and a bar below
    [InlineData(20, 0, 500, 960, 540, 960, 20 / 540f, 0, 520 / 540f, 1)]   // rounded sides
    [InlineData(0, 0, 1280, 900, 1280, 960, 0, 0, 1, 900 / 960f)]          // a wide window: the column is in the middle
    public void A_fitter_anchors_its_rect_to_the_safe_part_of_the_column(float sx, float sy, float sw, float sh, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        Host.SetScreenSize(new Vector2(w, h));
        Device.SafeArea = new Rect(sx, sy, sw, sh);
        var canvas = NewCanvas();
        // The position and size start away from zero, so the zero offsets asserted below must come
        // from the fitter.
        var rt = NewRect("Safe", canvas.Transform, new Vector2(5, 5), new Vector2(10, 10));
        rt.GameObject.AddComponent<SafeAreaFitter>();
        Host.Step();
        Assert.Equal(minX, rt.AnchorMin.X, 4);
        Assert.Equal(minY, rt.AnchorMin.Y, 4);
        Assert.Equal(maxX, rt.AnchorMax.X, 4);
        Assert.Equal(maxY, rt.AnchorMax.Y, 4);
        Assert.Equal(Vector2.Zero, rt.OffsetMin);
        Assert.Equal(Vector2.Zero, rt.OffsetMax);
        // The canvas is 1080 units wide whatever the window: with rounded sides, 1080 × 500 / 540
        // = 1000.
        Assert.Equal(1080 * (maxX - minX), rt.Size.X, 2);
    }
}
