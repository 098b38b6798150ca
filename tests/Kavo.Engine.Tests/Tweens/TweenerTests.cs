/*
 * Drives tweens through hand-stepped time and checks the values they write, their callbacks and
 * when they end. A test hands Tween a getter and a setter over local variables, moves the clock
 * with Step or with TweenEngine.Update, then reads the locals back. TweenEngine.Update takes the
 * game time and the real time separately, which is how scaled and unscaled tweens are told apart.
 * The default ease and the engine's tween count are static state, so the test that changes the
 * default ends by resetting the engine.
 */
using System.Numerics;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Tweens;

public class TweenerTests : TweenFixture
{
    /// <summary>
    /// The middle rows sit at half time, t = 0.5: OutQuad gives 1 - 0.5² = 0.75, so 7.5, and InQuad
    /// gives 0.5² = 0.25, so 2.5. OutBack at 1.6 s is t = 0.8 and about 1.0465, hence a value above
    /// 10.
    /// </summary>
    [Theory]
    // ease, seconds played, expected value of a 0 -> 10 tween over 2 s
    [InlineData(Ease.Linear, 0.5f, 2.5f)]
    [InlineData(Ease.Linear, 1.0f, 5f)]
    [InlineData(Ease.Linear, 2.0f, 10f)]
    [InlineData(Ease.Linear, 5.0f, 10f)]
    [InlineData(Ease.OutQuad, 1.0f, 7.5f)]
    [InlineData(Ease.InQuad, 1.0f, 2.5f)]
    [InlineData(Ease.OutBack, 1.6f, 10.465f)]   // overshoots the end on the way
    public void A_float_tween_follows_its_ease(Ease ease, float seconds, float expected)
    {
        float value = 0;
        Tween.To(() => value, v => value = v, 10f, 2f).SetEase(ease);
        // Four equal steps make the tween add up time over several updates. In the 5 s row it
        // passes its 2 s end in the second step, and the two steps after that must leave 10 alone.
        Step(seconds / 4f, 4);
        Near(expected, value, 0.05f);
    }

