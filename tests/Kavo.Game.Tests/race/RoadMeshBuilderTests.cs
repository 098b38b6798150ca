/*
 * Tests the road meshes and the frames they are laid along. RoadMeshBuilder's strips, arcs and far
 * roads are measured by their vertices, bounds and winding, and RoadFrame's arcs serve as the
 * yardstick for where an arc must end. The frames are therefore tested on their own, for axes,
 * radius and direction of travel. A further test builds the shipped pieces through RoadContent and
 * compares each near mesh with its far one.
 */
using System.Numerics;

namespace Kavo.Game.Tests.Race;

public class RoadMeshBuilderTests
{
    /// <summary>Road pieces are not convex (the kerbs' inner walls face the road): only winding and normals are checked.</summary>
    public static TheoryData<string, Kavo.Engine.Rendering.Mesh> Pieces => new()
    {
        { "road strip", RoadMeshBuilder.RoadStrip(8, 20) },
        { "road arc", RoadMeshBuilder.RoadArc(8, 20, 60, RoadArcKind.Crest) },
        { "far road", RoadMeshBuilder.FarRoad(8, 20, null, 20, RoadFrame.Straight) },
        { "far road arc", RoadMeshBuilder.FarRoad(8, 20, null, 5, s => RoadFrame.Arc(RoadArcKind.Right, 20, s / 20)) },
    };

    [Fact]
    public void Every_piece_is_drawn_far_off_from_a_fraction_of_its_triangles_over_the_same_ground()
    {
        // The host is not read below, but it stays alive until the last piece has been built and
        // checked.
        using var host = new RoadHost();
        foreach (var look in Kavo.Content.Road.RoadLook.All)
            foreach (var (name, kind, angle) in Kavo.Content.Road.RoadContent.Pieces)
            {
                var piece = Kavo.Content.Road.RoadContent.BuildPiece(look, name, kind, angle);
                var renderer = piece.Transform.Find("Scenery")!.GetComponent<Kavo.Engine.Rendering.MeshRenderer>()!;
                var near = renderer.Mesh!;
                var far = renderer.FarMesh;
                string what = $"{look.StyleName} {name}";
                Assert.True(far is not null, what);
                // Doubling the far count demands strictly fewer than half the triangles: for 100
                // near ones, 49 pass and 50 fail.
                Assert.True(far.TriangleCount * 2 < near.TriangleCount, $"{what}: {far.TriangleCount} far triangles for {near.TriangleCount} near");
                // Centre and extents are both compared, since a far mesh of the right size could
                // still lie beside the near one.
                Assert.True(Vector3.Distance(near.BoundsCenter, far.BoundsCenter) < 1f && Vector3.Distance(near.BoundsExtents, far.BoundsExtents) < 1f,
                    $"{what}: far bounds {far.BoundsCenter} ± {far.BoundsExtents}, near {near.BoundsCenter} ± {near.BoundsExtents}");
                Assert.True(renderer.HiddenInFullHaze, what);
                Assert.Equal(Kavo.Content.Road.RoadContent.FarDetailFrom, renderer.FarDistance);
            }
    }

    /// <summary>
    /// Each row of Pieces is a case of its own, so a new mesh shape gets this check only once it
    /// has a row there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void Faces_wind_clockwise_from_outside_and_normals_agree(string name, Kavo.Engine.Rendering.Mesh mesh) =>
        MeshAssert.FacesWindOutward(name, mesh, null);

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
        // The angle is in radians: seven samples from 0 to about 2.4, or some 137 degrees.
        for (float a = 0; a < 2.5f; a += 0.4f)
        {
            var f = RoadFrame.Arc(kind, radius, a);
            Assert.Equal(radius, Vector3.Distance(f.Position, centre), 3);
            // The order of the cross product matters: Y × Z gives +X, while forward × up would
            // give the left side.
            Assert.True(Vector3.Distance(Vector3.Cross(f.Up, f.Forward), f.Right) < 1e-5f, "right = up × forward");
            // Axis × radius is the direction of a positive turn about the axis. A dot product
            // above 0.9999 allows less than one degree between it and the forward axis, and a
            // flipped axis would give -1.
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
        var mesh = RoadMeshBuilder.RoadArc(width, radius, degrees, kind);
        mesh.Validate();
        // RoadArc takes degrees but RoadFrame.Arc takes radians, hence the conversion.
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
            // Taking away the part along the axis leaves the distance from the axis itself. For a
            // left or right bend that drops the height of kerbs and underside, so radius 25 and
            // width 8 must give 21 to 29. A crest or dip bends in the YZ plane, where X alone
            // measures the sideways offset, at most 4.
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
        // Radius is length over angle: 10π / (π/2) = 20.
        var mesh = RoadMeshBuilder.RoadArcOfLength(8, MathF.PI * 10, 90, RoadArcKind.Right);   // radius 20
        var exit = RoadFrame.Arc(RoadArcKind.Right, 20, MathF.PI / 2);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 20), exit.Position) < 1e-4f);
        // After a quarter turn to the right, the exit's right axis points along -Z, so this left
        // edge lies at (20, 0, 24).
        Assert.Contains(mesh.Positions, p => Vector3.Distance(p, exit.Position - exit.Right * 4) < 1e-3f);
    }

    [Fact]
    public void Road_strip_spans_its_width_and_length_with_kerbs_above_the_surface()
    {
        var style = new RoadStyle();
        var mesh = RoadMeshBuilder.RoadStrip(9, 30, style);
        // The strip is centred across X, 9 / 2 = 4.5 to each side, but runs along Z from its
        // entrance at 0 rather than from its middle.
        Assert.Equal(-4.5f, mesh.BoundsMin.X, 4);
        Assert.Equal(4.5f, mesh.BoundsMax.X, 4);
        Assert.Equal(0, mesh.BoundsMin.Z, 4);
        Assert.Equal(30, mesh.BoundsMax.Z, 4);
        Assert.Equal(style.KerbHeight, mesh.BoundsMax.Y, 4);
        Assert.Equal(-style.Thickness, mesh.BoundsMin.Y, 4);
    }

    /// <summary>
    /// A zero in either size is refused just as a negative one is.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(8, 0)]
    [InlineData(-1, 5)]
    public void Bad_road_sizes_are_refused(float width, float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadMeshBuilder.RoadStrip(width, length));

    [Fact]
    public void Bad_arc_angles_are_refused()
    {
        // Both ends of the range are excluded: a half turn is already too much, and an arc of no
        // angle is no piece.
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadMeshBuilder.RoadArc(8, 20, 180, RoadArcKind.Left));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadMeshBuilder.RoadArc(8, 20, 0, RoadArcKind.Dip));
    }
}
