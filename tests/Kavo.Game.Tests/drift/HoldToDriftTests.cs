/*
 * Exercises the hold-to-drift behaviour of a car through press, release, reward and upgrade
 * messages, and reads the results from the recorder, the sent events and the analytics reports. A
 * press starts tweens of speed, radius, yaw and steering while the tire wears; a release or a
 * worn-out tire ends the drift and starts the recovery. Being touched and drifting are separate
 * states, and several tests depend on the difference. Time passes when a test asks the host for
 * seconds, so each expected value follows from elapsed time over tween length, with a margin for
 * whole frames.
 */
using System.Numerics;

namespace Kavo.Game.Tests.Drift;

public sealed class HoldToDriftTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host and
    /// disposes it afterwards.
    /// </summary>
    private readonly DriftCarHost _h = new();

    public void Dispose() => _h.Dispose();

    private const float Frame = 1f / 60f;

    [Fact]
    public void A_hold_tweens_speed_radius_yaw_and_steering_up_and_a_worn_tire_ends_the_drift_while_still_held()
    {
        var r = _h.Recorder;
        // Resting values that the later numbers build on: speed tweens from 1 to 3, and the circle
        // widens from radius 6.
        Assert.Equal(1f, r.min_speed, 4);
        Assert.Equal(3f, r.max_speed, 4);
        Assert.Equal(6f, r.rotate_radius);
        Assert.Equal(1f, r.car_drive_speed, 4);

        _h.Press();
        Assert.True(_h.Drift.is_drifting);
        // The first argument of on_drift_drift tells a start (true) from an end (false), so the
        // counts filter on it.
        Assert.Equal(1, _h.Count(EventID.on_drift_drift, a => a![0] is true));
        var start = _h.Sent.Single(s => s.name == EventID.on_drift_start).args!;
        Assert.Equal(1f, (float)start[0], 4);
        Assert.Equal(3f, (float)start[1], 4);

        _h.Seconds(0.5f);
        Assert.InRange(r.car_drive_speed, 2f - 0.05f, 2f + 0.05f);     // 1 → 3 over 1 s
        Assert.InRange(r.durability, 25f - 1.5f, 25f + 1.5f);           // 0 → 100 over 2 s
        Assert.InRange(r.rotate_radius, 7.5f - 0.1f, 7.5f + 0.1f);      // 6 → 9 over 1 s
        // The yaw tween must be finished within the first half second, resting at 90 degrees.
        Assert.InRange(_h.Yaw, 89f, 90.01f);
        Assert.InRange(_h.PivotYaw, -20.01f, -19f);                      // steer 0.2 s, counter-steer 0.3 s
        Assert.Equal(1, _h.Count(EventID.on_show_drift_effect, a => a![0] is true));   // yaw passed 60
        Assert.Equal(20f, _h.Speed.shown_speed, 0);                      // w_to_velocity × 2 rad/s
        Assert.InRange(_h.Wear.shown_durability, 0.235f, 0.265f);

        // 1.05 s into the hold the one-second tweens are over, so speed sits at its target and
        // on_drifting has been sent once.
        _h.Seconds(0.55f);
        Assert.Equal(3f, r.car_drive_speed, 4);
        Assert.Equal(1, _h.Count(EventID.on_drifting));
        // Past the widest point the circle breathes back towards the base radius.
        Assert.InRange(r.rotate_radius, 6f, 9f - 0.05f);

        // The hold is now 2.05 s long. The tire reached 100 at 2 s and has recovered for about
        // 0.05 s of a one-second recovery, which puts it near 95.
        _h.Seconds(1f);
        // Worn out at 2 s: the drift has ended and the tire has begun to recover.
        Assert.InRange(r.durability, 90f, 99.9f);
        Assert.False(_h.Drift.is_drifting);
        // The finger is still down although the drift is over; wear ends the drift without
        // clearing the touch.
        Assert.True(_h.Drift.is_touch);
        Assert.Equal(1, _h.Count(EventID.on_drift_drift, a => a![0] is false));

        // The late release is still reported, but it must not end the drift again or restart the
        // recovery.
        _h.Release();
        Assert.Single(_h.Reports("qtx_pri_drift_release"));
        Assert.Equal(1, _h.Count(EventID.on_drift_drift, a => a![0] is false));   // no second recovery
    }

    [Fact]
    public void A_release_brings_everything_back_and_reports_the_hold()
    {
        var r = _h.Recorder;
        _h.Press();
        _h.Seconds(1f);
        _h.Release();
        Assert.False(_h.Drift.is_drifting);
        var holds = _h.Reports("qtx_pri_drift_hold");
        Assert.Equal("1", Assert.Single(holds)["hold_times"]);
        // The hold time is reported as text, so it is parsed with the invariant culture to keep
        // the test independent of the machine's locale.
        var held = float.Parse(Assert.Single(_h.Reports("qtx_pri_drift_release"))["holdtime"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(held, 0.95f, 1.05f);

        _h.Seconds(0.25f);
        Assert.InRange(r.car_drive_speed, 1.9f, 2.1f);   // 3 → 1 over the whole 0.5 s
        Assert.InRange(r.durability, 22f, 28f);           // 50 → 0 over half of the 1 s recovery
        // 0.55 s after the release both the 0.5 s speed tween and the recovery from 50, which also
        // takes 0.5 s, have run out, so everything is back at rest.
        _h.Seconds(0.3f);
        Assert.Equal(1f, r.car_drive_speed, 4);
        Assert.Equal(0f, r.durability, 3);
        Assert.Equal(6f, r.rotate_radius, 3);
        Assert.InRange(MathF.Abs(_h.Yaw), 0f, 0.01f);
        Assert.InRange(MathF.Abs(_h.PivotYaw), 0f, 0.01f);
        Assert.Equal(1, _h.Count(EventID.on_idle));
        Assert.Equal(1, _h.Count(EventID.on_show_drift_effect, a => a![0] is false));
        Assert.Equal(10f, _h.Speed.shown_speed, 3);
        Assert.Equal(0f, _h.Wear.shown_durability, 3);
    }

    [Fact]
    public void A_second_press_and_a_release_without_a_hold_do_nothing()
    {
        // With no press before it, a release must produce neither a report nor a drift event.
        _h.Release();
        Assert.Empty(_h.Reports("qtx_pri_drift_release"));
        Assert.Equal(0, _h.Count(EventID.on_drift_drift));

        _h.Press();
        _h.Seconds(0.2f);
        // Pressing again while already held must not count as another hold, restart the drift or
        // send a second report.
        _h.Press();
        Assert.Equal(1, GameDataSystem.instance!.HoldTimes);
        Assert.Single(_h.Reports("qtx_pri_drift_hold"));
        Assert.Equal(1, _h.Count(EventID.on_drift_drift));
    }

    [Fact]
    public void A_press_during_the_recovery_drifts_on_from_the_current_wear()
    {
        var r = _h.Recorder;
        _h.Press();
        _h.Seconds(1f);                 // half worn
        _h.Release();
        _h.Press();                     // no frame in between: the wear is still half
        Assert.InRange(r.durability, 48f, 52f);
        // From half wear, the remaining 50 of 100 takes half of the 2 s wear time, so the drift
        // ends 1 s after this press: still running at 0.9 s, over at 1.1 s.
        _h.Seconds(0.9f);
        Assert.True(_h.Drift.is_drifting);
        _h.Seconds(0.2f);               // half of the 2 s wear time has gone
        Assert.False(_h.Drift.is_drifting);
        Assert.Equal(2, GameDataSystem.instance!.HoldTimes);
    }

    /// <summary>
    /// The widening distance is zero here, an edge case for any duration derived from it. The
    /// radius must stay a finite 6 both during the widening and in the breathing phase after 1 s.
    /// </summary>
    [Fact]
    public void Equal_base_and_widest_radius_widen_in_no_time_and_breathe_in_place()
    {
        var h = _h;
        h.Setting.rotation_max_radius = h.Setting.rotation_radius;
        h.Press();
        h.Seconds(1.5f);
        Assert.Equal(6f, h.Recorder.rotate_radius, 4);
        Assert.True(h.Drift.is_drifting);
    }

    [Fact]
    public void Power_and_f1_rewards_raise_the_target_speed_and_the_f1_reward_the_wear_limit()
    {
        // Both rewards are granted before the press, so the start message already carries the
        // combined target speed.
        var r = _h.Recorder;
        _h.Reward(MainRewardType.power, true);
        _h.Reward(MainRewardType.f1, true);
        _h.Press();
        var start = _h.Sent.Single(s => s.name == EventID.on_drift_start).args!;
        Assert.Equal(9f, (float)start[1], 4);       // 3 × 1.5 × 2
        _h.Seconds(1.5f);
        Assert.Equal(9f, r.car_drive_speed, 3);
        Assert.True(_h.Drift.is_drifting);           // the limit is 200, the whole way still takes 2 s
        // At 1.5 s of 2 s, three quarters of the limit of 200 is used: 150. The shown wear is a
        // fraction of the raised limit, so it reads 0.75.
        Assert.InRange(r.durability, 145f, 155f);
        Assert.InRange(_h.Wear.shown_durability, 0.72f, 0.78f);

        // The power reward's end during the hold drifts on towards the lower target.
        _h.Reward(MainRewardType.power, false);
        _h.Seconds(0.1f);
        Assert.Equal(6f, r.car_drive_speed, 3);      // the way back counts as none, so it takes no time
        Assert.True(_h.Drift.is_drifting);
    }

    [Fact]
    public void The_tire_reward_wears_for_its_own_time_and_its_end_leaves_the_tire_worn()
    {
        // Under the tire reward a full wear takes this reward time instead of 2 s, so 3 s of
        // holding reaches 75 of 100.
        SettingUtility.ad_setting.tmp_reward_time = 4f;
        var r = _h.Recorder;
        _h.Reward(MainRewardType.tire, true);
        Assert.True(_h.Wear.shown_reward);
        _h.Press();
        _h.Seconds(3f);
        Assert.True(_h.Drift.is_drifting);
        Assert.InRange(r.durability, 73f, 77f);

        _h.Reward(MainRewardType.tire, false);     // held: the drift restarts and ends at once
        Assert.Equal(100f, r.durability);
        _h.Seconds(0.05f);
        Assert.False(_h.Drift.is_drifting);
        Assert.True(_h.Drift.is_touch);
        // Recovery from the full 100 takes 1 s, so 1.15 s after the reward ended the tire is back
        // at zero even though the touch is still held.
        _h.Seconds(1.1f);
        Assert.Equal(0f, r.durability, 3);
    }

    [Fact]
    public void After_the_tire_reward_a_car_at_rest_drifts_for_no_time_and_recovers_from_the_limit()
    {
        // Granting and ending the reward without any hold still leaves the tire at its limit of
        // 100.
        _h.Reward(MainRewardType.tire, true);
        _h.Reward(MainRewardType.tire, false);
        Assert.Equal(100f, _h.Recorder.durability);
        _h.Press();
        _h.Seconds(0.05f);
        Assert.False(_h.Drift.is_drifting);
        // About half of the one-second recovery has passed, so the wear has fallen from 100 to
        // roughly 50.
        _h.Seconds(0.5f);
        Assert.InRange(_h.Recorder.durability, 40f, 55f);
    }

    /// <summary>
    /// Three broken shapes: a string instead of the reward type, a missing on/off flag, and no
    /// arguments at all. None may switch the power reward on.
    /// </summary>
    [Fact]
    public void Malformed_reward_messages_are_ignored()
    {
        MsgSystem.instance!.SendMsg(EventID.on_show_main_reward, ["power", true]);
        MsgSystem.instance!.SendMsg(EventID.on_show_main_reward, [MainRewardType.power]);
        MsgSystem.instance!.SendMsg(EventID.on_show_main_reward, null);
        Assert.False(_h.Drift.is_power_reward);
    }

    [Fact]
    public void Upgrades_reload_their_property_and_leave_the_running_values()
    {
        var r = _h.Recorder;
        var levels = GameDataSystem.instance!.game_data.each_map_property[GameDataSystem.instance.CurrentMapID];
        // Both levels rise in the data, but a value reaches the recorder when its own property is
        // reloaded. The Income message therefore changes the coins and leaves max_speed at 3.
        levels.income = 2;
        levels.power = 2;
        MsgSystem.instance!.SendMsg(EventID.property_upgrade, [Property.Income]);
        Assert.Equal(20, r.coin_to_earn);
        Assert.Equal(3f, r.max_speed, 4);
        // A string and Property.None do not name a property to reload, so the raised power level
        // stays unapplied.
        MsgSystem.instance.SendMsg(EventID.property_upgrade, ["Power"]);
        MsgSystem.instance.SendMsg(EventID.property_upgrade, [Property.None]);
        Assert.Equal(3f, r.max_speed, 4);
        // A car change needs no arguments and reloads the power level too, lifting max_speed to 5,
        // while the current speed and radius stay as they were.
        MsgSystem.instance.SendMsg(EventID.on_car_change, null);
        Assert.Equal(5f, r.max_speed, 4);
        Assert.Equal(1f, r.car_drive_speed, 4);
        Assert.Equal(6f, r.rotate_radius);
    }

    [Fact]
    public void Unloading_stops_the_drift_resets_the_steering_and_hears_no_more_touches()
    {
        _h.Press();
        _h.Seconds(0.3f);
        CommonUtility.RemoveEntityComponent<CarDriftDrift>(_h.Car.Transform);
        // Read after the removal, so any tween still running on the recorder would show as a
        // difference 0.3 s later.
        var speed = _h.Recorder.car_drive_speed;
        _h.Seconds(0.3f);
        Assert.Equal(speed, _h.Recorder.car_drive_speed);
        Assert.Equal(Quaternion.Identity, _h.Model.front_wheel_transforms[0].Parent!.LocalRotation);
        // The count is taken after unloading, so the comparison below covers just the release and
        // press that follow.
        var drifts = _h.Count(EventID.on_drift_drift);
        _h.Release();
        _h.Press();
        Assert.Equal(drifts, _h.Count(EventID.on_drift_drift));
    }
}
