using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Cars;

/// <summary>
/// Flat-shaded low-poly pieces for the car models: tapered blocks (a bottom and a top rectangle joined by
/// four slanted sides), wheels and small details. Every piece is added to a <see cref="MeshWriter"/> so a
/// car's parts of one material become one mesh.
/// </summary>
public static class CarMeshes
{
    /// <summary>A rectangle at height y: half width, and its z extent from back to front.</summary>
    public readonly record struct Slab(float Y, float HalfWidth, float Back, float Front);

    /// <summary>A block between two rectangles centred on x (the top may be narrower, shorter and shifted): flat faces, six quads.</summary>
    public static void Block(MeshWriter w, Slab bottom, Slab top, Vector4 color, float x = 0)
    {
        var b0 = new Vector3(x - bottom.HalfWidth, bottom.Y, bottom.Back);
        var b1 = new Vector3(x + bottom.HalfWidth, bottom.Y, bottom.Back);
        var b2 = new Vector3(x + bottom.HalfWidth, bottom.Y, bottom.Front);
        var b3 = new Vector3(x - bottom.HalfWidth, bottom.Y, bottom.Front);
        var t0 = new Vector3(x - top.HalfWidth, top.Y, top.Back);
        var t1 = new Vector3(x + top.HalfWidth, top.Y, top.Back);
        var t2 = new Vector3(x + top.HalfWidth, top.Y, top.Front);
        var t3 = new Vector3(x - top.HalfWidth, top.Y, top.Front);
        var inside = (b0 + b1 + b2 + b3 + t0 + t1 + t2 + t3) / 8f;
        Quad(w, t0, t1, t2, t3, inside, color);   // top
        Quad(w, b0, b1, b2, b3, inside, color);   // bottom
        Quad(w, b3, b2, t2, t3, inside, color);   // front
        Quad(w, b0, b1, t1, t0, inside, color);   // back
        Quad(w, b1, b2, t2, t1, inside, color);   // right
        Quad(w, b0, b3, t3, t0, inside, color);   // left
    }

    /// <summary>An axis-aligned box given by its centre and full size.</summary>
    public static void Box(MeshWriter w, Vector3 centre, Vector3 size, Vector4 color)
    {
        var h = size * 0.5f;
        Block(w, new Slab(centre.Y - h.Y, h.X, centre.Z - h.Z, centre.Z + h.Z), new Slab(centre.Y + h.Y, h.X, centre.Z - h.Z, centre.Z + h.Z), color, centre.X);
    }

    /// <summary>A tyre (rolling about x), flat-faceted, centred on the origin.</summary>
    public static Mesh Tire(float radius, float width) =>
        Turned(MeshBuilder.Cylinder(radius, width, 12, CarPalette.Tire, smooth: false), "Tire");

    /// <summary>A rim: a disc on each side of the tyre with a hub cap, white so a material can colour it.</summary>
    public static Mesh Rim(float radius, float width)
    {
        var disc = MeshBuilder.Cylinder(radius * 0.62f, width + 0.03f, 8, CarPalette.White, smooth: false);
        var hub = MeshBuilder.Cylinder(radius * 0.22f, width + 0.07f, 6, CarPalette.White, smooth: false);
        var w = new MeshWriter();
        w.Append(disc, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        w.Append(hub, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        return w.ToMesh("Rim");
    }

    /// <summary>A cylinder turned so that its axis is x.</summary>
    public static Mesh Turned(Mesh mesh, string name)
    {
        var w = new MeshWriter();
        w.Append(mesh, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        return w.ToMesh(name);
    }

    private static void Quad(MeshWriter w, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Vector4 color)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-12f) return;   // a collapsed face
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0) w.AddQuad(d, c, b, a, color);
        else w.AddQuad(a, b, c, d, color);
    }
}
