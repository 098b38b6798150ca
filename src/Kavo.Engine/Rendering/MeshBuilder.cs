using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Procedural meshes in the game's axes. Every shape is centred on the origin unless its summary says
/// otherwise; colours are vertex colours (the material colour multiplies them).
/// </summary>
public static partial class MeshBuilder
{
    private static Vector4 Tint(Vector4? color) => color ?? Vector4.One;

    /// <summary>An axis-aligned box of the given full size, flat shaded, centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Vector4? color = null)
    {
        var w = new MeshWriter { Color = Tint(color) };
        AddBox(w, Vector3.Zero, size);
        return w.ToMesh("Box");
    }

    /// <summary>Adds the six faces of a box centred at <paramref name="centre"/> to a writer.</summary>
    public static void AddBox(MeshWriter w, Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        AddFace(w, centre + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        AddFace(w, centre - new Vector3(0, h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        AddFace(w, centre + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        AddFace(w, centre - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        AddFace(w, centre + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        AddFace(w, centre - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
    }

    /// <summary>A rectangle centred at <paramref name="centre"/> facing <paramref name="normal"/>; v runs along <paramref name="up"/>.</summary>
    public static void AddFace(MeshWriter w, Vector3 centre, Vector3 normal, Vector3 up, float halfU, float halfV)
    {
        var u = Vector3.Cross(normal, up) * halfU;   // with cross(v, u) = normal the corners run clockwise from the front
        var v = up * halfV;
        w.AddQuad(centre - u - v, centre - u + v, centre + u + v, centre + u - v, normal, w.Color,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    /// <summary>
    /// A ramp: base on y = 0 spanning the size in x and z, rising from height 0 at −z to <c>size.Y</c> at +z.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Vector4? color = null)
    {
        var w = new MeshWriter { Color = Tint(color) };
        float x = size.X * 0.5f, z = size.Z * 0.5f, y = size.Y;
        var bl = new Vector3(-x, 0, -z); var br = new Vector3(x, 0, -z);
        var fl = new Vector3(-x, 0, z); var fr = new Vector3(x, 0, z);
        var tl = new Vector3(-x, y, z); var tr = new Vector3(x, y, z);
        var inside = new Vector3(0, y / 3f, z / 3f);   // centroid of the wedge's cross-section
        AddOutwardQuad(w, bl, br, tr, tl, inside);   // slope
        AddOutwardQuad(w, bl, fl, fr, br, inside);   // bottom
        AddOutwardQuad(w, fl, tl, tr, fr, inside);   // high back wall
        AddOutwardTriangle(w, bl, fl, tl, inside);
        AddOutwardTriangle(w, br, fr, tr, inside);
        return w.ToMesh("Wedge");
    }

    /// <summary>
    /// A cylinder (or a frustum when <paramref name="topRadius"/> differs) along y, centred on the origin,
    /// with smooth sides and flat caps.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Vector4? color = null, float? topRadius = null, bool smooth = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var w = new MeshWriter { Color = Tint(color) };
        float rb = radius, rt = topRadius ?? radius, hy = height * 0.5f;
        float slope = height > 1e-6f ? (rb - rt) / height : 0;
        var top = new Vector3(0, hy, 0); var bottom = new Vector3(0, -hy, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = bottom + d0 * rb; var b1 = bottom + d1 * rb; var t0 = top + d0 * rt; var t1 = top + d1 * rt;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            if (smooth)
            {
                var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0)); var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
                int k = w.AddVertex(b0, n0, new Vector2(u0, 0)); w.AddVertex(t0, n0, new Vector2(u0, 1));
                w.AddVertex(t1, n1, new Vector2(u1, 1)); w.AddVertex(b1, n1, new Vector2(u1, 0));
                w.AddIndices(k, k + 1, k + 2); w.AddIndices(k, k + 2, k + 3);
            }
            else
            {
                AddOutwardQuad(w, b0, t0, t1, b1, Vector3.Zero);
            }
            if (rt > 0) w.AddTriangle(top, t1, t0);
            if (rb > 0) w.AddTriangle(bottom, b0, b1);
        }
        return w.ToMesh("Cylinder");
    }

    /// <summary>A latitude-longitude sphere; flat shading gives the faceted low-poly look.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Vector4? color = null, bool flat = false)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        var w = new MeshWriter { Color = Tint(color) };
        Vector3 P(int ring, int seg)
        {
            float phi = MathF.PI * ring / rings, theta = MathF.Tau * seg / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius;
        }
        if (flat)
        {
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    var a = P(r, s); var b = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                    if (r == 0) AddOutwardTriangle(w, a, c, d, Vector3.Zero);
                    else if (r == rings - 1) AddOutwardTriangle(w, a, b, c, Vector3.Zero);
                    else AddOutwardQuad(w, a, b, c, d, Vector3.Zero);
                }
            return w.ToMesh("Sphere");
        }
        int cols = segments + 1;
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                var p = P(r, s);
                w.AddVertex(p, radius > 0 ? Vector3.Normalize(p) : Vector3.UnitY, new Vector2((float)s / segments, 1 - (float)r / rings));
            }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, b = a + 1, c = a + cols + 1, d = a + cols;
                // cross(b - a, c - a) points out of the sphere for this ordering (latitude grows downwards).
                if (r != 0) w.AddIndices(a, b, d);
                if (r != rings - 1) w.AddIndices(b, c, d);
            }
        return w.ToMesh("Sphere");
    }

    /// <summary>A flat ground plane on y = 0 facing up, centred on the origin, optionally subdivided.</summary>
    public static Mesh Plane(float width, float depth, int subdivisionsX = 1, int subdivisionsZ = 1, Vector4? color = null)
    {
        if (subdivisionsX < 1 || subdivisionsZ < 1) throw new ArgumentOutOfRangeException(nameof(subdivisionsX), "Subdivisions start at 1.");
        var w = new MeshWriter { Color = Tint(color) };
        int cols = subdivisionsX + 1;
        for (int z = 0; z <= subdivisionsZ; z++)
            for (int x = 0; x <= subdivisionsX; x++)
            {
                float u = (float)x / subdivisionsX, v = (float)z / subdivisionsZ;
                w.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int z = 0; z < subdivisionsZ; z++)
            for (int x = 0; x < subdivisionsX; x++)
            {
                int a = z * cols + x, b = a + cols, c = b + 1, d = a + 1;   // a(-x,-z) b(-x,+z) c(+x,+z) d(+x,-z): clockwise from above
                w.AddIndices(a, b, c); w.AddIndices(a, c, d);
            }
        return w.ToMesh("Plane");
    }

    /// <summary>A quad in the xy plane facing −z (towards a camera looking along +z), centred on the origin.</summary>
    public static Mesh Quad(float width = 1, float height = 1, Vector4? color = null)
    {
        var w = new MeshWriter { Color = Tint(color) };
        AddFace(w, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return w.ToMesh("Quad");
    }

    /// <summary>
    /// A box with rounded edges and corners (car bodies, soft props), smooth shaded, centred on the origin.
    /// <paramref name="radius"/> is clamped to half the smallest side.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, Vector4? color = null)
    {
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), "A rounded box needs at least 1 segment per corner.");
        var w = new MeshWriter { Color = Tint(color) };
        var h = size * 0.5f;
        float r = Math.Clamp(radius, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        // Grid coordinates along one face axis: the corner arcs get `segments` steps, the flat middle one.
        static float[] Axis(float half, float innerHalf, int segs)
        {
            var list = new List<float>();
            for (int i = 0; i <= segs; i++) list.Add(-half + (half - innerHalf) * i / segs);
            if (innerHalf > 1e-6f) { for (int i = 0; i <= segs; i++) list.Add(innerHalf + (half - innerHalf) * i / segs); }
            else { for (int i = 1; i <= segs; i++) list.Add((half) * i / segs); }
            return [.. list];
        }
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var uDir = Vector3.Cross(n, up);
            float hu = MathF.Abs(Vector3.Dot(uDir, h)), hv = MathF.Abs(Vector3.Dot(up, h)), hn = MathF.Abs(Vector3.Dot(n, h));
            float iu = MathF.Abs(Vector3.Dot(uDir, inner)), iv = MathF.Abs(Vector3.Dot(up, inner));
            var us = Axis(hu, iu, segments); var vs = Axis(hv, iv, segments);
            int start = w.VertexCount;
            foreach (float v in vs)
                foreach (float u in us)
                {
                    var p = n * hn + uDir * u + up * v;
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var d = p - clamped;
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    w.AddVertex(clamped + normal * r, normal, new Vector2((u / hu + 1) * 0.5f, (v / hv + 1) * 0.5f));
                }
            int cols = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < cols; i++)
                {
                    int a = start + j * cols + i, b = a + cols, c = b + 1, d = a + 1;   // a(-u,-v) b(-u,+v) c(+u,+v) d(+u,-v)
                    w.AddIndices(a, b, c); w.AddIndices(a, c, d);
                }
        }
        return w.ToMesh("RoundedBox");
    }

    private static void AddOutwardQuad(MeshWriter w, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0) w.AddQuad(d, c, b, a);
        else w.AddQuad(a, b, c, d);
    }

    private static void AddOutwardTriangle(MeshWriter w, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) w.AddTriangle(a, c, b);
        else w.AddTriangle(a, b, c);
    }
}
