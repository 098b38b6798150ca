/*
 * Checks the rules around a tween's end: who gets killed, which callbacks run, how often, and what
 * a waiting task sees. The tests create tweens on local variables, advance them with the fixture's
 * Step and count callbacks. OnKill is expected on every kind of end except TweenEngine.Reset,
 * whereas OnComplete needs a real or forced completion. Errors holds the log's error lines, which
 * shows whether a failure was reported or a re-entrant call went through cleanly.
 */
using Kavo.Engine.Tweens;
using static Kavo.Testing.MathAssert;

namespace Kavo.Engine.Tests.Tweens;

/// <summary>Ids, targets, kills from inside callbacks, failing callbacks and tasks.</summary>
public class TweenRulesTests : TweenFixture
{
    [Theory]
    // kill by id or target, complete?, value afterwards, OnComplete calls
    [InlineData(true, false, 5f, 0)]
    [InlineData(true, true, 10f, 1)]
    [InlineData(false, false, 5f, 0)]
    [InlineData(false, true, 10f, 1)]
    public void Kill_by_id_or_target_with_or_without_completing(bool byId, bool complete, float expected, int completes)
    {
        var target = new object();
        float value = 0, other = 0;
        int done = 0, kills = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetId("coin_upgrade").SetTarget(target)
            .OnComplete(() => done++).OnKill(() => kills++);
        // A bystander with its own id and target, to show that the kill does not reach further.
        var untouched = Tween.To(() => other, v => other = v, 10f, 1f).SetId("other").SetTarget(new object());
        Step(0.5f);
        Assert.True(byId ? Tween.IsTweening("coin_upgrade") : Tween.IsTweeningTarget(target));
        int killed = byId ? Tween.Kill("coin_upgrade", complete) : Tween.KillTarget(target, complete);
        Assert.Equal(1, killed);
        // Halfway through, a plain kill leaves the value at 5 and a completing one moves it to 10.
        // OnKill runs once in both cases.
        Near(expected, value);
        Assert.Equal(completes, done);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive);
        Assert.False(Tween.IsTweening("coin_upgrade"));
        Assert.True(untouched.IsActive);
        Assert.Equal(0, Tween.Kill("nobody"));
    }

    [Fact]
    public void Kill_reaches_tweens_created_this_frame_before_their_first_update()
    {
        float value = 0;
        Tween.To(() => value, v => value = v, 10f, 1f).SetId("fresh");
        // No Step has run, so the tween has not started, yet completing it must still write the
        // end value.
        Assert.Equal(1, Tween.Kill("fresh", complete: true));
        Assert.Equal(10f, value);
    }

    [Fact]
    public void A_tween_may_kill_and_recreate_its_own_id_from_its_callbacks()
    {
        float value = 0;
        int restarts = 0;
        Tween? current = null;
        void StartShake()
        {
            // Must come before the creation below, or the kill would hit the new tween as well.
            Tween.Kill("ui_shake_button");                 // the running one's OnKill resets the value
            current = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetId("ui_shake_button")
                .OnKill(() => value = 0)
                .OnUpdate(() => { if (value >= 5f && restarts < 3) { restarts++; StartShake(); } });
        }
        StartShake();
        Step(0.25f, 8);                                    // each run restarts itself halfway, three times
        Assert.Equal(3, restarts);
        Assert.NotNull(current);
        Assert.True(current!.IsActive);
        Assert.Equal(1, Tween.Kill("ui_shake_button"));
        Assert.Equal(0f, value);

        // Creating a tween of the same id inside its own OnKill: the new one lives on.
        Tween.To(() => value, v => value = v, 1f, 0.1f).SetId("x")
            .OnKill(() => Tween.To(() => value, v => value = v, 2f, 0.1f).SetId("x"));
        // Counts only the tween that was there at the call; the replacement made by its OnKill is
        // neither counted nor killed.
        Assert.Equal(1, Tween.Kill("x"));
        Assert.True(Tween.IsTweening("x"));
        Step(0.2f, 2);
        Near(2f, value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_save_loop_survives()
    {
        int saves = 0;
        float other = 0;
        Tween.Sequence().AppendInterval(1f).AppendCallback(() =>
        {
            saves++;
            throw new IOException("disk full");
        }).SetLoops(-1).SetId("save_data");
        Tween.To(() => other, v => other = v, 1f, 10f).SetEase(Ease.Linear);
        // 3.5 s in total: the callback throws at 1, 2 and 3 s, giving three saves and three
        // errors, while the other tween reaches 3.5 / 10 = 0.35.
        Step(0.5f, 7);
        Assert.Equal(3, saves);
        Assert.Equal(3, Errors.Count);
        Assert.Contains("disk full", Errors[0]);
        Assert.Contains("   at ", Errors[0]);             // with its stack
        Assert.True(Tween.IsTweening("save_data"));
        Near(0.35f, other);
    }

    [Fact]
    public void A_failing_setter_kills_only_its_tween()
    {
        float value = 0;
        int kills = 0;
        // The setter throws in the first step. The tween is then dropped with its OnKill, so the
        // second step adds no further error.
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f).OnKill(() => kills++);
        var good = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Step(0.5f, 2);
        Assert.False(bad.IsActive);
        Assert.Equal(1, kills);
        Assert.Single(Errors);
        Assert.False(good.IsActive);
        Near(1f, value);
    }

    [Fact]
    public void AsTask_completes_on_completion_and_on_kill()
    {
        float value = 0;
        var finished = Tween.To(() => value, v => value = v, 1f, 0.5f);
        var killed = Tween.To(() => value, v => value = v, 1f, 5f);
        var order = new List<string>();
        finished.OnKill(() => order.Add("kill"));
        // ExecuteSynchronously makes the continuation run inside the call that completes the task;
        // otherwise it could still be pending when order is checked.
        finished.AsTask().ContinueWith(_ => order.Add("continuation"), TaskContinuationOptions.ExecuteSynchronously);
        var killedTask = killed.AsTask();
        Step(0.5f);
        Assert.Equal(["kill", "continuation"], order);    // inline, right after the tween ended
        Assert.False(killedTask.IsCompleted);
        killed.Kill();
        // A kill completes the task normally, neither cancelled nor faulted, so code awaiting a
        // killed tween simply carries on.
        Assert.True(killedTask.IsCompletedSuccessfully);
        // Even an empty sequence is not finished until the engine has updated it.
        Assert.True(Tween.Sequence().AsTask() is { IsCompleted: false });
    }

    [Fact]
    public void KillAll_and_reset_leave_no_tween_running()
    {
        float value = 0;
        int kills = 0;
        for (int i = 0; i < 5; i++) Tween.To(() => value, v => value = v, 1f, 1f).OnKill(() => kills++);
        Assert.Equal(5, Tween.KillAll());
        Assert.Equal(5, kills);
        var survivor = Tween.To(() => value, v => value = v, 1f, 1f).OnKill(() => kills++);
        // The kill count stays at 5 because, unlike KillAll, a reset does not call OnKill.
        TweenEngine.Reset();                 // a new boot: dropped without callbacks
        Assert.False(survivor.IsActive);
        Assert.Equal(5, kills);
        Assert.Equal(0, TweenEngine.Count);
    }
}
