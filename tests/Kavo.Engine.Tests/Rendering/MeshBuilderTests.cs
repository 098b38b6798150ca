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
        { "road strip", MeshBuilder.RoadStrip(8, 20), null },   // not convex: the kerbs' inner walls face the road
        { "road arc", MeshBuilder.RoadArc(8, 20, 60, RoadArcKind.Crest), null },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Faces_wind_clockwise_from_outside_and_normals_agree(string name, Mesh mesh, Vector3? inside)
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

    [Fact]
    public void Shapes_have_the_sizes_they_were_asked_for()
    {
        var box = MeshBuilder.Box(new Vector3(2, 1, 3));
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.BoundsMax);
        var wedge = MeshBuilder.Wedge(new Vector3(2, 1, 3));
        Assert.Equal(0, wedge.BoundsMin.Y);
        Assert.Equal(1, wedge.BoundsMax.Y);
        var rounded = MeshBuilder.RoundedBox(new Vector3(2, 1, 4), 0.3f);
        Assert.True(Vector3.Distance(rounded.BoundsMax, new Vector3(1, 0.5f, 2)) < 1e-4f);
        var plane = MeshBuilder.Plane(4, 6, 2, 3);
        Assert.Equal(12 * 3, plane.Indices.Length);
        Assert.All(plane.Normals, nn => Assert.Equal(Vector3.UnitY, nn));
        var quad = MeshBuilder.Quad(2, 1);
        Assert.All(quad.Normals, nn => Assert.Equal(-Vector3.UnitZ, nn));
    }

    [Theory]
    [InlineData(RoadArcKind.Left)]
    [InlineData(RoadArcKind.Right)]
    [InlineData(RoadArcKind.Crest)]
    [InlineData(RoadArcKind.Dip)]
    public void Arc_frames_start_on_the_entrance_axes_and_stay_orthonormal(RoadArcKind kind)
    {
        const float radius = 30;
        var start = RoadFrame.Arc(kind, radius, 0);
        Assert.Equal(Vector3.Zero, start.Position);
        Assert.True(Vector3.Distance(start.Forward, Vector3.UnitZ) < 1e-6f);
        Assert.True(Vector3.Distance(start.Up, Vector3.UnitY) < 1e-6f);
        Assert.True(Vector3.Distance(start.Right, Vector3.UnitX) < 1e-6f);
        var centre = RoadFrame.ArcCentre(kind, radius);
        var axis = RoadFrame.ArcAxis(kind);
        for (float a = 0; a < 2.5f; a += 0.4f)
        {
            var f = RoadFrame.Arc(kind, radius, a);
            Assert.Equal(radius, Vector3.Distance(f.Position, centre), 3);
            Assert.True(Vector3.Distance(Vector3.Cross(f.Up, f.Forward), f.Right) < 1e-5f, "right = up × forward");
            Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(axis, f.Position - centre)), f.Forward) > 0.9999f, "the axis turns the centre line along travel");
            var q = f.Rotation;
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, q), f.Forward) < 1e-4f);
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, q), f.Up) < 1e-4f);
        }
    }

    [Theory]
    [InlineData(RoadArcKind.Left, 45)]
    [InlineData(RoadArcKind.Right, 90)]
    [InlineData(RoadArcKind.Crest, 15)]
    [InlineData(RoadArcKind.Dip, 20)]
    public void Road_arcs_end_on_their_exit_frame(RoadArcKind kind, float degrees)
    {
        const float radius = 25, width = 8;
        var mesh = MeshBuilder.RoadArc(width, radius, degrees, kind);
        mesh.Validate();
        var exit = RoadFrame.Arc(kind, radius, degrees * MathF.PI / 180);
        // The exit's left and right surface edges are vertices of the mesh.
        var left = exit.Position - exit.Right * (width / 2);
        var right = exit.Position + exit.Right * (width / 2);
        Assert.Contains(mesh.Positions, p => Vector3.Distance(p, left) < 1e-3f);
        Assert.Contains(mesh.Positions, p => Vector3.Distance(p, right) < 1e-3f);
        // Nothing lies further from the centre line than half the width.
        var centre = RoadFrame.ArcCentre(kind, radius);
        var axis = RoadFrame.ArcAxis(kind);
        foreach (var p in mesh.Positions)
        {
            var radial = p - centre - axis * Vector3.Dot(p - centre, axis);
            if (kind is RoadArcKind.Left or RoadArcKind.Right)
                Assert.InRange(radial.Length(), radius - width / 2 - 1e-3f, radius + width / 2 + 1e-3f);
            else
                Assert.InRange(MathF.Abs(Vector3.Dot(p, Vector3.UnitX)), 0, width / 2 + 1e-3f);
        }
    }

    [Fact]
    public void An_arc_of_a_given_length_has_the_matching_radius()
    {
        var mesh = MeshBuilder.RoadArcOfLength(8, MathF.PI * 10, 90, RoadArcKind.Right);   // radius 20
        var exit = RoadFrame.Arc(RoadArcKind.Right, 20, MathF.PI / 2);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 20), exit.Position) < 1e-4f);
        Assert.Contains(mesh.Positions, p => Vector3.Distance(p, exit.Position - exit.Right * 4) < 1e-3f);
    }

    [Fact]
    public void Road_strip_spans_its_width_and_length_with_kerbs_above_the_surface()
    {
        var style = new RoadStyle();
        var mesh = MeshBuilder.RoadStrip(9, 30, style);
        Assert.Equal(-4.5f, mesh.BoundsMin.X, 4);
        Assert.Equal(4.5f, mesh.BoundsMax.X, 4);
        Assert.Equal(0, mesh.BoundsMin.Z, 4);
        Assert.Equal(30, mesh.BoundsMax.Z, 4);
        Assert.Equal(style.KerbHeight, mesh.BoundsMax.Y, 4);
        Assert.Equal(-style.Thickness, mesh.BoundsMin.Y, 4);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(8, 0)]
    [InlineData(-1, 5)]
    public void Bad_road_sizes_are_refused(float width, float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.RoadStrip(width, length));

    [Fact]
    public void Bad_arc_angles_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.RoadArc(8, 20, 180, RoadArcKind.Left));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.RoadArc(8, 20, 0, RoadArcKind.Dip));
    }

    [Fact]
    public void Combine_moves_parts_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var combined = Mesh.Combine("two", [(box, Matrix4x4.CreateTranslation(5, 0, 0)), (box, Matrix4x4.CreateScale(-1, 1, 1))]);
        Assert.Equal(box.TriangleCount * 2, combined.TriangleCount);
        Assert.Equal(5.5f, combined.BoundsMax.X, 4);
        var p = combined.Positions; var idx = combined.Indices;
        for (int t = idx.Length / 2; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(Vector3.Dot(face, (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3) > 0, "mirrored part faces inwards");
        }
    }

    [Fact]
    public void Meshes_refuse_bad_indices_and_track_versions()
    {
        var mesh = new Mesh("bad") { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentException>(() => mesh.Indices = [0, 1]);
        mesh.Indices = [0, 1, 3];
        Assert.Throws<InvalidOperationException>(mesh.Validate);
        int v = mesh.Version;
        mesh.Indices = [0, 1, 2];
        Assert.True(mesh.Version > v);
        mesh.SetSubMeshes([[0, 1, 2], [2, 1, 0]]);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new SubMesh(3, 3), mesh.SubMeshes[1]);
    }
}
