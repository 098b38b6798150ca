using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The drift tutorial. The very first "on_game_start" of all launches shows the hints at once (and marks them
/// seen in the save); every later one, and every drift end, shows them after <see cref="teaching_delay"/>
/// seconds without a new drift. A drift start cancels the wait and hides hints this handler showed.
/// </summary>
public class DriftGuideHandler : GameComponent
{
    public const string teaching_drift = "teaching_drift";
    /// <summary>Seconds without a drift before the hints come back.</summary>
    public const float teaching_delay = 15f;

    public bool is_teaching;

    private bool _registered;
    private Action? _show;

    public override void Load()
    {
        Listen(true);
    }

    public override void UnLoad()
    {
        Tween.Kill(teaching_drift);
        UISystem.instance?.HideUIPanel(PanelName.TeachingPanel);
        is_teaching = false;
        Listen(false);
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_game_start, OnStartDrift),
        (EventID.on_drift_drift, OnDrift));

    /// <summary>"on_game_start": the hints at once the first time ever, else after the delay.</summary>
    public void OnStartDrift(object[]? objs)
    {
        var data = GameDataSystem.instance;
        if (data != null && !data.IsTeachFirstDrift)
        {
            data.IsTeachFirstDrift = true;
            ShowTeaching();
            return;
        }
        StartWait();
    }

    /// <summary>"on_drift_drift" [bool]: an end starts the wait; a start cancels it and hides the hints.</summary>
    public void OnDrift(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool drifting) return;
        if (!drifting)
        {
            StartWait();
            return;
        }
        Tween.Kill(teaching_drift);
        if (!is_teaching) return;
        is_teaching = false;
        UISystem.instance?.HideUIPanel(PanelName.TeachingPanel);
    }

    public void ShowTeaching()
    {
        var panel = UISystem.instance?.ShowUIPanel(PanelName.TeachingPanel) as TeachingPanel;
        panel?.PlayDriftTeaching();
        is_teaching = true;
    }

    private void StartWait()
    {
        // One wait at a time: a new one replaces the one running.
        Tween.Kill(teaching_drift);
        Tween.Delay(teaching_delay, _show ??= ShowTeaching).SetId(teaching_drift).SetRecyclable();
    }
}
