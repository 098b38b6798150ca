/*
 * Drives the timed main-reward buttons of the home screen through messages and simulated frames,
 * and checks the countdown text format. Build makes a fresh host, shortens the reward time, puts
 * the group's listener behind the recorder and shows the panel. The tests then either tap a button
 * and wait for the ad, or send the start message through Start, which skips the ad. They read the
 * outcome from the group's running list, from which rects are active and from the host's record of
 * sent messages. The countdown text tests need none of this and call the formatter directly.
 */
using System.Globalization;
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Sdk.Ads;

namespace Kavo.Game.Tests.UI;

/// <summary>The timed main-reward buttons of the home screen: the ad click, the countdowns and the hiding rules.</summary>
public sealed class ADButtonGroupTests : IDisposable
{
    /// <summary>
    /// Countdown length in seconds, used both as the setting and in the waits below; the literal
    /// "3.0s" and the frame bounds in the countdown test depend on it too.
    /// </summary>
    private const float time = 3f;
    private RewardHost _h = null!;
    private ADButtonGroup _group = null!;

    public ADButtonGroupTests() => Build(ads: true);

    private void Build(bool ads)
    {
        _h = new RewardHost(ads);
        _h.AdSetting.tmp_reward_time = time;
        var home = _h.UI.GetUIPanel(PanelName.GamePanel)!;
        // The home screen's own group, listening after the recorder so the record reads in sending order.
        _group = UIUtility.GetElement<ADButtonGroup>(home)!;
        MsgSystem.instance!.RemoveMsgAction(EventID.on_try_show_main_reward, _group.OnTryGetReward);
        MsgSystem.instance.RegistMsgAction(EventID.on_try_show_main_reward, _group.OnTryGetReward);
        _h.Show<GamePanel>(PanelName.GamePanel);
    }

    public void Dispose() => _h.Dispose();

    private ADRewardButton Button(MainRewardType t) => _group.ad_reward_buttons.Single(b => b.reward_type == t);

    /// <summary>
    /// Both halves matter: the countdown must be showing and the tappable part hidden, so a button
    /// that shows both or neither does not pass as counting.
    /// </summary>
    private static bool Counting(ADRewardButton b) => b.cd_time_rect.GameObject.ActiveSelf && !b.btn_rect.GameObject.ActiveSelf;

    private void Start(MainRewardType t) => MsgSystem.instance!.SendMsg(EventID.on_try_show_main_reward, new object[] { t });

    [Theory]
    [InlineData(true, "on_try_show_main_reward power|on_show_main_reward power true", "rw_times_coin_extra=0 rwtype=maxspeed")]
    [InlineData(false, "", "")]
    public void A_button_starts_its_reward_after_an_earned_ad_and_never_without_one(bool grant, string sent, string report)
    {
        AdMediation.Script.GrantReward = grant;
        _h.Tap(Button(MainRewardType.power).btn);
        _h.WaitForAd();
        // The empty case is handled apart because splitting "" gives one empty string, not an
        // empty array, and would not match an empty record.
        Assert.Equal(sent == "" ? Array.Empty<string>() : sent.Split('|'), _h.Sent);
        Assert.Equal(report == "" ? Array.Empty<string>() : new[] { report }, _h.Events("qtx_pub_ad_reward"));
        Assert.Equal(grant, Counting(Button(MainRewardType.power)));
    }

    [Fact]
    public void Without_an_ad_ready_a_button_does_nothing()
    {
        // The constructor has already built a host with ads, so that one is released before a
        // second is built; Dispose then releases the second after the test.
        _h.Dispose();
        Build(ads: false);
        _h.Tap(Button(MainRewardType.income).btn);
        _h.WaitForAd();
        Assert.Empty(_h.Sent);
        Assert.Null(AdMediation.ShownAd);
        Assert.False(Counting(Button(MainRewardType.income)));
    }

    [Fact]
    public void A_reward_counts_down_on_its_button_and_still_runs_while_its_end_is_announced()
    {
        var tire = Button(MainRewardType.tire);
        bool runningAtEnd = false;
        MsgSystem.instance!.RegistMsgAction(EventID.on_show_main_reward, args =>
        {
            // Only the end message, whose second item is false, matches this pattern. The flag
            // turns true if the reward still counts as running while listeners hear of its end, so
            // the group must take it off the list after sending.
            if (args is [MainRewardType.tire, false]) runningAtEnd = !_group.CanShowMainReward(MainRewardType.tire);
        });
        Start(MainRewardType.tire);
        Assert.True(Counting(tire));
        Assert.Equal("3.0s", tire.cd_time_text.Value);
        var seen = new List<float>();
        while (_group.current_reward_list.Count > 0 && seen.Count < 400)
        {
            _h.Host.Step();
            seen.Add(float.Parse(tire.cd_time_text.Value.TrimEnd('s'), CultureInfo.InvariantCulture));
        }
        Assert.True(seen.Count is > 150 and < 200, $"{seen.Count} frames");   // about 3 s at 60 frames a second
        // The last frame is left out because the text has gone back to the full 3.0 by then, which
        // would break the falling order. Equal neighbours are fine, as one decimal stays the same
        // for about six frames.
        var counting = seen.Take(seen.Count - 1).ToList();
        Assert.Equal(counting.OrderByDescending(v => v), counting);
        Assert.Contains(seen, v => v is > 0f and < 3f);
        Assert.InRange(seen[seen.Count / 2], 1.3f, 1.7f);   // half way through, half the time is left
        Assert.Equal("3.0s", tire.cd_time_text.Value);   // the end shows the full time again
        Assert.False(Counting(tire));
        Assert.True(runningAtEnd);
        Assert.Equal(new[] { "on_try_show_main_reward tire", "on_show_main_reward tire true", "on_show_main_reward tire false" }, _h.Sent);
    }