    [Fact]
    public void The_default_ease_is_OutQuad_and_boot_restores_it()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        float a = 0, b = 0;
        // Created before the default changes but first stepped after it. The expected 0.75 is
        // OutQuad at half time, so the default ease is taken at creation, not at the start.
        Tween.To(() => a, v => a = v, 1f, 1f);
        Tween.DefaultEase = Ease.Linear;
        Tween.To(() => b, v => b = v, 1f, 1f);
        Step(0.5f);
        Near(0.75f, a);
        Near(0.5f, b);
        TweenEngine.Reset();
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        float value = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Step(0.25f);
        Assert.False(t.Started);
        value = 6;                       // changed during the delay
        // 0.75 s have now passed, and the 0.25 s beyond the delay count towards the tween: 6 +
        // 0.25 × (10 - 6) = 7. A start value read at creation would give 2.5 instead.
        Step(0.5f);                      // 0.25 s into the tween
        Near(7f, value);
        Assert.Equal(6f, t.StartValue);
    }

    [Theory]
    [InlineData(5, 0.5f, 2)]     // 2.5 rounds to the even 2
    [InlineData(7, 0.5f, 4)]     // 3.5 rounds to 4
    [InlineData(-5, 0.5f, -2)]
    [InlineData(5, 0.625f, 3)]
    [InlineData(5, 1f, 5)]
    public void An_int_tween_rounds_half_to_even(int end, float seconds, int expected)
    {
        // None of the rows expects -1, so a setter that is never called fails the test.
        int value = -1;
        Tween.Int(0, end, 1f, v => value = v).SetEase(Ease.Linear);
        Step(seconds);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Vector_colour_and_rotation_tweens()
    {
        var v2 = Vector2.Zero; var v3 = Vector3.Zero; var c = new Vector4(1, 1, 1, 1);
        var q = Quaternion.Identity;
        Tween.To(() => v2, v => v2 = v, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tween.To(() => v3, v => v3 = v, new Vector3(2, 4, 6), 1f).SetEase(Ease.Linear);
        Tween.To(() => c, v => c = v, new Vector4(0, 0, 0, 0), 1f).SetEase(Ease.Linear);
        // Halfway from no rotation to 90° about y is 45° about y.
        Tween.To(() => q, v => q = v, Rotations.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Near(new Vector2(1, 2), v2);
        Near(new Vector3(1, 2, 3), v3);
        Near(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), c);
        SameRotation(Rotations.Euler(0, 45, 0), q);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, which passes 0 at the half. From 0 to 270 it is -90, so
    /// the half is -45, the same direction as 315.
    /// </summary>
    [Theory]
    // start z, end z, z halfway: each axis turns the short way
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(0f, 90f, 45f)]
    public void An_euler_rotation_tween_takes_the_short_way(float from, float to, float halfway)
    {
        var q = Rotations.Euler(0, 0, from);
        Tween.ToEuler(() => q, v => q = v, new Vector3(0, 0, to), 1f).SetEase(Ease.Linear);
        Step(0.5f);
        // The same direction can be written as 315 or -45, so the test compares the angle between
        // the two and not the plain numbers.
        Near(0f, MathUtil.DeltaAngle(halfway, Rotations.ToEuler(q).Z), 1e-2f);
        Step(0.5f);
        Near(0f, MathUtil.DeltaAngle(to, Rotations.ToEuler(q).Z), 1e-2f);
    }

    [Fact]
    public void A_refused_tween_never_runs()
    {
        Assert.Throws<ArgumentNullException>(() => Tween.To(() => 0f, null!, 1f, 1f));
        // A path given a single point is refused. Assert.Throws wants exactly this exception type,
        // so a derived one would fail.
        Assert.Throws<ArgumentException>(() => Tween.Path(() => Vector3.Zero, _ => { }, [Vector3.One], 1f));
        // A refused tween must leave nothing behind in the engine, or the next step would run it.
        Assert.Equal(0, TweenEngine.Count);
        Step(0.1f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Relative_adds_the_end_to_the_start()
    {
        float value = 3;
        Tween.To(() => value, v => value = v, 10f, 1f).SetRelative().SetEase(Ease.Linear);
        Step(1f);
        Near(13f, value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Zero_negative_or_NaN_durations_complete_at_the_first_update(float duration)
    {
        float value = 0;
        int completes = 0, kills = 0;
        // The endless loop count is deliberate: with no duration such a tween could loop forever
        // within one update, so it has to complete once and end.
        var t = Tween.To(() => value, v => value = v, 10f, duration).SetLoops(-1)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // Negative and NaN durations read back as 0 as well.
        Assert.Equal(0f, t.Duration);
        TweenEngine.Update(0f, 0f);   // even with time standing still
        Assert.Equal(10f, value);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
    }

    /// <summary>
    /// A yoyo's second loop runs backwards: at 1.25 s it is 10 - 2.5 = 7.5, and at 2.25 s the third
    /// loop is forwards again at 2.5. Incremental loops start where the last one ended: 2 × 10 + 5
    /// = 25 at 2.5 s.
    /// </summary>
    [Theory]
    // loop type, seconds played (1 s loops, 3 loops), expected value of a 0 -> 10 linear tween, completed loops
    [InlineData(LoopType.Restart, 0.5f, 5f, 0)]
    [InlineData(LoopType.Restart, 1.5f, 5f, 1)]
    [InlineData(LoopType.Restart, 9f, 10f, 3)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f, 1)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f, 2)]
    [InlineData(LoopType.Yoyo, 9f, 10f, 3)]      // an odd number of yoyo loops ends at the end
    [InlineData(LoopType.Incremental, 1.5f, 15f, 1)]
    [InlineData(LoopType.Incremental, 2.5f, 25f, 2)]
    [InlineData(LoopType.Incremental, 9f, 30f, 3)]
    public void Loops_restart_yoyo_or_add_up(LoopType type, float seconds, float expected, int loops)
    {
        float value = 0;
        int steps = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++);
        // Quarter-second steps meet the loop ends at 1, 2 and 3 s exactly. The small margin keeps
        // rounding from adding a step, and the 9 s rows go on stepping long after the tween has
        // ended.
        for (float played = 0; played < seconds - 1e-4f; played += 0.25f) Step(0.25f);
        Near(expected, value, 1e-3f);
        Assert.Equal(loops, t.CompletedLoops);
        Assert.Equal(loops, steps);
        Assert.Equal(seconds >= 3f, !t.IsActive);
    }

    [Fact]
    public void An_endless_loop_runs_on_and_completing_it_just_ends_it()
    {
        float value = 0;
        int completes = 0, kills = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // 1005 steps of 0.1 s make 100 full loops and half of the next. The wider tolerance below
        // allows for the rounding that so many additions gather.
        Step(0.1f, 1005);                 // 100.5 s
        Assert.True(t.IsActive);
        Assert.Equal(100, t.CompletedLoops);
        Near(5f, value, 1e-2f);
        // An endless tween has no final value to jump to, so asking for completion acts as a plain
        // kill: OnKill runs and OnComplete does not.
        t.Kill(complete: true);
        Assert.False(t.IsActive);
        Near(5f, value, 1e-2f);           // no jump to an end that doesn't exist
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Callbacks_run_in_order_and_OnKill_follows_a_normal_end()
    {
        var calls = new List<string>();
        float value = 0;
        Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(2)
            .OnStart(() => calls.Add("start")).OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // The steps reach 0.6, 1.2, 1.8 and 2.4 s over two loops of 1 s. Crossing into the second
        // loop reports the step before that frame's update, while the last frame updates first and
        // then reports step, complete and kill.
        Step(0.6f, 4);
        Assert.Equal(["start", "update", "step", "update", "update", "update", "step", "complete", "kill"], calls);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        float game = 0, real = 0;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // The first argument is game time, the second real time. The real-time tween gathers 0.5 +
        // 0.25 = 0.75 s, the other one only 0.05 s.
        TweenEngine.Update(0f, 0.5f);          // time scale 0
        TweenEngine.Update(0.05f, 0.25f);      // time scale 0.2
        Near(0.05f, game);
        Near(0.75f, real);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        float value = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        t.Pause();
        Assert.False(t.IsPlaying);
        // Time that passes while paused is dropped, not caught up: the next 0.1 s leads from 5 to
        // 6.
        Step(0.3f);
        Near(5f, value);
        t.Play();
        Step(0.1f);
        Near(6f, value);
        t.Restart();
        Near(0f, value);       // rewound at once
        Step(0.2f);
        Near(2f, value);
    }

    [Fact]
    public void A_killed_tween_is_safe_to_touch()
    {
        float value = 0;
        int kills = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).OnKill(() => kills++);
        Step(0.5f);
        t.Kill();
        float left = value;
        // None of these calls may revive the tween, write the value or run OnKill a second time.
        t.Kill(); t.Complete(); t.Restart(); t.Play(); t.Pause();
        t.SetEase(Ease.InQuad).SetLoops(3);
        Step(1f);
        Assert.Equal(left, value);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive);
        // The task of a dead tween is already finished, so awaiting it doesn't hang.
        Assert.True(t.AsTask().IsCompleted);
        Assert.Equal(0, TweenEngine.Count);
    }

    [Fact]
    public void Delay_is_a_one_shot_timer_on_game_or_real_time()
    {
        int game = 0, real = 0;
        Tween.Delay(1f, () => game++);
        Tween.Delay(1f, () => real++, ignoreTimeScale: true);
        // Nine updates bring real time to about 0.9 s and game time to 0.45 s, both short of the
        // delay. The tenth fires only the real-time timer.
        for (int i = 0; i < 9; i++) TweenEngine.Update(0.05f, 0.1f);
        Assert.Equal((0, 0), (game, real));
        TweenEngine.Update(0.05f, 0.1f);
        Assert.Equal((0, 1), (game, real));
        // Game time reaches 1.5 s and real time 3 s, well past both delays, and each timer has
        // still fired just once.
        for (int i = 0; i < 20; i++) TweenEngine.Update(0.05f, 0.1f);
        Assert.Equal((1, 1), (game, real));
    }
}
