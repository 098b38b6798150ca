/*
 * Checks how a sequence lays out its tweens, intervals and callbacks on one timeline, and how it
 * loops, completes and dies together with its children. The tests build a sequence, push time
 * through it with Step, which calls TweenEngine.Update directly, and then compare values, callback
 * counts and call order. The first class covers layout, loops and ownership; the second covers
 * callbacks that end their own sequence, and nesting. The fixture resets the static engine before
 * and after each test, so no tween leaks into the next one.
 */
using Kavo.Engine.Tweens;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Tweens;

public class SequenceTests : TweenFixture
{
    private float _value;

    /// <summary>
    /// Animates the shared _value with a linear ease, so expected values can be worked out by
    /// proportion. No start value is given: the tween takes it from the getter.
    /// </summary>
    private Tweener<float> Move(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// At 1.5 s the first tween has left 5 and the second is halfway from 5 to 10, which gives 7.5.
    /// If both had read their start value when built, the second would run from 0 and give 5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1.5f, 7.5f)]    // the second tween starts from where the first ended
    [InlineData(2.5f, 10f)]
    public void Appended_tweens_chain_from_each_others_end(float seconds, float expected)
    {
        Tween.Sequence().Append(Move(5, 1)).Append(Move(10, 1));
        Step(seconds / 5f, 5);
        Near(expected, _value);
    }

    [Fact]
    public void Timeline_building_places_items_where_expected()
    {
        var at = new List<(string, float)>();
        // Advanced before each Step, so a mark carries the time at the end of the step that ran
        // it.
        float clock = 0;
        void Mark(string what) => at.Add((what, clock));
        var seq = Tween.Sequence()
            .Append(Move(1, 1).OnStart(() => Mark("a")))          // 0..1
            .Join(Move(1, 0.5f).OnStart(() => Mark("joined")))    // with a: 0
            .AppendInterval(0.5f)                                 // 1..1.5
            .AppendCallback(() => Mark("callback"))               // 1.5
            .Insert(0.25f, Move(1, 0.1f).OnStart(() => Mark("inserted")))
            .InsertCallback(2f, () => Mark("late"))
            .PrependInterval(1f);                                 // everything 1 s later
        // The late callback at 2 s lies beyond the appended items, which end at 1.5 s, and so sets
        // the length; the prepended second makes it 3.
        Assert.Equal(3f, seq.Duration);
        // 0.125 is exact in binary, so the clock adds up without rounding and the marks can be
        // compared for equality.
        for (int i = 0; i < 40; i++) { clock += 0.125f; Step(0.125f); }
        Assert.Equal([("a", 1f), ("joined", 1f), ("inserted", 1.25f), ("callback", 2.5f), ("late", 3f)], at);
    }

    [Fact]
    public void A_frame_spanning_several_periods_of_an_interval_loop_runs_each_callback()
    {
        int saves = 0;
        var seq = Tween.Sequence().AppendInterval(1f).AppendCallback(() => saves++).SetLoops(-1);
        // One update crosses the ends at 1, 2 and 3 s; each must run its callback, not just the
        // last.
        Step(3.5f);
        Assert.Equal(3, saves);
        Assert.Equal(3, seq.CompletedLoops);
        Step(0.5f);
        Assert.Equal(4, saves);
        // Reaches exactly 5 s in quarter steps: the callback runs once on the boundary, not again
        // in the steps around it.
        Step(0.25f, 4);
        Assert.Equal(5, saves);
    }

    [Fact]
    public void A_callback_at_time_zero_runs_at_the_start_of_every_loop()
    {
        int starts = 0;
        Tween.Sequence().AppendCallback(() => starts++).AppendInterval(1f).SetLoops(3);
        // The total times are 0.1, 1.1 and 6.1 s. The loops begin at 0, 1 and 2 s, and the last
        // step runs far past the end at 3 s without a fourth call.
        Step(0.1f);
        Assert.Equal(1, starts);
        Step(1f);
        Assert.Equal(2, starts);
        Step(5f);
        Assert.Equal(3, starts);
    }

    [Fact]
    public void A_restart_loop_rewinds_its_tweens_and_a_yoyo_plays_back()
    {
        var restart = Tween.Sequence().Append(Move(10, 1)).AppendInterval(1).SetLoops(-1);
        Step(1.5f);
        Near(10f, _value);
        // The total is 2.25 s and a loop lasts 2 s. The tween is rewound to its first start value
        // 0, so a quarter of the way gives 2.5; starting again from 10 would leave the value at
        // 10.
        Step(0.75f);                   // 0.25 s into the second loop
        Near(2.5f, _value);
        restart.Kill();

        // The next tween reads its start value from here, so the leftover of the killed loop has
        // to be cleared.
        _value = 0;
        var marks = new List<string>();
        Tween.Sequence().Append(Move(10, 1)).AppendCallback(() => marks.Add("end")).AppendInterval(1)
            .SetLoops(2, LoopType.Yoyo);
        Step(0.5f, 3);                 // 1.5 s: forward done
        Near(10f, _value);
        Step(0.5f, 2);                 // 2.5 s: 0.5 s back from the end, still in the interval
        Near(10f, _value);
        Step(0.5f);                    // 3 s: back at 1 s, passing the callback backward
        Step(0.5f);                    // 3.5 s
        Near(5f, _value);
        // Passes the end at 4 s, where the backward run reaches 0. The callback was marked twice
        // in total: at 1 s forward and at 3 s backward.
        Step(1f);
        Near(0f, _value);
        Assert.Equal(["end", "end"], marks);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 20f, 1)]
    public void Killing_a_sequence_kills_its_children(bool complete, float expected, int clears)
    {
        int childKills = 0, cleared = 0, completes = 0;
        var first = Move(10, 1).OnKill(() => childKills++);
        var second = Move(20, 1).OnKill(() => childKills++);
        var seq = Tween.Sequence().SetId("info").Append(first).Append(second).AppendCallback(() => cleared++)
            .OnComplete(() => completes++);
        Step(0.5f);
        // The count is 1 although three objects end: the children go with their sequence and are
        // not counted. The clears parameter also serves as the expected number of OnComplete
        // calls.
        Assert.Equal(1, Tween.Kill("info", complete));
        Assert.Equal(expected, _value);        // completing runs the rest: both tweens end, the callback clears
        Assert.Equal(clears, cleared);
        Assert.Equal(clears, completes);
        Assert.Equal(2, childKills);
        Assert.False(first.IsActive || second.IsActive || seq.IsActive);
    }

