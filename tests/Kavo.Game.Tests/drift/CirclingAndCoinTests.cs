using System.Numerics;

namespace Kavo.Game.Tests.Drift;

public sealed class CirclingAndCoinTests : IDisposable
{
    private readonly DriftCarHost _h = new();

    public void Dispose() => _h.Dispose();

    private const float Frame = 1f / 60f;
    private const float Deg = 57.29578f;

    [Fact]
    public void The_car_circles_the_centre_clockwise_at_the_angular_speed_with_its_nose_along_the_path()
    {
        var rotate = _h.Rotate;
        var center = _h.Center.Position;
        var car = _h.Car.Transform;
        var before = rotate.angle_progress;
        _h.Game.Host.Step(30);
        Assert.Equal(before + 30 * Frame * 1f, rotate.angle_progress, 4);   // 1 rad/s at rest

        var a = rotate.angle_progress;
        var expected = new Vector3(center.X + MathF.Cos(a) * 6f, 0.25f, center.Z - MathF.Sin(a) * 6f);
        Assert.True(Vector3.Distance(expected, car.Position) < 1e-4f, $"{car.Position} vs {expected}");
        // Clockwise seen from above: the nose points where the angle grows.
        var ahead = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * -1f;
        Assert.True(Vector3.Dot(Vector3.Normalize(ahead), car.Forward) > 0.9999f, $"{car.Forward} vs {ahead}");

        // The speedometer unit is the angular speed times w_to_velocity; the table's unit times velocity_to_w.
        Assert.Equal(10f * _h.Setting.velocity_to_w, _h.Recorder.min_speed, 5);
    }

    [Fact]
    public void The_angle_stays_within_a_full_turn_and_the_wheels_roll_with_the_base_radius()
    {
        _h.Press();
        for (var i = 0; i < 600; i++)
        {
            _h.Game.Host.Step();
            Assert.InRange(_h.Rotate.angle_progress, 0f, 2f * MathF.PI + 1e-4f);
        }
        _h.Release();
        _h.Seconds(1f);

        // At rest: 1 rad/s on the base radius 6 with wheels of 0.4 is 15 rad of roll a second.
        var rear = _h.Model.rear_wheel_transforms[0];
        rear.LocalRotation = Quaternion.Identity;
        _h.Game.Host.Step(6);
        var pitch = Kavo.Engine.Mathematics.Rotations.ToEuler(rear.LocalRotation).X;
        Assert.Equal(6 * Frame * 15f * Deg, pitch, 1);
    }

    public static TheoryData<int, bool, bool, int> Payouts => new()
    {
        { 10, false, false, 1 },   // 10 ÷ 6
        { 10, true, false, 3 },    // 20 ÷ 6
        { 10, true, true, 6 },     // 40 ÷ 6
        { 10, false, true, 3 },
        { 5, false, false, 0 },    // below 1: pays 0, but still pays
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void A_drift_pays_for_every_payout_angle_with_the_rewards_that_run(int coinToEarn, bool income, bool f1, int coins)
    {
        var data = GameDataSystem.instance!;
        if (income) _h.Reward(MainRewardType.income, true);
        if (f1) _h.Reward(MainRewardType.f1, true);
        var recorder = _h.Recorder;
        recorder.coin_to_earn = coinToEarn;
        var total = data.TotalCoin;

        MsgSystem.instance!.SendMsg(EventID.on_drift_drift, [true]);
        // 10.5 degrees a frame: one payout every frame after the first wait.
        recorder.car_drive_speed = 10.5f / Deg / Frame;
        // The routine's first step waits for the next frame, which is the first to count.
        _h.Game.Host.Step(10);
        Assert.Equal(10, _h.Count(EventID.earn_drift_coin));
        var earn = _h.Sent.First(s => s.name == EventID.earn_drift_coin).args!;
        Assert.Same(_h.Car.Transform, earn[0]);
        Assert.Equal(coins, earn[1]);
        Assert.Equal(total + 10 * coins, data.TotalCoin);
        Assert.Equal(10, _h.Reports("qtx_pri_drift_dollar").Count);
        Assert.All(_h.Reports("qtx_pri_drift_dollar"), r => Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), r["driftdollar"]));

