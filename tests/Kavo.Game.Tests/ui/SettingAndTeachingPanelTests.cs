/*
 * Builds the game's UI in the first scene of a headless host and drives the settings and teaching
 * panels with taps. The constructor lets the scene come up, waits for the build config, and only
 * then registers listeners that write the audio and pointer messages to _sent. The tests check
 * that list together with the saved flags, the opened links and the state of the panels. xUnit
 * creates a new instance for each test, so _sent starts empty every time.
 */
using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.UI;

/// <summary>The settings and teaching panels as the first scene's UI builds them, driven by real taps.</summary>
public sealed class SettingAndTeachingPanelTests : IDisposable
{
    private readonly HeadlessFixture _host;
    /// <summary>
    /// Messages in the order they were sent: audio_mute with its argument as text, the pointer
    /// messages by name alone.
    /// </summary>
    private readonly List<string> _sent = new();
    /// <summary>
    /// Assigned, like _data, inside the scene builder that the constructor hands to the host, and
    /// therefore declared with null! here.
    /// </summary>
    private UISystem _ui = null!;
    private GameDataSystem _data = null!;

    public SettingAndTeachingPanelTests()
    {
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            new GameObject("MsgSystem").AddComponent<MsgSystem>();
            _data = new GameObject("GameDataSystem").AddComponent<GameDataSystem>();
            _ui = GameUIBuilder.Build();
        });
        _host.Step();
        var config = BuildConfig.LoadAsync();
        // The config loads asynchronously, so the host is stepped until it is there; the link test
        // reads its addresses from BuildConfig.Current.
        _host.StepUntil(() => config.IsCompleted, 30);
        // The pattern matches exactly one bool. Any other argument list is recorded as "bad
        // argument", so it surfaces as a difference in _sent rather than as a cast error inside
        // the listener.
        MsgSystem.instance!.RegistMsgAction(AudioSystem.audio_mute, args =>
            _sent.Add(args is [bool muted] ? "audio_mute " + (muted ? "true" : "false") : "audio_mute (bad argument)"));
        foreach (var m in new[] { EventID.on_pointer_down, EventID.on_pointer_up })
            MsgSystem.instance!.RegistMsgAction(m, _ => _sent.Add(m));
    }

    public void Dispose() => _host.Dispose();

    private SettingPanel Settings => (SettingPanel)_ui.GetUIPanel(PanelName.SettingPanel)!;
    private TeachingPanel Teaching => (TeachingPanel)_ui.GetUIPanel(PanelName.TeachingPanel)!;

    private SettingPanel ShowSettings()
    {
        var panel = (SettingPanel)_ui.ShowUIPanel(PanelName.SettingPanel)!;
        _host.StepSeconds(GameUIBuilder.open_duration + 0.1f);   // the open animation switches its touches on
        return panel;
    }

    /// <summary>
    /// Both images are checked, so a switch with both or neither of them enabled counts as neither
    /// on nor off.
    /// </summary>
    private static bool Shows(ToggleButton t, bool on) => t.active_image.Enabled == on && t.inactive_image.Enabled == !on;

    [Fact]
    public void Two_taps_on_the_sound_switch_mute_then_unmute_and_leave_the_flag_as_it_was()
    {
        var panel = ShowSettings();
        Assert.True(Shows(panel.sound_btn, true));

        // The message carries the opposite of the flag: switching IsSound to false sends
        // audio_mute true.
        _host.Tap(panel.sound_btn.button);
        Assert.False(_data.IsSound);
        Assert.True(Shows(panel.sound_btn, false));
        _host.Tap(panel.sound_btn.button);
        Assert.True(_data.IsSound);
        Assert.True(Shows(panel.sound_btn, true));
        Assert.Equal(new[] { "audio_mute true", "audio_mute false" }, _sent);
    }

    [Fact]
    public void The_vibration_switch_flips_the_saved_flag_and_sends_nothing()
    {
        var panel = ShowSettings();
        _host.Tap(panel.vibrate_btn.button);
        Assert.False(_data.IsVibrate);
        Assert.True(Shows(panel.vibrate_btn, false));
        Assert.True(Shows(panel.sound_btn, true));
        Assert.Empty(_sent);
        // A round trip through the save format shows that the switch changed the data that gets
        // saved, not just the picture on the button.
        Assert.False(SaveJson.Deserialize(SaveJson.Serialize(_data.game_data))!.is_vibrate);
    }

    [Fact]
    public void Showing_the_panel_shows_the_flags_as_they_are_now()
    {
        _data.IsSound = false;
        _data.IsVibrate = false;
        var panel = ShowSettings();
        Assert.True(Shows(panel.sound_btn, false) && Shows(panel.vibrate_btn, false));
        _ui.HideUIPanel(PanelName.SettingPanel);

        // The flag changes while the panel is hidden, so the switch can only be right if the panel
        // reads the flags again at each show. The checks below use the first panel reference,
        // which relies on the second show reusing the same instance.
        _data.IsSound = true;
        ShowSettings();
        Assert.True(Shows(panel.sound_btn, true) && Shows(panel.vibrate_btn, false));
    }

    [Fact]
    public void The_document_buttons_open_the_build_links_and_the_back_button_closes_the_panel()
    {
        var panel = ShowSettings();
        _host.Tap(panel.privacy_btn);
        _host.Tap(panel.terms_of_use_btn);
        // OriginalString is the text the Uri was made from; other Uri properties may normalise it,
        // for example by adding a trailing slash, and would then differ from the config.
        Assert.Equal(new[] { BuildConfig.Current.privacy_policy_url, BuildConfig.Current.terms_of_use_url },
            UrlOpener.Opened.Select(u => u.OriginalString));
        Assert.StartsWith("https://", BuildConfig.Current.privacy_policy_url);

        _host.Tap(panel.back_btn);
        Assert.False(_ui.IsPanelShowed(PanelName.SettingPanel));
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Guards against listeners piling up. If each show added one more, the tap after the fourth
    /// show would flip the sound four times and open four links.
    /// </summary>
    [Fact]
    public void Shown_and_hidden_again_and_again_each_tap_still_acts_once()
    {
        for (int i = 0; i < 3; i++)
        {
            ShowSettings();
            _ui.HideUIPanel(PanelName.SettingPanel);
        }
        var panel = ShowSettings();
        _host.Tap(panel.sound_btn.button);
        _host.Tap(panel.privacy_btn);
        Assert.Equal(new[] { "audio_mute true" }, _sent);
        Assert.Single(UrlOpener.Opened);
    }

    [Fact]
    public void Race_hints_after_drift_hints_leave_only_the_race_group_and_the_reverse()
    {
        var panel = (TeachingPanel)_ui.ShowUIPanel(PanelName.TeachingPanel)!;
        panel.PlayDriftTeaching();
        _host.Step();
        Assert.All(panel.drift_teach_group, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.All(panel.race_teach_group, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Empty(panel.animator.PendingTriggers);

        panel.PlayRaceTeaching();
        // The step above has used up the earlier trigger, so both of these come from
        // PlayRaceTeaching itself, drift first and race second. The next step consumes both and
        // has to end in the race clip.
        Assert.Equal(new[] { TeachingPanel.drift_teaching, TeachingPanel.race_teaching }, panel.animator.PendingTriggers);
        _host.Step();
        Assert.All(panel.drift_teach_group, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.All(panel.race_teach_group, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(TeachingPanel.race_teaching, panel.animator.CurrentClipName);
        Assert.Empty(panel.animator.PendingTriggers);

        // No step follows before the groups are checked, so the call itself has to switch them
        // without waiting for the animator.
        panel.PlayDriftTeaching();
        Assert.All(panel.drift_teach_group, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.All(panel.race_teach_group, r => Assert.False(r.GameObject.ActiveSelf));

        // Hidden by its guide and shown again for the drift hints, it starts over with them.
        _ui.HideUIPanel(PanelName.TeachingPanel);
        ((TeachingPanel)_ui.ShowUIPanel(PanelName.TeachingPanel)!).PlayDriftTeaching();
        _host.Step();
        Assert.Equal(TeachingPanel.drift_teaching, panel.animator.CurrentClipName);
    }

    [Fact]
    public void The_hint_hands_move_on_real_time_while_the_race_guide_slows_the_game()
    {
        var panel = (TeachingPanel)_ui.ShowUIPanel(PanelName.TeachingPanel)!;
        panel.PlayRaceTeaching();
        Time.TimeScale = 0.1f;
        var hand = panel.race_teach_group[0].Transform.Find("Hand")!;
        // The pop clip has to run out first, since the swipe measured below belongs to the loop
        // clip that follows it.
        _host.StepSeconds(TeachingScreen.pop_length + 0.05f);
        Assert.Equal(TeachingScreen.loop_clip, panel.animator.CurrentClipName);
        var before = hand.LocalPosition;
        // At a time scale of 0.1 these 0.3 s are only 0.03 s of game time, too little for a swipe
        // of more than 100 units if the clip followed game time.
        _host.StepSeconds(0.3f);
        Assert.True(hand.LocalPosition.X - before.X > 100, "the hand swipes: " + before + " -> " + hand.LocalPosition);
    }

    [Fact]
    public void Over_the_game_the_hints_let_every_touch_through_to_the_control_panel_each_time_they_show()
    {
        _ui.ShowUIPanel(PanelName.ControlPanel);
        for (int i = 0; i < 2; i++)
        {
            var panel = (TeachingPanel)_ui.ShowUIPanel(PanelName.TeachingPanel)!;
            if (i == 0) panel.PlayDriftTeaching(); else panel.PlayRaceTeaching();
            _host.Step(3);
            var group = i == 0 ? panel.drift_teach_group[0] : panel.race_teach_group[0];
            _host.Tap(group.Transform.Find("Hand")!);
            _host.Tap(group.Transform.Find("Caption")!);
            _ui.HideUIPanel(PanelName.TeachingPanel);
        }
        // Two rounds of two taps, each with a down and an up, make 2 * 2 * 2 = 8 messages, 4 of
        // them downs. A hint that caught touches would lower the count.
        Assert.Equal(8, _sent.Count);
        Assert.Equal(4, _sent.Count(s => s == EventID.on_pointer_down));
    }
}
