/*
 * Checks the two gauges of the home screen, each test on a freshly booted DriftModeHost that
 * Dispose takes down. The gauges are looked up inside the GamePanel element tree, then driven
 * either directly through SetStopWatch and SetDurability or through events sent by the host.
 * Tweens and jitter move only as the host steps frames, so a test sends its input first, steps
 * time, then reads the result. Expected values are mostly computed from the gauges' own tuning
 * fields, so retuning a duration or colour does not break the tests.
 */
using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Game.Tests.Drift.Controller;

namespace Kavo.Game.Tests.UI.Home;

/// <summary>The home screen's speedometer and tire-wear bar, on the booted drift screen.</summary>
public sealed class GaugeTests : IDisposable
{
    private readonly DriftModeHost _h = new();

    public void Dispose() => _h.Dispose();

    private UIPanel Home => _h.UI.GetUIPanel(PanelName.GamePanel)!;
    private SpeedWatch Speed => UIUtility.GetElement<SpeedWatch>(Home)!;
    private DurabilityProgress Wear => UIUtility.GetElement<DurabilityProgress>(Home)!;

    /// <summary>
    /// Brings an angle above 180 into the negative half, so a needle turned to -120 that reads back
    /// as 240 compares as 240 - 360 = -120.
    /// </summary>
    private static float Z(Transform t)
    {
        float z = Rotations.ToEuler(t.LocalRotation).Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// The needle stands at 120 - 2 * speed and the arc at (2 * speed + 60) / 360, with the sweep 2
    /// * speed capped at 240. At 55.2 the sweep is 110.4, so the needle is at 9.6 and the text
    /// rounds up to 56. At 300 the needle and arc stay where 120 put them while the text still
    /// reads 300. NaN counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 120f, 1f / 6f)]
    [InlineData(55.2f, "56", 9.6f, (110.4f + 60f) / 360f)]
    [InlineData(120f, "120", -120f, 5f / 6f)]
    [InlineData(300f, "300", -120f, 5f / 6f)]
    [InlineData(float.NaN, "0", 120f, 1f / 6f)]
    public void The_speedometer_shows_the_rounded_up_speed_with_the_needle_and_arc_pinned_at_full_scale(float speed, string text, float needle, float arc)
    {
        var watch = Speed;
        watch.SetStopWatch(speed);
        Assert.Equal(text, watch.mph_text!.Value);
        Assert.Equal(needle, Z(watch.pointer_root!.Transform), 2);
        Assert.Equal(arc, watch.cover_area!.FillAmount, 4);
    }

    [Fact]
    public void The_speedometer_follows_the_drift_speed_while_the_screen_is_held()
    {
        var recorder = CommonUtility.GetGameComponent<CarDriftMovementRecorder>(_h.Car!.Transform)!;
        float w = _h.Car.car_setting_drift.w_to_velocity;
        // Holding the screen is what makes the car gain speed; the message goes out before the
        // loop so that each stepped frame can show a new value.
        _h.Send(EventName.on_pointer_down, new object[1]);
        for (int i = 0; i < 40; i++)
        {
            _h.Frames(1);
            float shown = recorder.car_drive_speed * w;
            Assert.Equal(((int)MathF.Ceiling(shown)).ToString(System.Globalization.CultureInfo.InvariantCulture), Speed.mph_text!.Value);
            Assert.Equal(120f - MathF.Min(2f * shown, 240f), Z(Speed.pointer_root!.Transform), 1);
        }
        // Without this check a car stuck at its minimum speed would satisfy the loop as well.
        Assert.True(recorder.car_drive_speed * w > recorder.min_speed * w + 1f);   // it did speed up
    }

    [Fact]
    public void A_power_level_flashes_the_lightning_at_the_new_top_speed_for_a_moment()
    {
        var watch = Speed;
        _h.Data.IncreaseProperty(Property.Power);
        float top = CarPropertyUpgradeTable.GetValue(2).Max_speed;
        Assert.True(watch.lightning_rect!.GameObject.ActiveSelf);
        Assert.True(watch.breath_light!.GameObject.ActiveSelf);
        // Wraps -2 * top into the range from -180 up to 180 that Z reports. The 540 keeps the
        // remainder positive: a top of 120 gives -240 + 540 = 300, less 180 is 120, the same
        // direction as -240.
        float expected = ((-2f * top) % 360f + 540f) % 360f - 180f;
        Assert.Equal(expected, Z(watch.lightning_rect.Transform), 2);
        _h.Seconds(watch.light_time + 0.1f);
        Assert.False(watch.lightning_rect.GameObject.ActiveSelf);
        // An income level leaves the top speed alone, so it must not light the lightning again.
        _h.Data.IncreaseProperty(Property.Income);
        Assert.False(watch.lightning_rect.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The blend is (wear - 0.6) / 0.4, held at 0 below six tenths: wear 0.8 gives 0.2 / 0.4 = 0.5.
    /// NaN is shown as an empty bar in the normal colour.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0.8f, false, 0.5f)]
    [InlineData(1f, false, 1f)]
    [InlineData(float.NaN, false, 0f)]
    public void The_wear_bar_fills_and_blends_to_the_warning_colour_past_six_tenths(float wear, bool reward, float blend)
    {
        var bar = Wear;
        bar.SetDurability(wear, reward);
        Assert.Equal(float.IsNaN(wear) ? 0f : wear, bar.progress_fill!.FillAmount, 4);
        var expected = Vector4.Lerp(bar.normal_color, bar.warning_color, blend);
        Assert.True(Vector4.Distance(expected, bar.progress_fill.Color) < 1e-4f);
    }

    [Fact]
    public void The_tire_reward_shows_a_full_bar_in_the_reward_colour()
    {
        var bar = Wear;
        // The low wear of 0.2 makes sure that a full bar can only come from the reward flag.
        bar.SetDurability(0.2f, true);
        Assert.Equal(1f, bar.progress_fill!.FillAmount);
        Assert.Equal(bar.reward_color, bar.progress_fill.Color);
    }

    [Fact]
    public void The_tire_spins_up_in_the_set_time_and_a_release_at_half_spin_spins_down_in_half_of_it()
    {
        var bar = Wear;
        float time = bar.tire_speed_increase_time, max = bar.tire_rotation_max_speed;
        _h.Send(EventID.on_drift_drift, true);
        _h.Seconds(time + 0.05f);
        Assert.Equal(max, bar.tire_rotation_speed, 3);
        Assert.True(bar.is_increasing);

        _h.Send(EventID.on_drift_drift, false);
        _h.Seconds(time + 0.05f);
        Assert.Equal(0f, bar.tire_rotation_speed, 3);

        // Sets half spin by hand, so the release has half the speed to lose and should need half
        // the time. The two checks bracket that moment: still turning 0.05 s before time / 2, at
        // rest 0.05 s after it.
        bar.tire_rotation_speed = max / 2f;
        _h.Send(EventID.on_drift_drift, false);
        _h.Seconds(time / 2f - 0.05f);
        Assert.NotEqual(0f, bar.tire_rotation_speed);
        _h.Seconds(0.1f);
        Assert.Equal(0f, bar.tire_rotation_speed, 3);
    }

    [Fact]
    public void A_second_spinning_tire_on_screen_does_not_cut_the_wear_bar_spin_short()
    {
        var other = new GameObject("ProgressTire", Home.Transform).AddComponent<ProgressTire>();
        other.tire_speed_increase_time = Wear.tire_speed_increase_time;
        other.Load();
        // Both tires hear this one message and spin up over the same time, so each must reach its
        // own top speed without stopping the other's spin.
        _h.Send(EventID.on_drift_drift, true);
        _h.Seconds(Wear.tire_speed_increase_time + 0.05f);
        Assert.Equal(Wear.tire_rotation_max_speed, Wear.tire_rotation_speed, 3);
        Assert.Equal(other.tire_rotation_max_speed, other.tire_rotation_speed, 3);
        other.UnLoad();
    }

    /// <summary>
    /// The share is (wear - 0.3) / 0.3, capped at 1, so 0.45 gives 0.15 / 0.3 = 0.5. A share of 0
    /// means no offset at all, not the minimum strength, which is why the expected value treats it
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 0f)]
    [InlineData(0.9f, false, 0f)]
    [InlineData(0.6f, true, 1f)]
    [InlineData(0.45f, true, 0.5f)]
    public void The_tire_jitters_only_past_three_tenths_while_drifting_and_hardest_from_six_tenths(float wear, bool drifting, float share)
    {
        var bar = Wear;
        var rest = bar.default_anchor_position;
        bar.is_increasing = drifting;
        bar.SetDurability(wear, false);
        _h.Frames(12);
        float offset = Vector2.Distance(bar.tire_icon!.AnchoredPosition, new Vector2(rest.X, rest.Y));
        float expected = share == 0f ? 0f : bar.tire_min_shake_strength + share * (bar.tire_max_shake_strength - bar.tire_min_shake_strength);
        Assert.Equal(expected, offset, 2);
    }

    [Fact]
    public void A_tire_level_flies_the_marker_along_the_bar_and_puts_it_away()
    {
        var bar = Wear;
        _h.Data.IncreaseProperty(Property.Tire);
        Assert.True(bar.flow_icon!.Enabled);
        // Halfway through the flight the marker must lie strictly between both end points, which
        // rules out a jump straight to the end.
        _h.Seconds(bar.flow_duration / 2f);
        float x = bar.flow_icon.Transform.Position.X;
        Assert.InRange(x, bar.flow_start_point!.Transform.Position.X + 0.1f, bar.flow_end_point!.Transform.Position.X - 0.1f);
        _h.Seconds(bar.flow_duration);
        Assert.False(bar.flow_icon.Enabled);
    }

    [Fact]
    public void The_resting_home_screen_and_its_gauges_under_the_drift_allocate_nothing_once_warm()
    {
        var watch = Speed;
        var bar = Wear;
        bar.is_increasing = true;                // jittering
        bar.tire_rotation_speed = -500f;         // and spinning
        // Runs the same calls once unmeasured, so that one-time costs such as compiling the
        // methods and filling caches fall before the first reading.
        for (int i = 0; i < 300; i++) { watch.SetStopWatch(i * 0.4f); bar.SetDurability(i / 300f, false); }
        _h.Seconds(1);
        // This counter covers the calling thread only, so the measured work has to run on the
        // test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { watch.SetStopWatch(i * 0.4f); bar.SetDurability(i / 300f, i % 50 == 0); }
        // Leaves the wear above six tenths with no reward, so the tire jitters at full strength
        // during the measured frames; the last assertion confirms that it really moved.
        bar.SetDurability(0.8f, false);
        _h.Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes");
        Assert.NotEqual(new Vector2(bar.default_anchor_position.X, bar.default_anchor_position.Y), bar.tire_icon!.AnchoredPosition);
    }
}
