/*
 * Exercises the money widgets on a bare canvas, with a data host that holds the totals and records
 * coin_value_change. Widgets are built by CoinScreen, loaded so that they listen, then driven by
 * changing the data or sending messages, and stepped frame by frame at 60 frames a second. The
 * counter and payout tests read texts and listener counts, while the burst tests follow the pooled
 * coins' active state and positions. Timings in the tests are set just before and just after the
 * moment a widget should change.
 */
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.UI;

/// <summary>The money widgets: the counters, the coin burst, the floating drift payouts and the "+N" reward text.</summary>
public sealed class CoinWidgetTests : IDisposable
{
    private readonly DataHost _game = new(null, EventID.coin_value_change);
    private readonly Transform _canvas;

    public CoinWidgetTests()
    {
        _canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The timings are set before Init, and Load is left to the caller, so a test can first put a
    /// total in place for the counter to show at once.
    /// </summary>
    private CoinValueText Counter(float wait, float grow)
    {
        var counter = CoinScreen.BuildCoinCounter(_canvas, Vector2.Zero);
        counter.wait_time = wait;
        counter.grow_time = grow;
        counter.Init();
        return counter;
    }

    /// <summary>
    /// A message name that has no list yet counts as zero listeners, so this can be asked before or
    /// after anyone has registered.
    /// </summary>
    private int Listeners(string name) =>
        MsgSystem.instance!.msg_actions.TryGetValue(name, out var list) ? list.Count : 0;

    // ---- counters ----

    [Fact]
    public void The_counter_waits_then_counts_up_to_the_new_total_in_abbreviated_digits()
    {
        _game.Data.SetCoin(1000);
        var counter = Counter(wait: 0.2f, grow: 0.5f);
        counter.Load();
        Assert.Equal("1.00 K", counter.coin_text.Value);

        _game.Data.IncreaseCoin(1_233_567);
        Assert.Equal("coin_value_change [1000, 1234567]", _game.Messages[^1]);
        // The wait ends at 0.2 s and the count at 0.7 s. The checks come at 0.15 s (old text),
        // 0.45 s (half way through the count) and 0.75 s (finished).
        _game.Host.StepSeconds(0.15f);
        Assert.Equal("1.00 K", counter.coin_text.Value);            // still waiting
        _game.Host.StepSeconds(0.3f);
        Assert.True(counter.IsCounting);
        Assert.NotEqual("1.00 K", counter.coin_text.Value);
        Assert.NotEqual("1.23 M", counter.coin_text.Value);         // part-way
        _game.Host.StepSeconds(0.3f);
        Assert.False(counter.IsCounting);
        Assert.Equal("1.23 M", counter.coin_text.Value);

        // 1234567 less 1234000 leaves 567, which is below a thousand and so is shown without a
        // suffix.
        _game.Data.IncreaseCoin(-1_234_000);                        // spending counts down the same way
        _game.Host.StepSeconds(0.8f);
        Assert.Equal("567", counter.coin_text.Value);
    }

    [Fact]
    public void A_second_change_during_a_count_jumps_to_the_first_total_and_counts_from_the_old_total_it_carries()
    {
        var counter = Counter(wait: 0f, grow: 0.5f);
        counter.Load();
        _game.Data.SetCoin(400);
        _game.Host.StepSeconds(0.1f);
        var seen = new List<string>();
        // Sent by hand with numbers that differ from the stored total of 400, to show that the new
        // count takes its start and end from the message and not from the data or from the text on
        // screen.
        MsgSystem.instance!.SendMsg(EventID.coin_value_change, [100, 200]);
        Assert.Equal("400", counter.coin_text.Value);               // the cut-off count wrote its own end
        for (int i = 0; i < 40; i++) { _game.Host.Step(); seen.Add(counter.coin_text.Value); }
        Assert.Equal("200", seen[^1]);
        // Values below 1000 have no suffix, so int.Parse can read them. The 40 frames last about
        // 0.67 s, longer than the 0.5 s count, so the last one must show the end.
        Assert.All(seen, s => Assert.InRange(int.Parse(s), 100, 200));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(5, null)]
    [InlineData("5", 10)]
    [InlineData(5, 10L)]
    public void Changes_of_the_wrong_shape_are_ignored(object? before, object? after)
    {
        var counter = Counter(0f, 0.1f);
        counter.Load();
        // Builds an array of zero, one or two items from the nulls. The last case has two items
        // but a long as the second, so a number of another type is refused as well.
        object[] args = after == null ? (before == null ? [] : [before]) : [before!, after];
        MsgSystem.instance!.SendMsg(EventID.coin_value_change, args);
        _game.Host.StepSeconds(0.3f);
        Assert.Equal("0", counter.coin_text.Value);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void Load_and_unload_pairs_keep_one_listener_and_a_hidden_counter_shows_the_current_total_when_loaded_again()
    {
        var counter = Counter(0f, 0.5f);
        // Three full pairs come first because a listener left behind by UnLoad, or added twice by
        // Load, would add up and show in the counts below.
        for (int i = 0; i < 3; i++) { counter.Load(); counter.UnLoad(); }
        Assert.Equal(0, Listeners(EventID.coin_value_change) - 1);  // only the test's own recorder is left
        counter.Load();
        Assert.Equal(2, Listeners(EventID.coin_value_change));

        _game.Data.SetCoin(300);
        _game.Host.StepSeconds(0.1f);
        counter.UnLoad();                                           // hidden in the middle of the count
        _game.Data.SetCoin(900);                                    // not heard
        counter.Load();
        Assert.Equal("900", counter.coin_text.Value);
        // The count cut off at 0.1 s had 0.4 s to go; stepping 0.8 s gives it more than enough
        // time to overwrite the text if it were still alive.
        _game.Host.StepSeconds(0.8f);
        Assert.Equal("900", counter.coin_text.Value);               // no stale count comes back over it
    }

    [Fact]
    public void A_load_while_a_count_runs_ends_the_count_so_the_total_it_writes_stays()
    {
        var counter = Counter(0f, 1f);
        counter.Load();
        _game.Data.SetCoin(1000);
        _game.Host.StepSeconds(0.2f);
        Assert.True(counter.IsCounting);
        counter.Load();                                             // reloaded while shown
        Assert.False(counter.IsCounting);
        // A count that had survived the reload would write a part-way value on one of the next
        // frames, so the text is checked after each step and not just once.
        for (int i = 0; i < 10; i++)
        {
            _game.Host.Step();
            Assert.Equal("1.00 K", counter.coin_text.Value);
        }
    }

    [Fact]
    public void The_gold_label_shows_the_saved_gold_as_a_plain_integer_on_every_change()
    {
        _game.Data.game_data.total_gold = 12345;
        var gold = CoinScreen.BuildGoldCounter(_canvas, Vector2.Zero);
        gold.Load(); gold.UnLoad(); gold.Load();
        Assert.Equal("12345", gold.gold_text.Value);
        // The field is written directly, so the test sends the change message itself; it carries
        // null, which means the label must read the gold from the data.
        _game.Data.game_data.total_gold = 1_000_000;
        MsgSystem.instance!.SendMsg(EventID.gold_value_change, null);
        Assert.Equal("1000000", gold.gold_text.Value);
        // The host records coin_value_change only, so the label is the single listener here, even
        // after being loaded twice with an unload between.
        Assert.Equal(1, Listeners(EventID.gold_value_change));
        gold.UnLoad();
        Assert.Equal(0, Listeners(EventID.gold_value_change));
    }

    // ---- coin burst ----

    [Fact]
    public void A_default_burst_keeps_its_timing_coin_k_leaves_at_a_tenth_of_k_seconds_and_the_callback_comes_at_1_6_s()
    {
        var animator = CoinScreen.BuildCoinAnimator();
        int done = 0, doneFrame = 0, start = Time.FrameCount;
        // The first coin leaves inside StartAnimation, before any frame is stepped, so frame 0 and
        // an active first coin are entered by hand.
        var launches = new List<int> { 0 };
        var wasActive = new List<bool> { true };
        animator.StartAnimation(BurstStart, CounterPoint, () => { done++; doneFrame = Time.FrameCount - start; });
        for (int f = 0; f < 120 && done == 0; f++)
        {
            _game.Host.Step();
            for (int i = 0; i < animator.item_list.Count; i++)
            {
                bool on = animator.item_list[i].GameObject.ActiveSelf;
                // The pool has grown by a coin. Entering it as inactive lets its first active
                // frame count as a launch.
                if (i == wasActive.Count) wasActive.Add(false);
                // a coin that landed this frame and left again at once shows as staying active: its position jumps back
                if (on && !wasActive[i]) launches.Add(Time.FrameCount - start);
                wasActive[i] = on;
            }
        }
        launches.Sort();
        // A tenth of a second is 6 frames, so ten coins leave at frames 0, 6, 12 and so on to 54.
        // The last then flies for 42 frames, or 0.7 s, which puts the callback at frame 96.
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 6 * k), launches);
        Assert.Equal(96, doneFrame);
    }

