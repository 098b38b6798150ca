/*
 * Sends collision messages to the race's collide handler and checks the combo count, the crash
 * focus on the race camera and the course of the time scale. No cars need to touch: Hit sends the
 * event directly, the handler counts it and starts a slow motion, and stepping the rig plays that
 * out. The time scale is static and shared by everything that runs, so it is set back to one after
 * each test.
 */
using Kavo.Engine;

namespace Kavo.Game.Tests.Race.Collide;

/// <summary>The race's combo, the complete destroys with the crash focus, and the slow motion of each hit.</summary>
public sealed class ComboAndSlowMotionTests : IDisposable
{
    /// <summary>
    /// With 0.02 s a step, 50 steps make one second of real time, which the step counts below rely
    /// on.
    /// </summary>
    private readonly RaceRig _rig = new(dt: 0.02f);
    private readonly GameInfoRecorder _info;
    private readonly RaceCollideHandler _handler;
    private readonly GameObject _camera;

    public ComboAndSlowMotionTests()
    {
        _camera = new GameObject("RaceCamera");
        CameraSystem_race(_camera);
        _info = _rig.Handler<GameInfoRecorder>();
        _handler = _rig.Handler<RaceCollideHandler>();
        // Hits 3 and 4 are complete destroys. An ordinary slow motion lasts 1.5 s: 0.5 down to
        // 0.3, 0.5 held, 0.5 back. A complete destroy lasts 3 s: 0.5 down to 0.1, 2 held, 0.5
        // back.
        var s = SettingUtility.game_setting;
        s.completeDestroyAiWhenCombos = [3, 4];
        (s.carBreakMinTimeScale, s.carBreakToTimeMinScaleTime, s.carBreakMinTimeScaleDuration, s.carBreakResetTimeScaleTime) = (0.3f, 0.5f, 0.5f, 0.5f);
        (s.completeDestroyCarTimeMinScale, s.completeDestroyCarToTimeMinScaleTime, s.completeDestroyCarMinTimeScaleDuration, s.completeDestroyCarResetTimeScaleTime) = (0.1f, 0.5f, 2f, 0.5f);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _rig.Dispose();
    }

    /// <summary>
    /// Puts the race camera on the test's own object, which is where the crash focus is looked for
    /// later.
    /// </summary>
    private static void CameraSystem_race(GameObject camera)
    {
        var system = new GameObject("CameraSystem").AddComponent<CameraSystem>();
        system.race_camera = camera.AddComponent<RaceVirtualCamera>();
    }

    private void Hit(AiRaceCarController opponent) =>
        MsgSystem.instance!.SendMsg(EventID.on_car_collide, [_rig.Player, opponent]);

    [Fact]
    public void Each_hit_raises_the_combo_and_the_listed_ones_are_complete_destroys_with_one_live_focus()
    {
        var a = _rig.Opponent(0, 30);
        var b = _rig.Opponent(0, 40);
        // The targets alternate, so hit 3 focuses on a and hit 4 on b. That is how a retargeted
        // focus can be told from one left as it was.
        for (var i = 0; i < 4; i++) Hit(i % 2 == 0 ? a : b);

        var updates = _rig.Args(EventID.combo_update).Select(x => ((int)x![0], (bool)x[1])).ToList();
        Assert.Equal([(1, false), (2, false), (3, true), (4, true)], updates);
        Assert.Equal(4, _handler.Combo);
        Assert.Equal(4, _info.current_combo_times);
        Assert.Equal(2, _rig.Args(EventID.camera_change).Count);   // only the ordinary hits

        // The focus of hit 3 is still alive at hit 4: retargeted, not doubled.
        var focus = Assert.Single(_camera.GetComponents<CarCameraInCollider>());
        Assert.Same(focus, _handler.camera_in_collide);
        Assert.Same(_rig.Player.road_detector!.Transform, focus.local_car);
        Assert.Same(b.road_detector!.Transform, focus.collide_car);
    }

