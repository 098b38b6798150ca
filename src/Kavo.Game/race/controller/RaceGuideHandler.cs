using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The one-time steering guide: game time slows, the teaching panel shows the drag hint, and the first drag
/// on the touch panel marks the guide done for good. Without a drag, time resumes after 30 s of real time and
/// the hint goes, but the guide stays listening: the first later drag still marks it done.
/// </summary>
public class RaceGuideHandler : GameComponent
{
    public const string tween_id = "race_guide";
    public const float time_out = 30f;

    public readonly DriftStopwatch race_guide_watch = new();

    [CloneIgnore] private bool listening;

    public override void Load()
    {
        var data = GameDataSystem.instance;
        if (data != null && !data.Is_race_guided)
        {
            race_guide_watch.Restart();
            ReportSystem.instance?.ReportRaceGuide();
            if (UISystem.instance?.ShowUIPanel(PanelName.TeachingPanel) is TeachingPanel teaching) teaching.PlayRaceTeaching();
            Time.TimeScale = SettingUtility.guide_setting?.time_scale_in_race_guide ?? 1f;
            Tween.Sequence().AppendInterval(time_out).AppendCallback(OnTimeOut).SetUpdate(true).SetId(tween_id);
        }
        if (!listening && MsgSystem.instance != null)
        {
            MsgSystem.instance.RegistMsgAction(EventID.on_drag, OnDrag);
            listening = true;
        }
    }

    /// <summary>
    /// The finish line ends a hint that is still up, as its time-out would: time back to 1 and the hint gone,
    /// so neither slows nor covers the result. The guide goes on listening for its first drag.
    /// </summary>
    public void EndHintAtFinish()
    {
        if (Tween.Kill(tween_id) > 0) OnTimeOut();
    }

    private void OnTimeOut()
    {
        Time.TimeScale = 1f;
        UISystem.instance?.HideUIPanel(PanelName.TeachingPanel);
        race_guide_watch.Stop();
        ReportSystem.instance?.ReportRaceGuideEnd(race_guide_watch.Seconds);
    }

    public void OnDrag(object[]? args)
    {
        if (!CommonUtility.IsLiveComponent(this)) return;
        var data = GameDataSystem.instance;
        if (data != null) data.Is_race_guided = true;
        CommonUtility.RemoveEntityComponent(this);
        race_guide_watch.Stop();
        ReportSystem.instance?.ReportRaceGuideEnd(race_guide_watch.Seconds);
    }

    public override void UnLoad()
    {
        if (listening)
        {
            MsgSystem.instance?.RemoveMsgAction(EventID.on_drag, OnDrag);
            listening = false;
        }
        Tween.Kill(tween_id);
        Time.TimeScale = 1f;
        UISystem.instance?.HideUIPanel(PanelName.TeachingPanel);
    }
}
