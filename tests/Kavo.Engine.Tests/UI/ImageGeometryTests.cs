/*
 * Checks the vertices built for filled, sliced and plain images: their positions, their texture
 * coordinates and the area they cover. Fill and Bounds serve the tests that call ImageGeometry
 * directly with the fixed rect R, where the texture rect is the whole texture. The last two tests
 * go through Image.BuildMesh, so that the sprite's pixel rect and the rect transform take part as
 * well.
 */
using System.Numerics;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo.Engine.Tests.UI;

public sealed class ImageGeometryTests : UITest
{
    /// <summary>
    /// Centred on the origin, with an area of 20000. It is twice as wide as high, so mixing up the
    /// axes shows.
    /// </summary>
    private static readonly Rect R = new(-100, -50, 200, 100);
    private static readonly Vector4 FullUv = new(0, 0, 1, 1);

    private static UIMesh Fill(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var mesh = new UIMesh();
        ImageGeometry.Filled(mesh, R, FullUv, Vector4.One, method, origin, amount, clockwise);
        return mesh;
    }

    /// <summary>
    /// An empty mesh gives a minimum above its maximum, so an expected box can't match by accident
    /// when nothing was built.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds(UIMesh mesh)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices) { min = Vector2.Min(min, v.Position); max = Vector2.Max(max, v.Position); }
        return (min, max);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, -100, -50, -50, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 50, -50, 100, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.3f, -100, -50, 100, -20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, -100, 20, 100, 50)]
    // Radial from the bottom, clockwise (y up): a quarter is the lower-left quarter, a half the left half.
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, 0.25f, -100, -50, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, 0.5f, -100, -50, 0, 50)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, 1f, -100, -50, 100, 50)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, 0.25f, 0, 0, 100, 50)]
    public void Fills_cover_the_expected_part_of_the_rect(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var mesh = Fill(method, origin, amount);
        var (min, max) = Bounds(mesh);
        MathAssert.Near(new Vector2(x0, y0), min, 1e-3f);
        MathAssert.Near(new Vector2(x1, y1), max, 1e-3f);
        // The box alone would miss gaps and overlaps, so the area must agree too: a quarter fill
        // covers 5000.
        Assert.Equal(R.Width * R.Height * amount, mesh.Area(), 1);
        // Texture coordinates follow the positions (the uv rect is the whole texture here).
        foreach (var v in mesh.Vertices)
        {
            // A vertex at x = -50 lies a quarter of the way across and needs u = 0.25. A fill that
            // squeezed the whole texture into the visible part would fail here.
            Assert.Equal((v.Position.X - R.X) / R.Width, v.Uv.X, 4);
            Assert.Equal((v.Position.Y - R.Y) / R.Height, v.Uv.Y, 4);
        }
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.375f, true)]
    [InlineData(0.8f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.6f, false)]
    public void Radial_fill_ends_on_the_ray_at_the_amount_of_a_full_turn(float amount, bool clockwise)
    {
        var mesh = Fill(FillMethod.Radial360, FillOrigin.RadialBottom, amount, clockwise);
        // The last vertex is the end of the sweep: at -90° (bottom) turned by amount × 360° (negative = clockwise).
        var end = mesh.Vertices[^1].Uv2 * 2 - Vector2.One;
        // An amount of 0.375 clockwise gives -90 - 135 = -225°, the same direction as 135°.
        float expected = -90f + (clockwise ? -1 : 1) * amount * 360f;
        float actual = MathF.Atan2(end.Y, end.X) * 180f / MathF.PI;
        // Folds the difference into the range from -180 to 180, so whole turns drop out: 135
        // against -225 differs by 360, and (0 + 540) % 360 - 180 = 0.
        Assert.Equal(0, ((actual - expected) % 360 + 540) % 360 - 180, 2);
        // On the edge of the -1..1 square the larger of the two coordinates is 1, whatever the
        // angle.
        Assert.True(MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Y)) > 0.999f, "the end lies on the rect's edge");
        var ccw = Fill(FillMethod.Radial360, FillOrigin.RadialBottom, 0.25f, clockwise: false);
        var (min, max) = Bounds(ccw);
        MathAssert.Near(new Vector2(0, -50), min, 1e-3f);   // counter-clockwise from the bottom: the lower-right quarter
        MathAssert.Near(new Vector2(100, 0), max, 1e-3f);
    }


    [Fact]
    public void Fill_amount_is_clamped_and_NaN_counts_as_zero()
    {
        var image = new Image();
        // NaN passes through an ordinary clamp because its comparisons are false, so it has to be
        // handled on its own.
        image.FillAmount = float.NaN;
        Assert.Equal(0, image.FillAmount);
        image.FillAmount = 1.7f;
        Assert.Equal(1, image.FillAmount);
        image.FillAmount = -3;
        Assert.Equal(0, image.FillAmount);
        // An empty fill gives no vertices at all, not a quad without area. The NaN call below
        // skips Image, so the geometry code has to cope with it by itself.
        Assert.Equal(0, Fill(FillMethod.Horizontal, 0, 0).VertexCount);
        Assert.Equal(0, Fill(FillMethod.Radial360, 0, float.NaN).VertexCount);
    }

    [Fact]
    public void Sliced_keeps_corner_sizes_and_shrinks_them_in_a_small_rect()
    {
        var mesh = new UIMesh();
        // The order is left, bottom, right, top, as the cut lines show: -100 + 20 = -80, -50 + 10
        // = -40, 100 - 30 = 70 and 50 - 40 = 10.
        var border = new Vector4(20, 10, 30, 40);
        ImageGeometry.Sliced(mesh, R, FullUv, new Vector4(0.2f, 0.1f, 0.3f, 0.4f), border, Vector4.One, fillCenter: true);
        // Nine quads of four vertices each, with no vertices shared between neighbours.
        Assert.Equal(36, mesh.VertexCount);
        Assert.Equal(R.Width * R.Height, mesh.Area(), 1);
        // The sets drop repeated coordinates and sort the rest, which leaves just the cut lines on
        // each axis.
        var xs = new SortedSet<float>(); var ys = new SortedSet<float>();
        foreach (var v in mesh.Vertices) { xs.Add(v.Position.X); ys.Add(v.Position.Y); }
        Assert.Equal(new[] { -100f, -80f, 70f, 100f }, xs);
        Assert.Equal(new[] { -50f, -40f, 10f, 50f }, ys);

        // A rect narrower than the two side borders: the borders shrink in proportion, the middle column goes.
        mesh.Clear();
        // The side borders need 20 + 30 = 50 but have 25, so both are halved to 10 and 15 and meet
        // at x = 10. Vertically 10 + 40 fits into 100.
        ImageGeometry.Sliced(mesh, new Rect(0, 0, 25, 100), FullUv, new Vector4(0.2f, 0.1f, 0.3f, 0.4f), border, Vector4.One, true);
        xs.Clear();
        foreach (var v in mesh.Vertices) xs.Add(v.Position.X);
        Assert.Equal(new[] { 0f, 10f, 25f }, xs);
        Assert.Equal(2500, mesh.Area(), 1);
    }

    [Fact]
    public void Sprite_rects_map_to_uvs_from_the_bottom_and_second_uvs_span_the_quad()
    {
        var texture = new Texture("t", 100, 200);
        // Pixels 10..30 across, 20..60 down from the top.
        var sprite = new Sprite(texture, new Rect(10, 20, 20, 40));
        var go = new GameObject("img");
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RectTransform.SizeDelta = new Vector2(50, 50);
        var mesh = new UIMesh();
        image.BuildMesh(mesh, Vector4.One);
        Assert.Equal(4, mesh.VertexCount);
        // Vertex 0 is the bottom left corner and vertex 2 the top right. The sprite rect counts
        // down from the top, so its lower edge at pixel 60 becomes v = 1 - 0.3 = 0.7 and its upper
        // edge at 20 becomes 0.9.
        Assert.Equal(new Vector2(0.1f, 1 - 60 / 200f), mesh.Vertices[0].Uv);
        Assert.Equal(new Vector2(0.3f, 1 - 20 / 200f), mesh.Vertices[2].Uv);
        // The second coordinates run over the quad itself, whichever part of the texture the
        // sprite uses.
        Assert.Equal(new Vector2(0, 0), mesh.Vertices[0].Uv2);
        Assert.Equal(new Vector2(1, 1), mesh.Vertices[2].Uv2);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect_around_the_pivot()
    {
        var sprite = new Sprite(new Texture("sq", 50, 50));
        var image = new GameObject("img").AddComponent<Image>();
        image.Sprite = sprite;
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        image.PreserveAspect = true;
        var mesh = new UIMesh();
        image.BuildMesh(mesh, Vector4.One);
        var (min, max) = Bounds(mesh);
        // The height of 100 is the limit, so the square sprite is drawn 100 × 100. It stays
        // centred on the pivot, leaving 50 free on either side of the 200 wide rect.
        MathAssert.Near(new Vector2(-50, -50), min, 1e-3f);
        MathAssert.Near(new Vector2(50, 50), max, 1e-3f);
    }
}