        MsgSystem.instance.SendMsg(EventID.on_drift_drift, [false]);
        _h.Game.Host.Step(5);
        Assert.Equal(10, _h.Count(EventID.earn_drift_coin));
        var end = Assert.Single(_h.Reports("qtx_pri_drift_drifting"));
        Assert.Equal((10 * coins).ToString(System.Globalization.CultureInfo.InvariantCulture), end["drift_dollar"]);
        var fps = float.Parse(end["drift_fps"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(fps, 59f, 61f);
        var time = float.Parse(end["drifttime"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(time, 9.5f * Frame, 10.5f * Frame);
    }

    [Fact]
    public void A_payout_that_is_no_number_credits_nothing()
    {
        var setting = SettingUtility.game_setting;
        var divisor = setting.drift_coin_multiplier;
        try
        {
            setting.drift_coin_multiplier = 0f;   // set behind the loader's check
            _h.Recorder.coin_to_earn = 10;
            var earn = CommonUtility.GetGameComponent<CarDriftEarnCoin>(_h.Car.Transform)!;
            Assert.Equal(0, earn.CoinsOfOnePayout());
        }
        finally { setting.drift_coin_multiplier = divisor; }
    }

    [Fact]
    public void A_frame_that_turns_two_payout_angles_pays_once_and_the_rest_carries_over()
    {
        var recorder = _h.Recorder;
        MsgSystem.instance!.SendMsg(EventID.on_drift_drift, [true]);
        recorder.car_drive_speed = 25f / Deg / Frame;   // 25 degrees a frame
        _h.Game.Host.Step(5);
        Assert.Equal(5, _h.Count(EventID.earn_drift_coin));   // one a frame
        recorder.car_drive_speed = 0f;
        _h.Game.Host.Step(10);
        // 125 degrees turned, 50 paid: the 75 left pay on, one a frame, leaving 5.
        Assert.Equal(12, _h.Count(EventID.earn_drift_coin));
        _h.Game.Host.Step(3);
        Assert.Equal(12, _h.Count(EventID.earn_drift_coin));
    }

    [Fact]
    public void A_hold_pays_while_drifting_and_stops_paying_when_the_drift_ends()
    {
        _h.Press();
        _h.Seconds(1.5f);
        var paid = _h.Count(EventID.earn_drift_coin);
        // About 1 + ... rad turned in 1.5 s: between 2 rad (1 s up at 2 on average) and 4.5 rad.
        Assert.InRange(paid, (int)(3.4f * Deg / 10f) - 2, (int)(3.6f * Deg / 10f) + 2);
        _h.Release();
        _h.Seconds(1f);
        Assert.Equal(paid, _h.Count(EventID.earn_drift_coin));
        Assert.Single(_h.Reports("qtx_pri_drift_drifting"));
    }

    [Fact]
    public void Unloading_the_coins_stops_the_payout_routine()
    {
        MsgSystem.instance!.SendMsg(EventID.on_drift_drift, [true]);
        _h.Recorder.car_drive_speed = 10.5f / Deg / Frame;
        _h.Game.Host.Step(3);
        var paid = _h.Count(EventID.earn_drift_coin);
        Assert.True(paid > 0);
        CommonUtility.RemoveEntityComponent<CarDriftEarnCoin>(_h.Car.Transform);
        _h.Game.Host.Step(10);
        Assert.Equal(paid, _h.Count(EventID.earn_drift_coin));
        MsgSystem.instance.SendMsg(EventID.on_drift_drift, [true]);
        _h.Game.Host.Step(3);
        Assert.Equal(paid, _h.Count(EventID.earn_drift_coin));
    }

    [Fact]
    public void Drifting_allocates_nothing_per_frame()
    {
        SettingUtility.game_setting.angle_to_get_coin = 1e9f;   // no payouts: they credit, report and tell the displays
        _h.Press();
        _h.Seconds(1.2f);   // past the top speed: the circle breathes, the tire wears
        long before = GC.GetAllocatedBytesForCurrentThread();
        _h.Game.Host.Step(36);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 36 frames");
    }

    [Fact]
    public void Restarting_the_payout_once_warm_allocates_nothing()
    {
        var start = new object[] { true };
        float angle = SettingUtility.game_setting.angle_to_get_coin;
        SettingUtility.game_setting.angle_to_get_coin = 1e9f;   // no payouts: they credit, report and tell the displays
        _h.Recorder.car_drive_speed = 10.5f / Deg / Frame;
        void Drift()
        {
            MsgSystem.instance!.SendMsg(EventID.on_drift_drift, start);   // each drift start restarts the payout
            _h.Game.Host.Step(3);
        }
        bool echo = Kavo.Engine.Log.EchoInfoToConsole;
        Kavo.Engine.Log.EchoInfoToConsole = false;
        Kavo.Sdk.SdkRuntime.KeepEventsInMemory = false;   // as in the window: each payout's event goes to the analytics line only
        long least = long.MaxValue;
        int paid;
        try
        {
            for (int i = 0; i < 3; i++) Drift();
            paid = _h.Count(EventID.earn_drift_coin);
            _h.Sent.Capacity = 4096;
            for (int window = 0; window < 3; window++)   // the smallest of three windows: a busy machine can add to one
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 10; i++) Drift();
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally { Kavo.Sdk.SdkRuntime.KeepEventsInMemory = true; Kavo.Engine.Log.EchoInfoToConsole = echo; }
        Assert.Equal(0, least);
        SettingUtility.game_setting.angle_to_get_coin = angle;
        Drift();
        Assert.Equal(paid + 3, _h.Count(EventID.earn_drift_coin));   // the reused routine pays in each of the three frames
    }
}
