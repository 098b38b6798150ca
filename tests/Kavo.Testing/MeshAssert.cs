using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Testing;

/// <summary>Checks of built meshes.</summary>
public static class MeshAssert
{
    /// <summary>
    /// Every triangle winds clockwise seen from outside and agrees with its vertex normals; with a point
    /// <paramref name="inside"/> (a convex shape), every face also looks away from it.
    /// </summary>
    public static void FacesWindOutward(string name, Mesh mesh, Vector3? inside)
    {
        mesh.Validate();
        Assert.True(mesh.TriangleCount > 0, name);
        var p = mesh.Positions; var n = mesh.Normals; var idx = mesh.Indices;
        Assert.Equal(p.Length, n.Length);
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;   // a collapsed triangle at a pole or tip
            var centroid = (a + b + c) / 3;
            if (inside is { } o) Assert.True(Vector3.Dot(face, centroid - o) > 0, $"{name}: triangle {t / 3} faces inwards");
            var avg = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{name}: triangle {t / 3} winds against its normals");
        }
    }
}