    /// <summary>
    /// The two points differ by 5 across and 11 up, about 12.1 units apart. That is far more than
    /// the one unit of spread allowed around either end, so a coin near one point cannot be
    /// mistaken for one near the other.
    /// </summary>
    private static readonly Vector3 BurstStart = new(-2f, -4f, 0f), CounterPoint = new(3f, 7f, 0f);

    [Fact]
    public void A_burst_launches_its_coins_around_the_start_flies_them_to_the_counter_and_calls_back_when_the_last_lands()
    {
        var animator = CoinScreen.BuildCoinAnimator();
        Assert.Same(animator, UIUtility.coin_animator);
        int done = 0;
        animator.StartAnimation(BurstStart, CounterPoint, () => done++);
        Assert.False(animator.IsAnimationComplete);
        Assert.Single(animator.item_list);                          // the first coin leaves at once
        Assert.InRange(Vector3.Distance(animator.item_list[0].Transform.Position, BurstStart), 0f, 1.0001f);

        // Sixteen slots are enough, as a burst has ten coins and the pool may hold ten at most.
        var farthest = new float[16];
        float elapsed = 0f;
        while (elapsed < 1.5f)
        {
            _game.Host.Step();
            elapsed += 1f / 60f;
            for (int i = 0; i < animator.item_list.Count; i++)
                farthest[i] = MathF.Max(farthest[i], Vector3.Distance(animator.item_list[i].Transform.Position, BurstStart));
        }
        // A flight of 0.7 s with a launch each 0.1 s keeps about seven coins in the air, so seven
        // are the least the pool needs and ten would mean no reuse at all.
        Assert.InRange(animator.item_list.Count, 7, 10);            // coins that landed early fly again
        Assert.Equal(0, done);
        while (done == 0 && elapsed < 2f) { _game.Host.Step(); elapsed += 1f / 60f; }
        Assert.Equal(1, done);
        Assert.InRange(elapsed, 1.6f - 1e-4f, 1.8f);                // 9 gaps of 0.1 s and one flight (the float sum of 96 frames)
        Assert.True(animator.IsAnimationComplete);
        Assert.Null(animator.cor);
        foreach (var coin in animator.item_list)
        {
            Assert.False(coin.GameObject.ActiveSelf);               // landed and back in the pool
            Assert.InRange(Vector3.Distance(coin.Transform.Position, CounterPoint), 0f, 1.0001f);
        }
        for (int i = 0; i < animator.item_list.Count; i++) Assert.True(farthest[i] > 5f);   // each really flew the ~12 units

        animator.StartAnimation(CounterPoint, BurstStart, () => done++);
        _game.Host.StepSeconds(1.7f);
        Assert.Equal(2, done);
        Assert.InRange(animator.item_list.Count, 7, 10);            // the pool is reused, not grown
    }