    [Fact]
    public void Arguments_of_other_types_are_counted_but_start_nothing()
    {
        // The count goes up before the arguments are looked at, so wrong types and a null array
        // each add one, yet no update is sent and no slow motion starts.
        MsgSystem.instance!.SendMsg(EventID.on_car_collide, ["car", 3]);
        MsgSystem.instance.SendMsg(EventID.on_car_collide, null);
        Assert.Equal(2, _handler.Combo);
        Assert.Empty(_rig.Args(EventID.combo_update));
        Assert.Null(_handler.timeScaleIEnumerator);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_slow_motion_goes_down_holds_and_comes_back_to_one_on_real_time()
    {
        Hit(_rig.Opponent(0, 30));
        Assert.Equal(1f, Time.TimeScale);

        // If the hold were counted in game time, 0.5 s at a scale of 0.3 would take about 1.7 s,
        // and the checks at 1.3 s and 1.6 s would fail.
        _rig.Step(30);   // 0.6 s real: down and holding
        MathAssert.Near(0.3f, Time.TimeScale, 1e-3f);
        _rig.Step(20);   // 1.0 s: still held
        MathAssert.Near(0.3f, Time.TimeScale, 1e-3f);
        _rig.Step(15);   // 1.3 s: on the way back
        Assert.InRange(Time.TimeScale, 0.31f, 0.99f);
        _rig.Step(15);   // 1.6 s: over
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(_handler.timeScaleIEnumerator);
    }

    [Fact]
    public void A_hit_during_a_slow_motion_restarts_it_from_one_and_only_the_new_one_writes_the_scale()
    {
        var opponent = _rig.Opponent(0, 30);
        Hit(opponent);
        _rig.Step(30);
        MathAssert.Near(0.3f, Time.TimeScale, 1e-3f);

        Hit(_rig.Opponent(0, 40));
        Hit(_rig.Opponent(0, 50));   // hit 3: a complete destroy, 0.1 held 2 s
        // The new slow motion puts the scale back to one at once, and then goes down from there.
        Assert.Equal(1f, Time.TimeScale);
        _rig.Step(30);
        MathAssert.Near(0.1f, Time.TimeScale, 1e-3f);
        // The hold at 0.1 ends 2.5 s after hit 3. The first slow motion had 0.9 s left at that
        // hit, so if it were still writing, the scale would no longer be 0.1 here.
        _rig.Step(90);   // 2.4 s: the first slow motion would have ended long ago
        MathAssert.Near(0.1f, Time.TimeScale, 1e-3f);
        // This reaches 3.2 s, past the 3 s a complete destroy lasts.
        _rig.Step(40);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_race_ends_a_running_slow_motion_at_one()
    {
        Hit(_rig.Opponent(0, 30));
        _rig.Step(30);
        CommonUtility.RemoveEntityComponent<RaceCollideHandler>(_rig.Game.Transform);
        _rig.Step(5);
        MathAssert.Near(0.3f, Time.TimeScale, 1e-3f);   // the handler is gone, its slow motion runs on

        // The call is static, so it works although the handler component has been removed.
        RaceCollideHandler.FinishSlowMotion();
        Assert.Equal(1f, Time.TimeScale);
        _rig.Step(60);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_hit_once_warm_allocates_nothing_for_its_combo_and_slow_motion()
    {
        var a = _rig.Opponent(0, 30);
        // One argument array serves every hit, so the test's own message adds nothing to the
        // measured bytes.
        var hit = new object[] { _rig.Player, a };
        SettingUtility.game_setting.completeDestroyAiWhenCombos = [];   // ordinary hits: a camera change, no new focus
        bool echo = Kavo.Engine.Log.EchoInfoToConsole;
        Kavo.Engine.Log.EchoInfoToConsole = false;
        Kavo.Sdk.SdkRuntime.KeepEventsInMemory = false;   // as in the window: the combo's event goes to the analytics line only
        long least = long.MaxValue;
        try
        {
            void Hit(int frames)
            {
                MsgSystem.instance!.SendMsg(EventID.on_car_collide, hit);
                _rig.Step(frames);
            }
            // 3 frames are 0.06 s, so the next hit interrupts the slow motion; 80 frames are 1.6
            // s, enough for it to finish. Both paths are warmed up before measuring.
            for (int i = 0; i < 6; i++) Hit(i % 2 == 0 ? 3 : 80);   // cut short, and run out to the end
            _rig.Recording = false;
            for (int window = 0; window < 3; window++)   // the smallest of three windows: a busy machine can add to one
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 4; i++) Hit(i % 2 == 0 ? 3 : 80);
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally { Kavo.Sdk.SdkRuntime.KeepEventsInMemory = true; Kavo.Engine.Log.EchoInfoToConsole = echo; }
        Assert.Equal(0, least);
        // 6 warming hits and 3 windows of 4 make 18. The last hit of a window runs 80 frames,
        // which is why the scale ends at one.
        Assert.Equal(18, _handler.Combo);
        Assert.Equal(1f, Time.TimeScale);
    }
}
