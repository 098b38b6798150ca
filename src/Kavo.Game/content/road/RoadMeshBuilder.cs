using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>The race road's pieces as meshes: straight strips and arcs, in a <see cref="RoadStyle"/>.</summary>
public static class RoadMeshBuilder
{
    /// <summary>
    /// A straight road piece from z = 0 to z = <paramref name="length"/>, surface on y = 0, centred on x:
    /// asphalt with edge lines, dashed lane lines and raised red-and-white kerbs on a slab.
    /// </summary>
    public static Mesh RoadStrip(float width, float length, RoadStyle? style = null)
    {
        if (width <= 0 || length <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A road strip needs a positive width and length (got {width}, {length}).");
        var w = new MeshWriter();
        BuildRoad(w, width, length, style ?? RoadStyle.Default, length, RoadFrame.Straight);
        return w.ToMesh("RoadStrip");
    }

    /// <summary>
    /// A curved road piece starting at the origin facing +z: a horizontal turn (<see cref="RoadArcKind.Left"/>,
    /// <see cref="RoadArcKind.Right"/>) or a vertical crest or dip, of centre-line <paramref name="radius"/> and
    /// <paramref name="angleDegrees"/> (below 180). Its centre-line length is radius × angle in radians; the
    /// exit pose is <c>RoadFrame.Arc(kind, radius, angle)</c>.
    /// </summary>
    public static Mesh RoadArc(float width, float radius, float angleDegrees, RoadArcKind kind, RoadStyle? style = null)
    {
        if (width <= 0 || radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), $"A road arc needs a positive width and radius (got {width}, {radius}).");
        if (angleDegrees <= 0 || angleDegrees >= 180) throw new ArgumentOutOfRangeException(nameof(angleDegrees), $"A road arc's angle must lie between 0 and 180 degrees (got {angleDegrees}).");
        float angle = angleDegrees * MathF.PI / 180f;
        float length = radius * angle;
        var w = new MeshWriter();
        // Fine enough steps that the arc looks round: at most 4 degrees per row.
        float maxStep = MathF.Min(radius * 4f * MathF.PI / 180f, length);
        BuildRoad(w, width, length, style ?? RoadStyle.Default, maxStep, s => RoadFrame.Arc(kind, radius, s / radius));
        return w.ToMesh("RoadArc");
    }

