/*
 * Checks DriftCarChangeView and CarDriftFxHandler on the host's car, first through real upgrades
 * and presses, then through raw bus messages. The constructor hangs a recording car part, stopped
 * particle systems, a trail and a flow light on the model and loads a level table with known
 * thresholds; Add then loads the view and the effects handler. An upgrade that reaches a threshold
 * shows the next look, files a report and sends on_car_level_up, which starts the burst and the
 * light. Smoke and trail are switched by on_show_drift_effect. The light's burn time needs stepped
 * frames, while the message reactions show at once.
 */
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.Drift;

/// <summary>The drift car's look following the map's upgrade thresholds (3, 5, 8), and its effects following the drift.</summary>
public sealed class DriftCarLookAndEffectsTests : IDisposable
{
    private readonly DriftCarHost _h = new();
    private readonly LookPart _part;
    private readonly ParticleSystem _smoke, _spark, _start, _levelUp;
    private readonly TrailRenderer _trail;
    private readonly GameObject _flowLight;
    private readonly List<string> _levelUps = new();

    /// <summary>
    /// Keeps the level of each ShowPart call in order, so a repeated or skipped look shows up in
    /// the list and not just a wrong final one.
    /// </summary>
    private sealed class LookPart : CarPart
    {
        public readonly List<int> shown = new();
        public override void ShowPart(int car_level) => shown.Add(car_level);
    }