    [Fact]
    public void A_single_coin_calls_back_after_one_flight_and_a_burst_cut_off_by_another_never_calls_back()
    {
        var animator = CoinScreen.BuildCoinAnimator();
        var calls = new List<string>();
        // One coin with a 0.5 s flight: nothing may be called at 0.45 s, and by 0.55 s both
        // callbacks have run, the landing one before the one for the whole burst.
        animator.PlayAnimation(1, BurstStart, 0f, 2f, CounterPoint, 0f, 2f, 0.5f, 0.1f, () => calls.Add("one"), () => calls.Add("landed"));
        _game.Host.StepSeconds(0.45f);
        Assert.Empty(calls);
        _game.Host.StepSeconds(0.1f);
        Assert.Equal(["landed", "one"], calls);
        Assert.Equal(CounterPoint, animator.item_list[0].Transform.Position);

        calls.Clear();
        animator.StartAnimation(BurstStart, CounterPoint, () => calls.Add("first"));
        _game.Host.StepSeconds(0.3f);
        // Starts 0.3 s into the first burst, while its coins are still flying. The 3 s that follow
        // cover a whole burst of 1.6 s with room to spare, so a late call from the first would be
        // seen.
        animator.StartAnimation(BurstStart, CounterPoint, () => calls.Add("second"));
        _game.Host.StepSeconds(3f);
        Assert.Equal(["second"], calls);
        Assert.All(animator.item_list, c => Assert.False(c.GameObject.ActiveSelf));   // the cut-off burst's coins landed too

        animator.StartAnimation(BurstStart, CounterPoint, () => calls.Add("third"));
        // No frame is stepped between the start and this call, so the third callback must run
        // inside Complete itself.
        animator.Complete(callCompleteCallback: true);
        Assert.Equal(["second", "third"], calls);
        Assert.True(animator.IsAnimationComplete);
    }

