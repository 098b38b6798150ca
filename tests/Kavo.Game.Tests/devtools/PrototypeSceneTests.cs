/*
 * Opens the full prototype scene as the first scene and tests it through real pointer and key
 * input, then checks its line overlay, circle marker and lifetime test. Objects are found by
 * component type, because the scene builder hands out no references. The gizmo switch is static,
 * so it is set before the scene is built and cleared on disposal. Two frames are stepped in the
 * constructor, so the behaviours have already run when a test begins.
 */
using System.Numerics;
using Assets.Scripts;
using Kavo.Content.DevTools;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.DevTools;

/// <summary>The prototype scene as the desktop app opens it, its gizmo overlay and its test behaviours.</summary>
public sealed class PrototypeSceneTests : IDisposable
{
    private readonly HeadlessFixture _host;
    private readonly IReadOnlyList<string> _warnings, _errors;

    public PrototypeSceneTests()
    {
        DevSwitches.gizmos = true;
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = PrototypeScene.Build);
        (_warnings, _errors) = (_host.Logged.Warnings, _host.Logged.Errors);
        _host.Step(2);
    }

    public void Dispose()
    {
        DevSwitches.gizmos = false;
        _host.Dispose();
    }

    /// <summary>
    /// Searches the persistent scene root by root, inactive objects included, and returns the first
    /// match. It throws rather than returning null, so a missing component is reported by its type
    /// name.
    /// </summary>
    private static T Find<T>() where T : class
    {
        foreach (var root in SceneManager.PersistentScene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null) return found;
        }
        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    [Fact]
    public void A_press_on_the_track_drifts_the_car_and_the_form_opens_and_applies_from_its_button()
    {
        var car = Find<CarDrift>();
        var downs = new List<object[]?>();
        MsgSystem.instance!.RegistMsgAction(EventName.on_pointer_down, downs.Add);
        _host.Host.PointerDown(new Vector2(270, 420));
        _host.StepSeconds(1f);
        Assert.True(car.IsDrifting);
        // One press must arrive as exactly one message with a null argument list.
        Assert.Equal(new object[]?[] { null }, downs);
        Assert.True(car.durability > 0f);
        var fill = Find<PrototypeHud>().wear_fill;
        // The bar shows the worn share of the maximum, so it fills up as the car drifts.
        Assert.Equal(car.durability / car.max_durability, fill.FillAmount, 0.01f);
        _host.Host.PointerUp();
        _host.Step(2);
        Assert.False(car.IsDrifting);

        var form = Find<DebugForm>();
        _host.Tap(form.open_toggle);
        Assert.True(form.debug_form.ActiveSelf);
        _host.Tap(form.debug_info.drift_speed);
        Assert.True(form.debug_info.drift_speed.IsFocused);
        // Each key press and release gets a frame of its own so that the box sees separate
        // strokes. Four strokes have to empty the box, or the typed number would be joined to what
        // is left.
        for (int i = 0; i < 4; i++) { _host.Host.Key(Key.Backspace, true); _host.Step(); _host.Host.Key(Key.Backspace, false); _host.Step(); }
        _host.Host.Type("14.5");
        _host.Step();
        _host.Tap(form.open_toggle);
        Assert.False(form.debug_form.ActiveSelf);
        Assert.Equal(14.5f, car.drift_speed);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_overlay_gathers_the_red_sphere_and_the_road_tangents_and_a_warm_frame_allocates_nothing()
    {
        var lines = Find<GizmoLines>();
        int red = 0;
        for (int i = 0; i < lines.SegmentCount; i++)
            if (lines.SegmentAt(i).Color == Color.Red) red++;
        // The red sphere is drawn as three circles, each made of circle_segments lines.
        Assert.Equal(3 * Gizmos.circle_segments, red);

        var road = Find<RoadTool>();
        var mesh = road.mesh_filter!.Mesh!;
        // Beyond the sphere there is one line per road vertex, its tangent, and nothing else.
        Assert.Equal(3 * Gizmos.circle_segments + mesh.VertexCount, lines.SegmentCount);
        var tangents = RoadTool.Tangents(mesh);
        for (int i = 0; i < tangents.Length; i++)
        {
            // Tangents have unit length and lie at right angles to the vertex normal.
            Assert.Equal(1f, tangents[i].Length(), 0.001f);
            Assert.Equal(0f, Vector3.Dot(tangents[i], mesh.Normals[i]), 0.001f);
        }

        var buffer = new UIMesh();
        // Extra frames and a first build bring the buffers to their size, so that the measured
        // part can run without allocating. That part includes a whole host frame, not just the
        // overlay's own work.
        _host.Step(3);
        lines.BuildMesh(buffer, Color.White);
        Assert.True(buffer.IndexCount > 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        lines.Collect();
        lines.BuildMesh(buffer, Color.White);
        _host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Find<PrototypeKeys>().gizmo_overlay!.SetActive(false);
        Assert.False(lines.IsActiveAndEnabled);
    }

    [Fact]
    public void The_circle_marker_lays_its_copies_evenly_and_replaces_them()
    {
        var go = new GameObject("Marker");
        go.Transform.Position = new Vector3(1, 0.5f, 1);
        var marker = go.AddComponent<DrawSphereDebug>();
        marker.radius = 2f;
        marker.count = 4;
        marker.sphere = new GameObject("Ball");
        marker.CreateSphere();
        // The second call must replace the first four copies, not add to them. The children are
        // counted without stepping a frame, so the old copies have to leave the parent at once.
        marker.CreateSphere();
        Assert.Equal(4, go.Transform.ChildCount);
        // Four copies on a radius of 2 are 90 degrees apart around (1, 0.5, 1), starting on +X and
        // going on to -Z, -X and +Z, with the marker's height kept.
        var expected = new[] { new Vector3(3, 0.5f, 1), new Vector3(1, 0.5f, -1), new Vector3(-1, 0.5f, 1), new Vector3(1, 0.5f, 3) };
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(expected[i], go.Transform.GetChild(i).Position) < 1e-4f, $"copy {i} at {go.Transform.GetChild(i).Position}");
    }

    [Fact]
    public void The_lifetime_test_reports_the_nine_objects_left_and_skips_the_destroyed_one()
    {
        var test = Find<Morvex.Test>();
        _host.StepSeconds(2.2f);
        Assert.Equal(1f, test.Transform.Position.Y, 0.001f);
        // Only warnings that are exactly the default object name are counted, so other warnings of
        // the scene do not disturb the nine.
        Assert.Equal(9, _warnings.Count(w => w == "GameObject"));
        Assert.Empty(_errors);
    }
}