    public DriftCarLookAndEffectsTests()
    {
        // Row 1 belongs to map 1, selected on the next line, and gives car id 7, which the
        // level-up report must carry. Both lines have to run before Add, because the view already
        // shows a look while loading.
        LevelTable.Parse(TableFixtures.Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,7,3;5;8,5"));
        GameDataSystem.instance!.CurrentMapID = 1;
        var m = _h.Model;
        _part = new GameObject("Part", m.Transform).AddComponent<LookPart>();
        m.car_part_list.Add(_part);
        _smoke = Fx("Smoke");
        // The child lets the tests see that starting and stopping the smoke reaches nested
        // particle systems too, not just the one the model refers to.
        new GameObject("SmokeChild", _smoke.Transform).AddComponent<ParticleSystem>().Stop();
        _spark = Fx("Spark");
        _start = Fx("Start");
        _levelUp = Fx("LevelUp");
        m.drift_fx = _smoke;
        m.car_upgrade_fx.Add(_spark);
        m.car_start_fx.Add(_start);
        m.car_level_up_fx = _levelUp;
        _trail = new GameObject("Trail", m.Transform).AddComponent<TrailRenderer>();
        m.drift_tire_renders.Add(_trail);
        _flowLight = new GameObject("FlowLight", m.Transform);
        m.car_flow_light = _flowLight.Transform;
        // The host's Sent list does not watch this event, so it is counted here, from before the
        // components load.
        MsgSystem.instance!.RegistMsgAction(EventID.on_car_level_up, _ => _levelUps.Add("up"));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Leaves the system stopped and unable to start by itself, so a later IsPlaying can only come
    /// from the code under test.
    /// </summary>
    private ParticleSystem Fx(string name)
    {
        var fx = new GameObject(name, _h.Model.Transform).AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Stop();
        return fx;
    }

    /// <summary>
    /// Tuple elements are evaluated from left to right, so the view is loaded before the effects
    /// handler.
    /// </summary>
    private (DriftCarChangeView view, CarDriftFxHandler fx) Add() =>
        (CommonUtility.AddEntityComponent<DriftCarChangeView>(_h.Car.Transform),
         CommonUtility.AddEntityComponent<CarDriftFxHandler>(_h.Car.Transform));

    [Fact]
    public void The_look_changes_and_is_announced_only_at_an_upgrade_that_reaches_a_threshold()
    {
        var data = GameDataSystem.instance!;
        Add();
        Assert.Equal([0], _part.shown);                  // 1 + 1 is below the first threshold
        Assert.False(_flowLight.ActiveSelf);

        // The upgrade sum starts at 2 and each raise here adds 1, so it runs 3, 4, 5: look 1 at 3,
        // nothing new at 4, look 2 at 5.
        data.IncreaseProperty(Property.Tire);            // 3: first threshold
        Assert.Equal([0, 1], _part.shown);
        Assert.Single(_levelUps);
        Assert.True(_levelUp.IsPlaying);
        Assert.True(_spark.IsPlaying);
        Assert.True(_flowLight.ActiveSelf);
        var report = Assert.Single(_h.Reports("qtx_pri_drift_carlevelup"));
        Assert.Equal("7", report["car_id"]);
        // The number of the look just reached, sent as text: 1 for the first threshold and 2 for
        // the second.
        Assert.Equal("1", report["upgradetimes"]);

        // Stopped by hand so that sparks playing after the next upgrade prove that it started them
        // again.
        _spark.Stop();
        data.IncreaseProperty(Property.Power);           // 4: between thresholds, only the sparks
        Assert.True(_spark.IsPlaying);
        Assert.Equal([0, 1], _part.shown);
        Assert.Single(_levelUps);
        Assert.Single(_h.Reports("qtx_pri_drift_carlevelup"));

        data.IncreaseProperty(Property.Tire);            // 5: second threshold
        Assert.Equal([0, 1, 2], _part.shown);
        Assert.Equal(2, _levelUps.Count);
        Assert.Equal("2", _h.Reports("qtx_pri_drift_carlevelup")[1]["upgradetimes"]);
    }

    [Fact]
    public void The_flow_light_burns_two_seconds_after_the_last_level_up_and_goes_out_at_unload()
    {
        Add();
        // Sent directly, without an upgrade, so the light's timing is tested apart from the
        // thresholds.
        MsgSystem.instance!.SendMsg(EventID.on_car_level_up, null);
        _h.Seconds(1.5f);
        Assert.True(_flowLight.ActiveSelf);
        MsgSystem.instance.SendMsg(EventID.on_car_level_up, null);   // restarts the 2 s
        // This is 3 s after the first level-up but 1.5 s after the second. Had the first timer
        // kept running, the light would have gone out at 2 s. Another 0.6 s makes 2.1 s since the
        // second, past its end.
        _h.Seconds(1.5f);
        Assert.True(_flowLight.ActiveSelf);
        _h.Seconds(0.6f);
        Assert.False(_flowLight.ActiveSelf);

        MsgSystem.instance.SendMsg(EventID.on_car_level_up, null);
        Assert.True(_flowLight.ActiveSelf);
        // Unloaded while the light still burns, and checked without stepping a frame: removal has
        // to put it out itself instead of leaving it to the timer.
        CommonUtility.RemoveEntityComponent<CarDriftFxHandler>(_h.Car.Transform);
        Assert.False(_flowLight.ActiveSelf);
        MsgSystem.instance.SendMsg(EventID.on_car_level_up, null);   // no longer heard
        Assert.False(_flowLight.ActiveSelf);
    }

    [Fact]
    public void A_model_without_a_flow_light_takes_a_level_up_without_fault()
    {
        _h.Model.car_flow_light = null;
        Add();
        MsgSystem.instance!.SendMsg(EventID.on_car_level_up, null);
        Assert.True(_levelUp.IsPlaying);
        // Runs past the 2 s burn time, so a fault in the delayed switch-off would also land in the
        // game's error list.
        _h.Seconds(2.5f);
        Assert.Empty(_h.Game.Errors);
    }

    [Fact]
    public void Drift_smoke_and_trails_follow_the_drift_and_a_new_car_starts_without_them()
    {
        Add();
        Assert.False(_smoke.IsEmitting);
        Assert.False(_trail.Emitting);

        _h.Press();
        Assert.True(_start.IsPlaying);                   // the start burst at every press
        _h.Seconds(0.5f);                                // the yaw passes the effect angle
        Assert.True(_smoke.IsEmitting);
        Assert.True(_trail.Emitting);
        Assert.All(_smoke.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.IsEmitting));

        // The press is still held here, so the effects go off because of the new car and not
        // because the drift ended.
        MsgSystem.instance!.SendMsg(EventID.on_new_car_appear, null);
        Assert.False(_smoke.IsEmitting);
        Assert.False(_trail.Emitting);

        MsgSystem.instance.SendMsg(EventID.on_show_drift_effect, [true]);
        Assert.True(_smoke.IsEmitting);
        // Malformed messages are sent while the smoke is on, since reading one of them as false
        // would then be noticed.
        MsgSystem.instance.SendMsg(EventID.on_show_drift_effect, ["false"]);   // not a bool: ignored
        MsgSystem.instance.SendMsg(EventID.on_show_drift_effect, []);
        MsgSystem.instance.SendMsg(EventID.on_show_drift_effect, null);
        Assert.True(_smoke.IsEmitting);
        MsgSystem.instance.SendMsg(EventID.on_show_drift_effect, [false]);
        Assert.False(_smoke.IsEmitting);
        Assert.All(_smoke.GetComponentsInChildren<ParticleSystem>(), p => Assert.False(p.IsEmitting));
        Assert.False(_trail.Emitting);

        // Cleared first, because the burst from the earlier press could still be playing and would
        // hide a second press that starts nothing.
        _start.Stop();
        _h.Release();
        _h.Press();
        Assert.True(_start.IsPlaying);
    }
}
