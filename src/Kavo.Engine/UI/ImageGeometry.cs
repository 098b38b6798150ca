/*
 * Appends the vertices and triangles of an image to a UIMesh; Image.PopulateMesh picks the builder
 * from the image's type, border and fill method. The builders add to the target without clearing
 * it, so the caller clears it first, as Graphic does. A uv rect is (left, bottom, right, top), and
 * quads go in as bottom-left, top-left, top-right, bottom-right. SlicedFilled depends on that
 * order, since it builds the slices with Sliced in a shared scratch mesh and then cuts them four
 * vertices at a time.
 */
using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>The triangles of simple, sliced and filled images. Second uvs run 0..1 across the rect.</summary>
public static class ImageGeometry
{
    public static void Simple(UIMesh mesh, Rect r, Vector4 uv, Vector4 color)
    {
        mesh.AddQuad(
            new UIVertex(new(r.XMin, r.YMin), new(uv.X, uv.Y), new(0, 0), color),
            new UIVertex(new(r.XMin, r.YMax), new(uv.X, uv.W), new(0, 1), color),
            new UIVertex(new(r.XMax, r.YMax), new(uv.Z, uv.W), new(1, 1), color),
            new UIVertex(new(r.XMax, r.YMin), new(uv.Z, uv.Y), new(1, 0), color));
    }

