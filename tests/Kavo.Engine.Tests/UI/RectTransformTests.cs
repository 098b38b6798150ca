/*
 * Checks how a rect's size and position follow from its anchors, pivot, offsets and size delta,
 * and how screen points map to rect points and back. The layout tests hang a child under a parent
 * whose origin is its lower-left corner, so expected positions read as distances from there.
 * Properties are set and read back at once; a frame is stepped only to show that a moved rect
 * stays put. The last test checks how the portrait column fits a window and needs no rect.
 */
using System.Numerics;
using Kavo.Engine.UI;

namespace Kavo.Engine.Tests.UI;

public sealed class RectTransformTests : UITest
{
    private RectTransform Parent()
    {
        var canvas = NewCanvas();
        // A 1000×500 parent with its pivot at its lower-left corner.
        var p = NewRect("Parent", canvas.Transform, Vector2.Zero, new Vector2(1000, 500));
        // The pivot is the parent's local origin. At the corner, a child's local position equals
        // its distance from the lower-left; a centred pivot would shift the expected positions by
        // (-500, -250).
        p.Pivot = Vector2.Zero;
        return p;
    }

    /// <summary>
    /// Size is the anchor span times the parent's size, plus the size delta. Position is the point
    /// at the pivot's fraction between the anchors, plus the anchored position. In the fifth row
    /// the span is the whole parent, so the size is (1000 - 20, 500 - 40); pivot (0, 1) picks the
    /// point (0, 500), and (5, -5) moves it to (5, 495).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> size, local position (in the parent, from its lower-left)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new(100, 50), new(510, 270) },
        { new(0, 0), new(0, 0), new(0, 0), new(30, 40), new(100, 50), new(100, 50), new(30, 40) },
        { new(1, 1), new(1, 1), new(1, 1), new(-30, -40), new(100, 50), new(100, 50), new(970, 460) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(1000, 500), new(500, 250) },
        { new(0, 0), new(1, 1), new(0, 1), new(5, -5), new(-20, -40), new(980, 460), new(5, 495) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 120), new(1000, 120), new(500, 490) },
        { new(0.25f, 0), new(0.75f, 1), new(0.5f, 0), Vector2.Zero, new(0, -100), new(500, 400), new(500, 0) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Rect_and_position_follow_anchors_pivot_and_offsets(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, Vector2 size, Vector2 local)
    {
        var parent = Parent();
        var child = NewRect("Child", parent.Transform, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = pos;

        Assert.Equal(size, child.Size);
        // The rect is measured from its own pivot: with pivot (0, 1) and size (980, 460) it starts
        // at (0, -460).
        Assert.Equal(new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), child.Rect);
        Assert.Equal(local, new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
        // Offsets are the corners relative to the anchors.
        Assert.Equal(pos - sizeDelta * pivot, child.OffsetMin);
        // In the fifth row the offsets are (5, 35) and (-15, -5), and 500 - 35 - 5 gives back the
        // height of 460.
        Assert.Equal(pos + sizeDelta * (Vector2.One - pivot), child.OffsetMax);
    }

    [Fact]
    public void Offsets_set_the_corners_and_a_parent_resize_applies_at_once()
    {
        var parent = Parent();
        var child = NewRect("Child", parent.Transform, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Setting one offset must leave the opposite corner alone, so both are read back below.
        // The size is what they leave of the parent: 1000 - 10 - 30 = 960 by 500 - 20 - 40 = 440.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(960, 440), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // No frame in between: the child's rect and position are current right after the parent changes.
        parent.SizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(460, 240), child.Size);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        var canvasScale = Canvas.WorldUnitsPerCanvasUnit;
        Assert.Equal(10 * canvasScale, corners[0].X, 4);
        Assert.Equal(20 * canvasScale, corners[0].Y, 4);
        Assert.Equal(470 * canvasScale, corners[2].X, 4);
        Assert.Equal(260 * canvasScale, corners[2].Y, 4);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var parent = Parent();
        var child = NewRect("Child", parent.Transform, new Vector2(100, 100), new Vector2(50, 50));
        // Both anchors sit on the parent's origin, so the anchored position equals the
        // parent-local point and (300, 200) must come back unchanged.
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.AnchoredPosition = new Vector2(100, 100);
        // A tween or an effect writes the world position; the rect takes it over.
        child.Transform.Position = parent.Transform.TransformPoint(new Vector3(300, 200, 0));
        Assert.Equal(300, child.AnchoredPosition.X, 3);
        Assert.Equal(200, child.AnchoredPosition.Y, 3);
        // And it survives a frame of layout.
        Host.Step();
        Assert.Equal(300, child.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Screen_points_convert_to_rect_local_points_and_back()
    {
        var canvas = NewCanvas();
        var rt = NewRect("R", canvas.Transform, new Vector2(200, -100), new Vector2(400, 400));
        rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        var cam = canvas.GameObject.AddComponent<UICamera>();

        // Canvas point (200, -100) is the rect's pivot.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, Px(200, -100), cam, out var local));
        Assert.Equal(0, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        // 40 canvas units to the right is local -y 20 (turned a quarter, scaled 2).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, Px(240, -100), cam, out local));
        Assert.Equal(0, local.X, 3);
        // Undoing the quarter turn takes (40, 0) to (0, -40), and undoing the scale halves it.
        Assert.Equal(-20, local.Y, 3);

        var screen = RectTransformUtility.WorldToScreenPoint(cam, rt.Transform.Position);
        Assert.Equal(Px(200, -100).X, screen.X, 3);
        Assert.Equal(Px(200, -100).Y, screen.Y, 3);
        var world = cam.ScreenToWorldPoint(Px(200, -100));
        Assert.Equal(rt.Transform.Position.X, world.X, 4);
        Assert.Equal(rt.Transform.Position.Y, world.Y, 4);
    }

    /// <summary>
    /// The column is the largest 9:16 rectangle that fits, centred. A height of 960 allows a width
    /// of 540, which leaves (1280 - 540) / 2 = 370 on either side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide window: a centred column
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: letterboxed top and bottom
    public void The_canvas_fits_the_portrait_column(float w, float h, float x, float y, float cw, float ch)
    {
        Assert.Equal(new Rect(x, y, cw, ch), Canvas.ColumnOf(new Vector2(w, h)));
    }
}
