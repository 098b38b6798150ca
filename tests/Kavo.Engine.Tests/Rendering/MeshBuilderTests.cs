/*
 * Checks the shapes MeshBuilder makes and the rules Mesh keeps for combining, indices, versions
 * and submeshes. Triangles run clockwise seen from outside and the normals must agree; MeshAssert
 * tests this for the closed shapes, using a point inside each.
 */
using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Shapes with a point inside them (convex ones): every face must look away from it.</summary>
    public static TheoryData<string, Mesh, Vector3?> ClosedShapes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 1, 3)), Vector3.Zero },
        { "wedge", MeshBuilder.Wedge(new Vector3(2, 1, 3)), new Vector3(0, 0.33f, 0.5f) },
        { "cylinder", MeshBuilder.Cylinder(1, 2, 12), Vector3.Zero },
        { "cone", MeshBuilder.Cylinder(1, 2, 9, topRadius: 0, smooth: false), Vector3.Zero },
        { "sphere", MeshBuilder.Sphere(1, 14, 9), Vector3.Zero },
        { "faceted sphere", MeshBuilder.Sphere(1, 8, 5, flat: true), Vector3.Zero },
        { "rounded box", MeshBuilder.RoundedBox(new Vector3(2, 1, 4), 0.3f, 3), Vector3.Zero },
        { "rounded box, full radius", MeshBuilder.RoundedBox(new Vector3(1, 1, 1), 5f, 2), Vector3.Zero },
    };

    /// <summary>
    /// The rows include a cylinder with a top radius of 0 and a rounded box whose radius of 5 is
    /// far more than half its side of 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Faces_wind_clockwise_from_outside_and_normals_agree(string name, Mesh mesh, Vector3? inside) =>
        MeshAssert.FacesWindOutward(name, mesh, inside);

    [Fact]
    public void Shapes_have_the_sizes_they_were_asked_for()
    {
        var box = MeshBuilder.Box(new Vector3(2, 1, 3));
        // The box is centred on the origin, so it reaches half of each size either way.
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.BoundsMax);
        var wedge = MeshBuilder.Wedge(new Vector3(2, 1, 3));
        // Unlike the box, the wedge stands on y = 0.
        Assert.Equal(0, wedge.BoundsMin.Y);
        Assert.Equal(1, wedge.BoundsMax.Y);
        var rounded = MeshBuilder.RoundedBox(new Vector3(2, 1, 4), 0.3f);
        Assert.True(Vector3.Distance(rounded.BoundsMax, new Vector3(1, 0.5f, 2)) < 1e-4f);
        var plane = MeshBuilder.Plane(4, 6, 2, 3);
        // 2 x 3 cells with two triangles each make 12 triangles of 3 indices.
        Assert.Equal(12 * 3, plane.Indices.Length);
        Assert.All(plane.Normals, nn => Assert.Equal(Vector3.UnitY, nn));
        var quad = MeshBuilder.Quad(2, 1);
        Assert.All(quad.Normals, nn => Assert.Equal(-Vector3.UnitZ, nn));
    }

    [Fact]
    public void Combine_moves_parts_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // The second matrix mirrors x, which reverses the winding, so Combine has to turn those
        // triangles round again.
        var combined = Mesh.Combine("two", [(box, Matrix4x4.CreateTranslation(5, 0, 0)), (box, Matrix4x4.CreateScale(-1, 1, 1))]);
        Assert.Equal(box.TriangleCount * 2, combined.TriangleCount);
        Assert.Equal(5.5f, combined.BoundsMax.X, 4);
        var p = combined.Positions; var idx = combined.Indices;
        // Both parts have the same number of indices and are joined in order, so the mirrored one
        // is the second half.
        for (int t = idx.Length / 2; t < idx.Length; t += 3)
        {
            // The cross product gives the face direction. This part is centred on the origin, so a
            // positive dot product with the triangle's middle means it faces out.
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(Vector3.Dot(face, (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3) > 0, "mirrored part faces inwards");
        }
    }

    [Fact]
    public void Meshes_refuse_bad_indices_and_track_versions()
    {
        var mesh = new Mesh("bad") { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Two indices do not make a triangle, and the setter refuses them at once.
        Assert.Throws<ArgumentException>(() => mesh.Indices = [0, 1]);
        // Index 3 is past the last of three positions. The setter takes it and only Validate
        // reports it.
        mesh.Indices = [0, 1, 3];
        Assert.Throws<InvalidOperationException>(mesh.Validate);
        int v = mesh.Version;
        mesh.Indices = [0, 1, 2];
        // The version has to rise on a change, so that a holder of the mesh can tell its data is
        // out of date.
        Assert.True(mesh.Version > v);
        mesh.SetSubMeshes([[0, 1, 2], [2, 1, 0]]);
        Assert.Equal(2, mesh.SubMeshCount);
        // The lists are joined into one index array, so the second submesh starts after the first
        // three indices.
        Assert.Equal(new SubMesh(3, 3), mesh.SubMeshes[1]);
    }
}