    // ---- floating payouts and the reward text ----

    [Fact]
    public void Drift_payouts_pop_up_at_their_target_each_in_its_own_text_until_the_float_animation_frees_it()
    {
        var world = new GameObject("WorldUI").AddComponent<WorldUIRoot>();
        var drift = CoinScreen.BuildDriftCoin(_canvas);
        drift.Init();
        // If the second Load left two listeners, each message below would make two texts and the
        // list would hold four instead of two.
        drift.Load(); drift.UnLoad(); drift.Load();
        var car = new GameObject("Car").Transform;
        car.Position = new Vector3(4, 1, 9);

        MsgSystem.instance!.SendMsg(EventID.earn_drift_coin, [car, 1500]);
        // The car moves between the payouts to show that a text takes its place when the message
        // arrives and does not follow the car afterwards: the first stays at (4, 1, 9).
        car.Position = new Vector3(-4, 1, 9);
        MsgSystem.instance!.SendMsg(EventID.earn_drift_coin, [car, 7]);
        MsgSystem.instance!.SendMsg(EventID.earn_drift_coin, [car, 7f]);     // wrong shape: ignored
        MsgSystem.instance!.SendMsg(EventID.earn_drift_coin, ["car", 7]);
        Assert.Equal(2, drift.coin_text_list.Count);
        var (first, second) = (drift.coin_text_list[0], drift.coin_text_list[1]);
        Assert.Equal("$1.50 K", first.coin_text.Value);
        Assert.Equal("$7", second.coin_text.Value);
        Assert.Equal(new Vector3(4, 1, 9), first.Transform.Position);
        Assert.Same(world.Transform, first.Transform.Parent);
        Assert.True(first.GameObject.ActiveSelf && second.GameObject.ActiveSelf);

        _game.Host.StepSeconds(CoinScreen.float_duration + 0.1f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        // Both texts are free again, so this payout takes the first one from the list instead of
        // adding a third.
        MsgSystem.instance!.SendMsg(EventID.earn_drift_coin, [car, 2_000_000]);
        Assert.Equal(2, drift.coin_text_list.Count);
        Assert.Equal("$2.00 M", first.coin_text.Value);

        drift.UnLoad();
        // After UnLoad the message must change nothing, so the first text still shows the payout
        // before it.
        MsgSystem.instance!.SendMsg(EventID.earn_drift_coin, [car, 1]);
        Assert.Equal("$2.00 M", first.coin_text.Value);
    }

    [Fact]
    public void The_reward_text_flies_from_its_start_to_the_button_then_hides_and_calls_back()
    {
        var start = UIKit.Rect("Start", _canvas, new Vector2(-200, -300), new Vector2(10, 10));
        var reward = CoinScreen.BuildPropertReward(_canvas, start, duration: 0.4f);
        Assert.False(reward.reward_text.Enabled);
        var end = new Vector3(2f, 5f, 0f);
        int done = 0;
        reward.StartAnimation(5, end, () => done++);
        Assert.Equal("+5", reward.reward_text.Value);
        Assert.True(reward.reward_text.Enabled);
        Assert.Equal(start.Transform.Position, reward.reward_text.Transform.Position);
        // The flight takes 0.4 s, so at 0.5 s it is over: the callback has run once and the text
        // is switched off but still stands at the end point.
        _game.Host.StepSeconds(0.5f);
        Assert.Equal(1, done);
        Assert.False(reward.reward_text.Enabled);
        Assert.True(Vector3.Distance(end, reward.reward_text.Transform.Position) < 1e-4f);
    }
}