    /// <summary>Nine quads; border is (left, bottom, right, top) in canvas units, shrunk when the rect is too small.</summary>
    public static void Sliced(UIMesh mesh, Rect r, Vector4 uv, Vector4 borderUv, Vector4 border, Vector4 color, bool fillCenter)
    {
        float bl = border.X, bb = border.Y, br = border.Z, bt = border.W;
        // Borders wider than the rect shrink in proportion: 30 + 30 in a width of 40 gives k = 2/3
        // and 20 each, leaving no middle column. Each axis shrinks on its own, and the test for a
        // positive sum keeps the division valid.
        if (bl + br > r.Width && bl + br > 0) { float k = r.Width / (bl + br); bl *= k; br *= k; }
        if (bb + bt > r.Height && bb + bt > 0) { float k = r.Height / (bb + bt); bb *= k; bt *= k; }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + bl, r.XMax - br, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bb, r.YMax - bt, r.YMax };
        // The uv cuts ignore the shrinking above, so a squeezed corner shows its whole border
        // texture at a smaller size instead of a cropped part.
        Span<float> us = stackalloc float[] { uv.X, uv.X + borderUv.X, uv.Z - borderUv.Z, uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + borderUv.Y, uv.W - borderUv.W, uv.W };
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            if (!fillCenter && xi == 1 && yi == 1) continue;
            float x0 = xs[xi], x1 = xs[xi + 1], y0 = ys[yi], y1 = ys[yi + 1];
            // Cells without area, such as those of a zero border, add no quad.
            if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
            mesh.AddQuad(
                V(r, x0, y0, us[xi], vs[yi], color),
                V(r, x0, y1, us[xi], vs[yi + 1], color),
                V(r, x1, y1, us[xi + 1], vs[yi + 1], color),
                V(r, x1, y0, us[xi + 1], vs[yi], color));
        }
    }

    /// <summary>
    /// Shared by all calls, so SlicedFilled must not run on two threads at once. It is separate
    /// from Graphic's own scratch mesh, which may be the target being written here.
    /// </summary>
    private static readonly UIMesh Scratch = new();

    /// <summary>
    /// A sliced image cut by a horizontal or vertical fill: the corners keep their shape and the cut is
    /// straight, so a rounded bar fills without stretching its ends.
    /// </summary>
    public static void SlicedFilled(UIMesh mesh, Rect r, Vector4 uv, Vector4 borderUv, Vector4 border, Vector4 color,
        bool fillCenter, FillMethod method, int origin, float amount)
    {
        // A NaN, zero or negative amount draws nothing; amounts above 1 count as full.
        if (float.IsNaN(amount) || amount <= 0) return;
        amount = Math.Min(amount, 1f);
        Scratch.Clear();
        Sliced(Scratch, r, uv, borderUv, border, color, fillCenter);
        bool horizontal = method == FillMethod.Horizontal;
        float lo, hi;
        if (horizontal)
        {
            // The kept range along the fill axis. For a rect from 0 to 200 and an amount of 0.25,
            // a left origin keeps 0 to 50 and a right origin 150 to 200.
            lo = origin == FillOrigin.Right ? r.XMax - r.Width * amount : r.XMin;
            hi = origin == FillOrigin.Right ? r.XMax : r.XMin + r.Width * amount;
        }
        else
        {
            lo = origin == FillOrigin.Top ? r.YMax - r.Height * amount : r.YMin;
            hi = origin == FillOrigin.Top ? r.YMax : r.YMin + r.Height * amount;
        }
        var v = Scratch.Vertices;
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            UIVertex bl = v[q], tl = v[q + 1], tr = v[q + 2], br = v[q + 3];
            // Slices are axis-aligned, so two opposite corners give the slice's extent along the
            // fill axis.
            float a0 = horizontal ? bl.Position.X : bl.Position.Y;
            float a1 = horizontal ? tr.Position.X : tr.Position.Y;
            float c0 = MathF.Max(a0, lo), c1 = MathF.Min(a1, hi);
            // Drops slices outside the kept range and slivers. What passes has a1 - a0 above zero,
            // which the division below needs.
            if (c1 - c0 <= 1e-4f) continue;
            // The cut as fractions of the slice: one from 40 to 160 with a fill ending at 100
            // gives t0 = 0 and t1 = 0.5.
            float t0 = (c0 - a0) / (a1 - a0), t1 = (c1 - a0) / (a1 - a0);
            if (horizontal)
            {
                var nbl = Lerp(bl, br, t0); var ntl = Lerp(tl, tr, t0);
                var ntr = Lerp(tl, tr, t1); var nbr = Lerp(bl, br, t1);
                mesh.AddQuad(nbl, ntl, ntr, nbr);
            }
            else
            {
                var nbl = Lerp(bl, tl, t0); var nbr = Lerp(br, tr, t0);
                var ntl = Lerp(bl, tl, t1); var ntr = Lerp(br, tr, t1);
                mesh.AddQuad(nbl, ntl, ntr, nbr);
            }
        }
    }

    /// <summary>
    /// Uvs and colour are interpolated with the position, so a cut slice shows part of its texture
    /// and is not squeezed.
    /// </summary>
    private static UIVertex Lerp(in UIVertex a, in UIVertex b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Vector2.Lerp(a.Uv2, b.Uv2, t), Vector4.Lerp(a.Color, b.Color, t));

    public static void Filled(UIMesh mesh, Rect r, Vector4 uv, Vector4 color, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (float.IsNaN(amount) || amount <= 0) return;
        amount = Math.Min(amount, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // With an amount of 0.25, a right origin covers 0.75 to 1. QuadN applies the same
                // fractions to the uvs, so the sprite is cropped, not squashed.
                float nx0 = origin == FillOrigin.Right ? 1 - amount : 0, nx1 = origin == FillOrigin.Right ? 1 : amount;
                QuadN(mesh, r, uv, color, nx0, 0, nx1, 1);
                break;
            }
            case FillMethod.Vertical:
            {
                float ny0 = origin == FillOrigin.Top ? 1 - amount : 0, ny1 = origin == FillOrigin.Top ? 1 : amount;
                QuadN(mesh, r, uv, color, 0, ny0, 1, ny1);
                break;
            }
            default:
                Radial(mesh, r, uv, color, origin, amount, clockwise);
                break;
        }
    }

    // A fan from the centre: start edge point, the corners passed, end edge point. Angles are worked in the
    // unit square of the rect, so a 0.25 fill is always a quarter of the rect whatever its aspect.
    private static void Radial(UIMesh mesh, Rect r, Vector4 uv, Vector4 color, int origin, float amount, bool clockwise)
    {
        // Start angles run counter-clockwise from the right with y up, so the bottom is -90. The
        // mask wraps other origins into 0..3: 5 acts as 1.
        float start = (origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        int centre = mesh.AddVertex(N(r, uv, color, 0.5f, 0.5f));
        int prev = mesh.AddVertex(EdgePoint(r, uv, color, start));
        // Corners at 45, 135, 225, 315 degrees; walk them in sweep order.
        for (int k = 0; k < 4; k++)
        {
            // Example: from the bottom, clockwise, with an amount of 0.25, the sweep is 90. The
            // corner at 45 (bottom-left) is added, the next at 135 ends the loop, and the closing
            // point lies at the middle of the left edge, giving two triangles.
            float cornerSweep = FirstCornerSweep(start, dir) + k * 90f;
            // A corner exactly at the end of the sweep is left to the end vertex, which avoids an
            // empty triangle.
            if (cornerSweep >= sweep) break;
            float angle = start + dir * cornerSweep;
            int v = mesh.AddVertex(EdgePoint(r, uv, color, angle));
            mesh.AddTriangle(centre, prev, v);
            prev = v;
        }
        int end = mesh.AddVertex(EdgePoint(r, uv, color, start + dir * sweep));
        mesh.AddTriangle(centre, prev, end);
    }

    // Degrees of sweep from the start direction to the first square corner (in (0, 90]).
    private static float FirstCornerSweep(float start, float dir)
    {
        float best = 90f;
        for (int c = 0; c < 4; c++)
        {
            float corner = 45f + 90f * c;
            // The remainder keeps the sign of its left operand in C#, so 360 is added and the
            // remainder taken again to land in 0..360.
            float d = ((corner - start) * dir % 360f + 360f) % 360f;
            // A corner lying on the start direction itself is ignored.
            if (d > 1e-4f && d < best) best = d;
        }
        return best;
    }

    private static UIVertex EdgePoint(Rect r, Vector4 uv, Vector4 color, float angleDegrees)
    {
        float a = angleDegrees * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // Dividing by the larger component pushes the point from the unit circle out to the
        // square: 45 degrees becomes (1, 1), the top-right corner. The divisor is at least about
        // 0.707, so it is never zero.
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        dx /= m; dy /= m;
        return N(r, uv, color, (dx + 1) * 0.5f, (dy + 1) * 0.5f);
    }

    private static void QuadN(UIMesh mesh, Rect r, Vector4 uv, Vector4 color, float nx0, float ny0, float nx1, float ny1)
    {
        mesh.AddQuad(N(r, uv, color, nx0, ny0), N(r, uv, color, nx0, ny1), N(r, uv, color, nx1, ny1), N(r, uv, color, nx1, ny0));
    }

    // A vertex at normalised rect coordinates.
    private static UIVertex N(Rect r, Vector4 uv, Vector4 color, float nx, float ny) =>
        new(new Vector2(r.XMin + nx * r.Width, r.YMin + ny * r.Height),
            new Vector2(uv.X + (uv.Z - uv.X) * nx, uv.Y + (uv.W - uv.Y) * ny),
            new Vector2(nx, ny), color);

    /// <summary>
    /// Derives the second uv from the position within the whole rect, so it runs on across the
    /// slices; a rect without width or height gets 0 on that axis.
    /// </summary>
    private static UIVertex V(Rect r, float x, float y, float u, float v, Vector4 color) =>
        new(new Vector2(x, y), new Vector2(u, v),
            new Vector2(r.Width > 0 ? (x - r.XMin) / r.Width : 0, r.Height > 0 ? (y - r.YMin) / r.Height : 0), color);
}
