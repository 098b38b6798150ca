/*
 * Steps a ten-piece rig track and checks what the race progress handler and the game info recorder
 * report frame by frame. The progress tests place the cars before asking the rig for the handler,
 * and later moves show only after further steps. Opponents go into the shared car system list,
 * finishes arrive as messages, and place changes are read back from the messages the rig kept. The
 * frame rate test steers the recorder through the global time scale, which Dispose puts back.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Game.Tests.Race.Ai;
using Kavo.Game.Tests.Race.Collide;

namespace Kavo.Game.Tests.Race.Progress;

/// <summary>The player's place and progress, the opponents' finishes and the race statistics.</summary>
public sealed class RaceProgressTests : IDisposable
{
    private readonly RaceRig _rig = new(pieces: 10);

    public void Dispose()
    {
        // The time scale is static, so a paused or slowed value left here would reach later tests.
        Time.TimeScale = 1f;
        _rig.Dispose();
    }

    /// <summary>
    /// Adds opponents at x -3 and 3 in turn and returns the live shared list, so ai[2] is the car
    /// given the third z.
    /// </summary>
    private List<AiRaceCarController> Opponents(params float[] z)
    {
        var list = CarSystem.instance!.all_ai_list;
        for (var i = 0; i < z.Length; i++) list.Add(_rig.Opponent(i % 2 == 0 ? -3f : 3f, z[i]));
        return list;
    }

    /// <summary>
    /// The road detector has its own transform, so it moves with the car; otherwise the road lookup
    /// and the car would disagree.
    /// </summary>
    private void PlayerAt(float z)
    {
        _rig.Player.Transform.Position = new Vector3(0, 0, z);
        _rig.Player.road_detector!.detect_transform!.Position = new Vector3(0, 0, z);
    }

    /// <summary>
    /// Holds one entry for each place message in sending order, so a repeated or reversed place
    /// would show.
    /// </summary>
    private List<int> Places() => _rig.Args(EventID.on_player_place_change).Select(a => (int)a![0]).ToList();

    [Fact]
    public void The_place_gains_one_position_a_frame_never_drops_and_never_passes_a_finished_opponent()
    {
        var ai = Opponents(40f, 50f, 60f);
        PlayerAt(30f);
        var progress = _rig.Handler<RaceMatchProgressHandler>();
        Assert.Equal(4, progress.LocalPlayerPlace);
        Assert.Equal(4, progress.TotalPlayerCount);
        _rig.Step(2);
        Assert.Equal([4], Places());

        // At 55 only the opponent at 60 is ahead, so the true place is 2, yet it is reached as 4,
        // 3, 2 over two frames.
        PlayerAt(55f);   // past opponents 0 and 1 at once
        _rig.Step();
        Assert.Equal(3, progress.LocalPlayerPlace);
        _rig.Step();
        Assert.Equal(2, progress.LocalPlayerPlace);

        // One finished opponent makes 2 the best place left, although 80 lies beyond all three
        // cars.
        MsgSystem.instance!.SendMsg(EventID.on_end_game, [ai[2]]);
        PlayerAt(80f);
        _rig.Step(3);
        Assert.Equal(2, progress.LocalPlayerPlace);

        PlayerAt(20f);   // everyone ahead again: the place stays
        _rig.Step(2);
        Assert.Equal([4, 3, 2], Places());
        Assert.Equal(2, progress.LocalPlayerPlace);
    }

    [Fact]
    public void Progress_is_the_share_of_the_track_and_the_leader_is_the_farthest_opponent_until_it_finishes()
    {
        var ai = Opponents(40f, 100f);
        PlayerAt(30f);
        var progress = _rig.Handler<RaceMatchProgressHandler>();
        float total = progress.race_road_total_length;
        float start = progress.race_road_list.First!.Value.road_length;   // the start piece lies before the race road
        _rig.Step(2);
        MathAssert.Near((start + 30f) / total, progress.LocalPlayerRaceProcess, 0.01f);
        MathAssert.Near((start + 100f) / total, progress.FirstPlayerRaceProcess, 0.01f);
        MathAssert.Near(-70f, progress.CalculateDistanceBetweenFirstAiAndPlayer(), 0.5f);   // negative: that opponent is ahead

        // Opponent 1 finishes, its ray hitting the line for several frames: the distance is noted once.
        float player_progress = progress.LocalPlayerRaceProcess;
        // The player moves on to 35, 36 and 37 while the finish repeats. The distance must still
        // match the progress taken at 30; a later overwrite would differ by metres against a
        // tolerance of 0.01.
        for (var i = 0; i < 3; i++)
        {
            MsgSystem.instance!.SendMsg(EventID.on_end_game, [ai[1]]);
            PlayerAt(35f + i);
            _rig.Step();
        }
        MsgSystem.instance!.SendMsg(EventID.on_end_game, [_rig.Player]);
        MsgSystem.instance.SendMsg(EventID.on_end_game, [true, 10, 1, Vector3.Zero]);
        MathAssert.Near((1f - player_progress) * total, progress.distance_between_player_and_first_ai, 0.01f);
        Assert.Equal(1f, progress.FirstPlayerRaceProcess);
        // Entry 1 is the opponent that finished; the third entry stays false even after the two
        // messages above.
        Assert.Equal([false, true, false], progress.is_all_car_complete);
    }

    [Fact]
    public void A_car_that_has_run_off_the_end_of_the_track_keeps_its_last_progress()
    {
        Opponents(40f);
        CommonUtility.RemoveEntityComponent<CarLogicMove>(_rig.Player.Transform);
        PlayerAt(100f);
        var progress = _rig.Handler<RaceMatchProgressHandler>();
        _rig.Step(2);
        float at = progress.LocalPlayerRaceProcess;
        // Errors are counted before the car leaves the road, so only new ones fail the test.
        int errors = _rig.Ai.Cars.Road.LogLines.Count(l => l.Level >= LogLevel.Error);
        PlayerAt(5000f);   // braked past the end of the finish piece: no road under it
        _rig.Step(5);
        Assert.Null(_rig.Player.road_detector!.current_road);
        Assert.Equal(at, progress.LocalPlayerRaceProcess, 0.02f);
        Assert.Equal(1, progress.LocalPlayerPlace);
        Assert.Equal(errors, _rig.Ai.Cars.Road.LogLines.Count(l => l.Level >= LogLevel.Error));
    }

    [Fact]
    public void The_frame_rate_average_runs_until_the_finish_and_skips_frames_of_no_game_time()
    {
        var info = _rig.Handler<GameInfoRecorder>();
        Assert.Equal(60f, info.current_game_fps);
        // Ten frames of 0.05 s each.
        _rig.Step(10);   // 20 fps frames
        Assert.InRange(info.current_game_fps, 20f, 20.1f);

        Time.TimeScale = 0f;   // paused: no game time passes
        _rig.Step(5);
        Assert.InRange(info.current_game_fps, 20f, 20.1f);
        Time.TimeScale = 0.5f;   // slowed: the value rises
        // A slowed frame lasts 0.025 s of game time, which gives 40. A plain mean over the ten
        // earlier frames and these ten would be 30, so the old frames no longer weigh on the
        // value.
        _rig.Step(10);
        Assert.InRange(info.current_game_fps, 39.9f, 40f);

        Time.TimeScale = 1f;
        _rig.Step(20);
        info.WatchEnd();
        Assert.False(info.record_frame_rate);
        MathAssert.Near(info.game_length_watch.Seconds, info.current_game_length, 1e-3f);
        // 10 + 5 + 10 + 20 frames of 0.05 s make 2.25 s.
        Assert.InRange(info.current_game_length, 2.2f, 2.3f);   // real time, slowed and paused frames included
        float fps = info.current_game_fps;
        _rig.Step(5);
        Assert.Equal(fps, info.current_game_fps);
    }
}
