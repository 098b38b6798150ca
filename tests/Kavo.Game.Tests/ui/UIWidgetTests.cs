/*
 * Steps the UI's tween widgets through known times in a headless host and checks their pose,
 * material or mesh at each point. The constructor makes a canvas, Rect places objects on it, and a
 * small helper per widget sets up the component under test. Running tweens are looked up by id: a
 * shake's id contains its object's name, so shakes run side by side, while flow lights share one
 * id and needles another, so starting a second one ends the first. Where a test compares the
 * result of Tween.Kill with 1, it is checking that exactly one tween was running under that id.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.UI;

/// <summary>The small tween widgets: move sequences, shakes, the flow light, the needle wobble, the second uvs.</summary>
public sealed class UIWidgetTests : IDisposable
{
    private readonly HeadlessFixture _host = new();
    private readonly Transform _canvas;

    public UIWidgetTests()
    {
        _canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private RectTransform Rect(string name, Vector2 at)
    {
        var rt = new GameObject(name, _canvas).AddComponent<RectTransform>();
        rt.AnchoredPosition = at;
        return rt;
    }

    private static float Z(Transform t) => Kavo.Engine.Mathematics.Rotations.ToEuler(t.LocalRotation).Z;

    /// <summary>
    /// The dot product with the identity is the cosine of half the rotation angle, so the limit
    /// 0.99999 accepts a tilt of about half a degree and no more.
    /// </summary>
    private static bool IsRest(Transform t) => Quaternion.Dot(t.LocalRotation, Quaternion.Identity) > 0.99999f;

    // ---- UIAnimation ----

    private (UIAnimation anim, RectTransform rect, RectTransform start, RectTransform end) Animation(float delay, float duration)
    {
        var rect = Rect("Mover", new Vector2(0, 0));
        var start = Rect("Start", new Vector2(-300, 0));
        var end = Rect("End", new Vector2(300, 100));
        var anim = new GameObject("Anim", _canvas).AddComponent<UIAnimation>();
        anim.animation_group.animation_data_list.Add(new UIAnimation.AnimationData
        {
            rect = rect, start_point = start, end_point = end, delay_time = delay, duration = duration, ease = Ease.Linear,
        });
        return (anim, rect, start, end);
    }

    [Fact]
    public void A_delayed_record_sits_on_its_start_marker_from_the_build_and_moves_only_inside_its_window()
    {
        var (anim, rect, start, end) = Animation(0.5f, 0.3f);
        var sequence = anim.PlayUIAnimation();
        // Rect put the mover at 0 and no step has run yet, so PlayUIAnimation itself must have
        // moved it to the marker, despite the delay of 0.5 s.
        Assert.Equal(start.Transform.Position, rect.Transform.Position);
        Assert.Equal(0.8f, sequence.Duration, 3);

        _host.StepSeconds(0.45f);
        Assert.Equal(start.Transform.Position, rect.Transform.Position);
        // The time is now 0.65 s, and with linear ease (0.65 - 0.5) / 0.3 = 0.5, so the mover is
        // about halfway between the markers. The last step goes to 0.9 s, past the end at 0.5 +
        // 0.3 = 0.8 s.
        _host.StepSeconds(0.2f);
        var mid = rect.Transform.Position;
        Assert.True(mid.X > start.Transform.Position.X && mid.X < end.Transform.Position.X, "moving at 0.65 s: " + mid);
        _host.StepSeconds(0.25f);
        Assert.Equal(end.Transform.Position, rect.Transform.Position);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Played_backward_a_record_jumps_to_its_end_marker_and_moves_to_its_start_then_calls_the_action()
    {
        var (anim, rect, start, end) = Animation(0.1f, 0.2f);
        int done = 0;
        anim.PlayerUIAnimatinReverse(() => done++);
        Assert.Equal(end.Transform.Position, rect.Transform.Position);
        // Delay and duration add up to 0.1 + 0.2 = 0.3 s, which is also what GetMaxTime returns,
        // so 0.4 s covers the whole run and the action must have been called exactly once.
        _host.StepSeconds(0.4f);
        Assert.Equal(start.Transform.Position, rect.Transform.Position);
        Assert.Equal(1, done);
        Assert.Equal(0.3f, anim.animation_group.animation_data_list[0].GetMaxTime(), 5);
    }

    [Fact]
    public void A_record_without_its_rect_fails_with_a_clear_message()
    {
        var anim = new GameObject("Anim", _canvas).AddComponent<UIAnimation>();
        anim.animation_group.animation_data_list.Add(new UIAnimation.AnimationData { duration = 1 });
        // The error has to come from the play call itself, not from a later step, and its message
        // must name the missing field.
        var ex = Assert.Throws<InvalidOperationException>(() => anim.PlayUIAnimation());
        Assert.Contains("rect", ex.Message);
    }

    // ---- UIShake ----

    private UIShake ShakeOn(string name)
    {
        var shake = Rect(name, Vector2.Zero).GameObject.AddComponent<UIShake>();
        // The step times in the shake tests are built around this half second.
        shake.duration = 0.5f;
        shake.shake_strength = 20f;
        return shake;
    }

    [Fact]
    public void A_shake_loop_carries_its_object_id_and_restarts_from_rest_when_started_again()
    {
        var shake = ShakeOn("RaceButton");
        Assert.Same(shake.Transform.GetComponent<RectTransform>(), shake.rect);
        shake.ShakeLoop();
        Assert.True(Tween.IsTweening("ui_shake_RaceButton"));
        _host.StepSeconds(0.05f);
        Assert.False(IsRest(shake.Transform));

        // Starting again in the middle of a punch has to put the object upright at once and
        // replace the running loop. Kill returning 1 shows that the two loops did not stack up.
        shake.ShakeLoop();
        Assert.True(IsRest(shake.Transform));
        Assert.Equal(1, Tween.Kill("ui_shake_RaceButton"));
    }

    /// <summary>
    /// With a duration of 0.5 s the loop punches from 0 to 0.5 s, rests until 1.0 s and punches
    /// again until 1.5 s. The checks fall at 0.75 s, inside the rest, and at 1.15 s, inside the
    /// second punch; at 4.15 s the loop must still be running.
    /// </summary>
    [Fact]
    public void A_shake_loop_punches_then_rests_for_as_long_and_goes_on_until_stopped()
    {
        var shake = ShakeOn("Button");
        shake.ShakeLoop();
        _host.StepSeconds(0.75f);          // inside the first pause
        Assert.True(IsRest(shake.Transform));
        _host.StepSeconds(0.4f);           // inside the second punch
        Assert.False(IsRest(shake.Transform));
        _host.StepSeconds(3f);
        Assert.True(Tween.IsTweening(shake.ShakeId));

        shake.StopShake();
        Assert.False(Tween.IsTweening(shake.ShakeId));
        Assert.True(IsRest(shake.Transform));
    }

    [Fact]
    public void Stopping_a_shake_that_is_not_running_still_puts_the_object_upright()
    {
        var shake = ShakeOn("Idle");
        // The tilt is set by hand with no tween running, so StopShake has to reset the rotation
        // whether or not it finds something to stop.
        shake.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        shake.StopShake();
        Assert.True(IsRest(shake.Transform));
    }

    [Fact]
    public void One_shake_ends_at_rest_and_shakes_of_two_objects_do_not_touch_each_other()
    {
        var a = ShakeOn("A");
        var b = ShakeOn("B");
        a.ShakeLoop();
        b.Shake();
        _host.StepSeconds(0.1f);
        Assert.True(Tween.IsTweening("ui_shake_A") && Tween.IsTweening("ui_shake_B"));
        // This brings the time to 0.6 s, past the single shake's 0.5 s, while the loop on the
        // other object goes on under its own id.
        _host.StepSeconds(0.5f);
        Assert.False(Tween.IsTweening("ui_shake_B"));
        Assert.True(IsRest(b.Transform));
        Assert.True(Tween.IsTweening("ui_shake_A"));
    }

    // ---- UIFlowLight ----

    private UIFlowLight FlowLight(string name)
    {
        var image = Rect(name, Vector2.Zero).GameObject.AddComponent<ImageWithUV2>();
        var flow = image.GameObject.AddComponent<UIFlowLight>();
        flow.image = image;
        flow.flow_light_material = UIMaterials.CreateFlowLight();
        flow.flow_duration = 1f;
        return flow;
    }

    /// <summary>
    /// The vector holds the tiling in X and Y and the offset in Z and W; the sweep moves Z alone.
    /// </summary>
    private static float Offset(UIFlowLight f) => f.flow_light_material.GetVector(UIMaterials.LightTextureST).Z;

    [Fact]
    public void The_flow_light_sweeps_its_offset_from_1_to_minus_1_for_ever_and_ends_on_the_default_material()
    {
        var flow = FlowLight("Race");
        flow.StartFlowLight();
        Assert.Same(flow.flow_light_material, flow.image.Material);
        // The offset runs from 1 to -1 in 1 s, so it is about 0 after 0.5 s. After 1.48 s the
        // second sweep is 0.48 s old and the offset is 1 - 2 * 0.48 = 0.04; a sweep that ran only
        // once would be stuck at -1.
        _host.StepSeconds(0.5f);
        Assert.InRange(Offset(flow), -0.1f, 0.1f);
        _host.StepSeconds(0.98f);           // into the second sweep
        Assert.InRange(Offset(flow), -0.1f, 0.1f);
        Assert.True(Tween.IsTweening("flow_light_ui"));

        flow.EndFlowLight();
        float stoppedAt = Offset(flow);
        _host.StepSeconds(0.3f);
        Assert.Null(flow.image.Material);
        // Ending the sweep takes the material off the image but leaves the material's offset where
        // it stopped, without resetting it.
        Assert.Equal(stoppedAt, Offset(flow));
        Assert.Equal(new Vector4(1, 1, stoppedAt, 0), flow.flow_light_material.GetVector(UIMaterials.LightTextureST));
    }

    [Fact]
    public void Starting_a_second_flow_light_ends_the_first_sweep()
    {
        var first = FlowLight("First");
        var second = FlowLight("Second");
        first.StartFlowLight();
        _host.StepSeconds(0.3f);
        second.StartFlowLight();
        // Read after the second start, when the first sweep must already be dead; any later change
        // would mean that both were running.
        float firstAt = Offset(first);
        _host.StepSeconds(0.3f);
        Assert.Equal(firstAt, Offset(first));
        Assert.NotEqual(1f, Offset(second));
        Assert.Equal(1, Tween.Kill("flow_light_ui"));
    }

    // ---- PointerAnimation ----

    private PointerAnimation Needle(string name)
    {
        var needle = Rect(name, Vector2.Zero);
        var anim = needle.GameObject.AddComponent<PointerAnimation>();
        anim.pointer = needle;
        return anim;
    }

    [Fact]
    public void The_needle_wobbles_three_degrees_each_way_on_real_time_whatever_the_time_scale()
    {
        var anim = Needle("Needle");
        // At this scale the 24 steps below would cover only 0.04 s of game time, a fifth of one
        // 0.2 s cycle, so a needle on game time could not swing fully both ways.
        Time.TimeScale = 0.1f;
        // A tilted start shows that ShakePointer sets the needle upright before it begins to
        // wobble.
        anim.pointer.Transform.LocalEulerAngles = new Vector3(0, 0, 40);
        anim.ShakePointer();
        Assert.True(IsRest(anim.pointer.Transform));
        float min = 0, max = 0;
        for (int i = 0; i < 24; i++)       // 0.4 s of real time: two cycles
        {
            _host.Step();
            float z = Z(anim.pointer.Transform);
            // Euler angles may come back in the range 0 to 360, so a swing to the other side, such
            // as 357, is folded to -3 before the minimum is taken.
            if (z > 180) z -= 360;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        // The wobble is sampled once per frame, so a peak may fall between two samples; hence the
        // lower limit of 2.5 degrees. The extra 0.01 above 3 leaves room for rounding.
        Assert.InRange(max, 2.5f, 3.01f);
        Assert.InRange(min, -3.01f, -2.5f);

        anim.StopShakePointer();
        Assert.False(Tween.IsTweening("shake_pointer"));
        Assert.True(IsRest(anim.pointer.Transform));
    }

    [Fact]
    public void Starting_a_second_needle_stops_the_first()
    {
        var a = Needle("A");
        var b = Needle("B");
        a.ShakePointer();
        _host.StepSeconds(0.03f);
        b.ShakePointer();
        // Taken after the second needle has started, so the first has to keep exactly this angle,
        // wherever in its wobble it was stopped.
        var frozen = a.pointer.Transform.LocalRotation;
        _host.StepSeconds(0.1f);
        Assert.Equal(frozen, a.pointer.Transform.LocalRotation);
        Assert.Equal(1, Tween.Kill("shake_pointer"));
    }

    // ---- ImageWithUV2, WorldUIRoot ----

    [Fact]
    public void An_image_with_uv2_gives_its_four_corners_their_own_0_to_1_coordinates()
    {
        var image = Rect("Shine", Vector2.Zero).GameObject.AddComponent<ImageWithUV2>();
        var mesh = new UIMesh();
        image.BuildMesh(mesh, Vector4.One);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) },
            mesh.Vertices.ToArray().Select(v => v.Uv2));
        // Ties the coordinates to the corners: vertex 0 lies left of vertex 2, and its y is
        // smaller than that of vertex 1. So u grows with x, while v falls from 1 to 0 as y grows.
        Assert.True(mesh.Vertices[0].Position.X < mesh.Vertices[2].Position.X && mesh.Vertices[0].Position.Y < mesh.Vertices[1].Position.Y);
    }

    [Fact]
    public void The_world_ui_root_is_the_spawn_root_while_it_lives()
    {
        var root = new GameObject("WorldUIRoot").AddComponent<WorldUIRoot>();
        Assert.Same(root.Transform, UIUtility.spawn_world_ui_root);
        EngineObject.Destroy(root.GameObject);
        // The step lets the destruction take effect before the static root is read again; it must
        // then be null and not a reference to a dead object.
        _host.Step();
        Assert.Null(UIUtility.spawn_world_ui_root);
    }
}