    [Fact]
    public void Two_rewards_run_together_and_each_start_hides_the_reward_car_for_the_full_time_again()
    {
        var car = Button(MainRewardType.f1);
        Start(MainRewardType.tire);
        Assert.False(car.GameObject.ActiveSelf);
        // Tire runs from 0 to 3 s and income from 1 to 4 s. The checks fall at 3.4 s, when only
        // income is left and the car must still be hidden, and at 4.2 s, when both are over.
        _h.Host.StepSeconds(1f);
        Start(MainRewardType.income);
        Assert.True(Counting(Button(MainRewardType.tire)) && Counting(Button(MainRewardType.income)));
        _h.Host.StepSeconds(time - 0.6f);   // past the tire reward's end
        Assert.False(Counting(Button(MainRewardType.tire)));
        Assert.False(car.GameObject.ActiveSelf);
        _h.Host.StepSeconds(0.8f);          // past the income reward's end
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Empty(_group.current_reward_list);
    }

    [Fact]
    public void The_reward_car_hides_every_other_button_until_it_ends_and_blocks_every_offer()
    {
        Start(MainRewardType.f1);
        Assert.True(Counting(Button(MainRewardType.f1)));
        Assert.All(_group.ad_reward_buttons.Where(b => b.reward_type != MainRewardType.f1), b => Assert.False(b.GameObject.ActiveSelf));
        Assert.All(Enum.GetValues<MainRewardType>(), t => Assert.False(_group.CanShowMainReward(t)));
        _h.Host.StepSeconds(time + 0.3f);
        Assert.All(_group.ad_reward_buttons, b => Assert.True(b.GameObject.ActiveSelf && b.btn_rect.GameObject.ActiveSelf));
        Assert.All(Enum.GetValues<MainRewardType>(), t => Assert.True(_group.CanShowMainReward(t)));
    }

    /// <summary>
    /// A running reward blocks itself and f1, and a running f1 blocks all four. With tire running
    /// the answers are tire 0, power 1, income 1, f1 0, hence "0110".
    /// </summary>
    [Theory]
    // running rewards, then the answers for tire, power, income, f1
    [InlineData("", "1111")]
    [InlineData("tire", "0110")]
    [InlineData("tire,income", "0100")]
    [InlineData("f1", "0000")]
    public void Whether_a_main_reward_may_be_offered(string running, string answers)
    {
        // Filling the list directly tests the rule without countdowns or messages. Dropping empty
        // entries lets "" mean that nothing runs; otherwise Enum.Parse would throw on it.
        foreach (var t in running.Split(',', StringSplitOptions.RemoveEmptyEntries)) _group.current_reward_list.Add(Enum.Parse<MainRewardType>(t));
        var got = string.Concat(new[] { MainRewardType.tire, MainRewardType.power, MainRewardType.income, MainRewardType.f1 }
            .Select(t => _group.CanShowMainReward(t) ? '1' : '0'));
        Assert.Equal(answers, got);
    }

    [Fact]
    public void A_running_reward_is_never_doubled_and_a_wrong_argument_is_ignored()
    {
        Start(MainRewardType.power);
        _h.Host.StepSeconds(1f);
        Start(MainRewardType.power);
        MsgSystem.instance!.SendMsg(EventID.on_try_show_main_reward, new object[] { "power" });
        MsgSystem.instance!.SendMsg(EventID.on_try_show_main_reward, null);
        _h.Host.StepSeconds(time);
        // The attempts are recorded as well, under on_try_show_main_reward, so the filter keeps
        // just the real starts and ends: one of each despite four attempts.
        Assert.Equal(new[] { "on_show_main_reward power true", "on_show_main_reward power false" },
            _h.Sent.Where(s => s.StartsWith("on_show_main_reward", StringComparison.Ordinal)));
    }
}

public class CountdownTextTests
{
    [Theory]
    [InlineData(30f, "30.0s")]
    [InlineData(12.54f, "12.5s")]
    [InlineData(12.56f, "12.6s")]
    [InlineData(0.04f, "0.0s")]
    [InlineData(0f, "0.0s")]
    [InlineData(-1f, "0.0s")]
    [InlineData(float.NaN, "0.0s")]
    [InlineData(100f, "100.0s")]
    public void Countdown_texts_have_one_decimal_and_a_point_whatever_the_culture(float seconds, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "12,5s" here. The finally block puts the old culture back even when the assertion
            // fails.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, CountdownText.Format(seconds));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