    [Fact]
    public void Tweens_inside_a_sequence_follow_the_sequence_only()
    {
        var child = Move(10, 1).SetId("child");
        Tween.Sequence().Append(child);
        // The child has this id and is running, yet a kill by id does not find it, because the
        // sequence owns it.
        Assert.Equal(0, Tween.Kill("child"));
        child.Kill();                          // ignored with a warning
        child.Pause();
        Step(0.5f);
        Near(5f, _value);
        Assert.True(child.IsActive);
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void Bad_building_is_refused_with_a_clear_error()
    {
        var started = Move(1, 1);
        // Starts only the first tween; those made below stay unstarted, so each refusal has its
        // own cause: started, killed, already owned, or the sequence itself.
        Step(0.1f);
        var killed = Move(1, 1);
        killed.Kill();
        var owned = Move(1, 1);
        var seq = Tween.Sequence().Append(owned);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(killed));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(owned));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        // Starts seq, after which its timeline is closed to new items.
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
        Assert.Throws<ArgumentNullException>(() => Tween.Sequence().Append(null!));
    }

    [Fact]
    public void An_endless_tween_inside_a_sequence_plays_once()
    {
        // An endless child would leave the second tween without a start time, so it counts as one
        // play of 1 s: 1 + 1 = 2.
        var seq = Tween.Sequence().Append(Move(10, 1).SetLoops(-1)).Append(Move(0, 1));
        Assert.Equal(2f, seq.Duration);
        Step(2.5f);
        Assert.Equal(0f, _value);
        Assert.False(seq.IsActive);
    }
}

public class SequenceReentryTests : TweenFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_may_kill_or_complete_itself_from_its_own_callback(bool complete)
    {
        var calls = new List<string>();
        float value = 0;
        Sequence? seq = null;
        // The first two callbacks both sit at time 0. A plain kill must stop before the second
        // even though it is due in the same update, while a completing kill runs what remains, in
        // order and once each.
        seq = Tween.Sequence().SetId("boost")
            .AppendCallback(() => { calls.Add("first"); Tween.Kill("boost", complete); })
            .AppendCallback(() => calls.Add("second"))
            .Append(Tween.To(() => value, v => value = v, 10f, 1f))
            .AppendCallback(() => calls.Add("end"))
            .OnKill(() => calls.Add("kill"));
        // The steps after the first show that nothing runs again once the sequence has ended.
        Step(0.1f, 3);
        Assert.Equal(complete ? ["first", "second", "end", "kill"] : ["first", "kill"], calls);
        Assert.Equal(complete ? 10f : 0f, value);
        Assert.False(seq.IsActive);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_child_ending_its_sequence_stops_the_sequence_there()
    {
        int later = 0;
        float value = 0;
        // Declared before the assignment because the child's callback captures it; by the time the
        // callback runs, it is set.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => seq!.Kill()))
            .AppendCallback(() => later++);
        // The child ends at 0.5 s, the very time of the callback behind it, so the kill has to
        // take effect within that update.
        Step(0.25f, 4);
        Assert.False(seq.IsActive);
        Assert.Equal(0, later);
    }

    [Fact]
    public void Nested_sequences_delays_and_curve_eases_keep_their_times()
    {
        float a = 0, b = 0;
        var inner = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear));
        // Rises to 1 at half time and returns to 0, so b ends at its start value and not at the
        // target 10.
        var curve = new Kavo.Engine.Mathematics.AnimationCurve(new(0, 0, 0, 0), new(0.5f, 1, 0, 0), new(1, 0, 0, 0));
        var outer = Tween.Sequence()
            .Append(inner)                                                                 // 0..1
            .Append(Tween.To(() => b, v => b = v, 10f, 1f).SetEase(curve).SetDelay(0.5f))   // 1.5..2.5
            .SetLoops(2);
        // The inner sequence takes 1 s, the delay 0.5 s and the tween 1 s; the delay counts
        // towards the length of a loop.
        Assert.Equal(2.5f, outer.Duration);
        Step(0.75f);
        Near(0.5f, a);
        Step(1.25f);                    // 2.0: the curve's peak, halfway through b
        Near(1f, a);
        Near(10f, b);
        Step(0.5f);                     // 2.5: the curve comes back to 0
        Near(0f, b);
        Step(0.75f);                    // second loop, rewound: a halfway again
        Near(0.5f, a);
        Step(2f);
        Assert.False(outer.IsActive);
    }
}