    /// <summary>A road arc of a given centre-line <paramref name="length"/> turning through <paramref name="angleDegrees"/>.</summary>
    public static Mesh RoadArcOfLength(float width, float length, float angleDegrees, RoadArcKind kind, RoadStyle? style = null)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), $"A road arc needs a positive length (got {length}).");
        if (angleDegrees <= 0 || angleDegrees >= 180) throw new ArgumentOutOfRangeException(nameof(angleDegrees), $"A road arc's angle must lie between 0 and 180 degrees (got {angleDegrees}).");
        return RoadArc(width, length / (angleDegrees * MathF.PI / 180f), angleDegrees, kind, style);
    }

    private static void BuildRoad(MeshWriter w, float width, float length, RoadStyle st, float maxStep, Func<float, RoadFrame> frameAt)
    {
        float h = width * 0.5f;
        float kerb = MathF.Min(st.KerbWidth, h * 0.3f);
        float edge = MathF.Min(st.EdgeLineWidth, h * 0.1f);
        float innerHalf = h - kerb - edge;
        float kh = st.KerbHeight, bottom = -st.Thickness;
        float dash = st.DashLength > 0.01f ? st.DashLength : length;

        // Bands across the surface from left to right: (x0, x1, kind); kind 0 asphalt, 1 solid line, 2 dashed line.
        var bands = new List<(float X0, float X1, int Kind)> { (-h + kerb, -h + kerb + edge, 1) };
        int lanes = Math.Max(1, st.Lanes);
        float laneWidth = innerHalf * 2 / lanes, half = st.CentreLineWidth * 0.5f;
        float x = -innerHalf;
        for (int i = 1; i < lanes; i++)
        {
            float lx = -innerHalf + laneWidth * i;
            bands.Add((x, lx - half, 0));
            bands.Add((lx - half, lx + half, 2));
            x = lx + half;
        }
        bands.Add((x, innerHalf, 0));
        bands.Add((innerHalf, innerHalf + edge, 1));

        // Row boundaries fall on every dash edge, with extra rows where the piece bends.
        var rows = new List<float> { 0 };
        for (float s = dash; s < length - 1e-4f; s += dash)
        {
            float prev = rows[^1];
            int sub = Math.Max(1, (int)MathF.Ceiling((s - prev) / maxStep - 1e-4f));
            for (int k = 1; k < sub; k++) rows.Add(prev + (s - prev) * k / sub);
            rows.Add(s);
        }
        {
            float prev = rows[^1];
            int sub = Math.Max(1, (int)MathF.Ceiling((length - prev) / maxStep - 1e-4f));
            for (int k = 1; k < sub; k++) rows.Add(prev + (length - prev) * k / sub);
            rows.Add(length);
        }

        for (int r = 0; r + 1 < rows.Count; r++)
        {
            float s0 = rows[r], s1 = rows[r + 1];
            var f0 = frameAt(s0); var f1 = frameAt(s1);
            bool on = ((int)MathF.Floor((s0 + s1) * 0.5f / dash) & 1) == 0;
            Vector3 P(RoadFrame f, float px, float py) => f.Position + f.Right * px + f.Up * py;
            var up = Vector3.Normalize(f0.Up + f1.Up);
            var right = Vector3.Normalize(f0.Right + f1.Right);
            float v0 = s0 / width, v1 = s1 / width;

            void Top(float x0, float x1, float y, Vector4 c) =>
                Oriented(w, P(f0, x0, y), P(f1, x0, y), P(f1, x1, y), P(f0, x1, y), up, c, x0 / width + 0.5f, x1 / width + 0.5f, v0, v1);
            void Wall(float px, float y0, float y1, Vector3 facing, Vector4 c) =>
                Oriented(w, P(f0, px, y0), P(f0, px, y1), P(f1, px, y1), P(f1, px, y0), facing, c, 0, 1, v0, v1);

            foreach (var (x0, x1, kind) in bands)
            {
                var c = kind == 1 || (kind == 2 && on) ? st.Line : st.Asphalt;
                Top(x0, x1, 0, c);
            }
            var kc = on ? st.KerbA : st.KerbB;
            Top(-h, -h + kerb, kh, kc);
            Top(h - kerb, h, kh, kc);
            Wall(-h + kerb, 0, kh, right, kc);
            Wall(h - kerb, 0, kh, -right, kc);
            Wall(-h, bottom, kh, -right, st.Side);
            Wall(h, bottom, kh, right, st.Side);
            Oriented(w, P(f0, -h, bottom), P(f1, -h, bottom), P(f1, h, bottom), P(f0, h, bottom), -up, st.Side, 0, 1, v0, v1);
            if (r == 0) Cap(f0, -f0.Forward);
            if (r + 2 == rows.Count) Cap(f1, f1.Forward);

            void Cap(RoadFrame f, Vector3 facing)
            {
                // The end follows the cross-section (slab up to the surface, kerbs above it), so joined pieces leave no ridge.
                Oriented(w, P(f, -h, bottom), P(f, -h, 0), P(f, h, 0), P(f, h, bottom), facing, st.Side, 0, 1, 0, 1);
                Oriented(w, P(f, -h, 0), P(f, -h, kh), P(f, -h + kerb, kh), P(f, -h + kerb, 0), facing, st.Side, 0, 1, 0, 1);
                Oriented(w, P(f, h - kerb, 0), P(f, h - kerb, kh), P(f, h, kh), P(f, h, 0), facing, st.Side, 0, 1, 0, 1);
            }
        }

    }

    /// <summary>
    /// The piece as it is drawn far off, where lane dashes and kerb blocks are under a pixel: asphalt with its
    /// edge lines and flat kerbs in the kerbs' mean colour, the slab's outer walls, and rows of at most
    /// <paramref name="maxStep"/> metres along <paramref name="frameAt"/> (one row when straight). The far
    /// picture of <see cref="RoadStrip"/> and <see cref="RoadArc"/>, a tenth of their triangles.
    /// </summary>
    public static Mesh FarRoad(float width, float length, RoadStyle? style, float maxStep, Func<float, RoadFrame> frameAt)
    {
        if (width <= 0 || length <= 0 || maxStep <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A far road needs a positive width, length and step (got {width}, {length}, {maxStep}).");
        ArgumentNullException.ThrowIfNull(frameAt);
        var st = style ?? RoadStyle.Default;
        var w = new MeshWriter();
        float h = width * 0.5f;
        float kerb = MathF.Min(st.KerbWidth, h * 0.3f);
        float edge = MathF.Min(st.EdgeLineWidth, h * 0.1f);
        float bottom = -st.Thickness;
        var kerbColour = (st.KerbA + st.KerbB) * 0.5f;
        int rows = Math.Max(1, (int)MathF.Ceiling(length / maxStep - 1e-4f));
        for (int r = 0; r < rows; r++)
        {
            float s0 = length * r / rows, s1 = length * (r + 1) / rows;
            var f0 = frameAt(s0); var f1 = frameAt(s1);
            Vector3 P(RoadFrame f, float px, float py) => f.Position + f.Right * px + f.Up * py;
            var up = Vector3.Normalize(f0.Up + f1.Up);
            var right = Vector3.Normalize(f0.Right + f1.Right);
            float v0 = s0 / width, v1 = s1 / width;
            void Top(float x0, float x1, Vector4 c) =>
                Oriented(w, P(f0, x0, 0), P(f1, x0, 0), P(f1, x1, 0), P(f0, x1, 0), up, c, x0 / width + 0.5f, x1 / width + 0.5f, v0, v1);
            void Wall(float px, Vector3 facing) =>
                Oriented(w, P(f0, px, bottom), P(f0, px, 0), P(f1, px, 0), P(f1, px, bottom), facing, st.Side, 0, 1, v0, v1);
            Top(-h, -h + kerb, kerbColour);
            Top(-h + kerb, -h + kerb + edge, st.Line);
            Top(-h + kerb + edge, h - kerb - edge, st.Asphalt);
            Top(h - kerb - edge, h - kerb, st.Line);
            Top(h - kerb, h, kerbColour);
            Wall(-h, -right);
            Wall(h, right);
        }
        return w.ToMesh("FarRoad");
    }

    private static void Oriented(MeshWriter w, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Vector4 color, float u0, float u1, float v0, float v1)
    {
        var n = Vector3.Cross(c - a, d - b);
        float len = n.Length();
        if (len < 1e-10f) return;
        n /= len;
        if (Vector3.Dot(n, facing) < 0)
        {
            // Reverse the winding so the face looks the wanted way.
            w.AddQuad(d, c, b, a, -n, color, new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), new Vector2(u0, v0));
            return;
        }
        w.AddQuad(a, b, c, d, n, color, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
    }
}
