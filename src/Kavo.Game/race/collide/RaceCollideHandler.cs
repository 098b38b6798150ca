using System.Collections;
using Kavo.Engine;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// Counts the race's hits as the combo (no time window: it only grows during a race), runs a slow motion for
/// each hit, starts the crash camera's focus on the hits that count as complete destroys, and announces each
/// counted hit with "combo_update". A new hit restarts the slow motion from time scale 1. The slow motion runs
/// on the shared runner and on real time, so it ends at time scale 1 even after this handler is gone.
/// </summary>
public class RaceCollideHandler : GameComponent
{
    public int combo;
    public CarCameraInCollider? camera_in_collide;
    public GameInfoRecorder? game_info_recorder;
    public IEnumerator? timeScaleIEnumerator;
    public Tween? timeScaleDoVirtual;   // stays null: the slow motion's tweens are recyclable, reached through this handler as their target

    // The slow motion running now, whichever handler started it: the race teardown ends it.
    private static RaceCollideHandler? slow_motion_owner { get => s_slow_motion_owner.Value; set => s_slow_motion_owner.Value = value; }
    private static readonly PerBoot<RaceCollideHandler?> s_slow_motion_owner = new();

    private readonly object[] combo_args = new object[2];
    private readonly object[] focus_args = new object[2];
    private static readonly object[] camera_change_args = [CameraTypeInGame.Boosting];
    // The combo counts and flags sent with "combo_update", boxed once for every race.
    private static readonly object[] s_combo_boxes = BoxCounts(256);
    private static readonly object s_true = true, s_false = false;

    private static object[] BoxCounts(int count)
    {
        var boxes = new object[count];
        for (int i = 0; i < count; i++) boxes[i] = i;
        return boxes;
    }

    private static object BoxedCombo(int value) => (uint)value < (uint)s_combo_boxes.Length ? s_combo_boxes[value] : value;

    public int Combo => combo;

    public override void Load()
    {
        var game = GameSystem.instance;
        game_info_recorder = game != null ? CommonUtility.GetGameComponent<GameInfoRecorder>(game.Transform) : null;
        MsgSystem.instance?.RegistMsgAction(EventID.on_car_collide, OnCarCollide);
        combo = 0;
    }

    public override void UnLoad()
    {
        MsgSystem.instance?.RemoveMsgAction(EventID.on_car_collide, OnCarCollide);
    }

    public void OnCarCollide(object[]? args)
    {
        var ui = UISystem.instance;
        if (ui != null && (ui.IsPanelShowed(PanelName.WinPanel) || ui.IsPanelShowed(PanelName.LosePanel))) return;

        combo++;
        if (game_info_recorder != null) game_info_recorder.current_combo_times++;
        ReportSystem.instance?.ReportRaceCombo(combo);

        if (args == null || args.Length < 2 || args[0] is not RaceCarController player || args[1] is not AiRaceCarController opponent) return;

        var setting = SettingUtility.game_setting;
        bool complete = setting != null && setting.completeDestroyAiWhenCombos.Contains(combo);
        if (complete)
        {
            Focus(player, opponent);
            BulletTimeEffect(setting!.completeDestroyCarTimeMinScale, setting.completeDestroyCarToTimeMinScaleTime,
                setting.completeDestroyCarMinTimeScaleDuration, setting.completeDestroyCarResetTimeScaleTime);
        }
        else
        {
            MsgSystem.instance?.SendMsg(EventID.camera_change, camera_change_args);
            var s = setting ?? new GameSetting();
            BulletTimeEffect(s.carBreakMinTimeScale, s.carBreakToTimeMinScaleTime, s.carBreakMinTimeScaleDuration, s.carBreakResetTimeScaleTime);
        }

        combo_args[0] = BoxedCombo(combo);
        combo_args[1] = complete ? s_true : s_false;
        MsgSystem.instance?.SendMsg(EventID.combo_update, combo_args);
    }

    private void Focus(RaceCarController player, AiRaceCarController opponent)
    {
        var camera = CameraSystem.instance?.race_camera;
        var from = player.road_detector != null ? player.road_detector.Transform : player.Transform;
        var to = opponent.road_detector != null ? opponent.road_detector.Transform : opponent.Transform;
        var focus = camera_in_collide;
        if (CommonUtility.IsLiveComponent(focus) && focus!.Focusing)
        {
            focus!.RefreshTarget(from, to);
            return;
        }
        if (camera == null) { camera_in_collide = null; return; }
        focus_args[0] = from;
        focus_args[1] = to;
        camera_in_collide = CommonUtility.AddEntityComponent<CarCameraInCollider>(camera.Transform, focus_args);
        focus_args[0] = focus_args[1] = null!;   // the focus keeps the transforms, not the array
    }

    /// <summary>Replaces a running slow motion with a new one.</summary>
    public void BulletTimeEffect(float timeMinScale, float scaleDownTime, float scaleDownDuration, float scaleUpTime)
    {
        StopSlowMotion();
        timeScaleIEnumerator = TimeScaleCoroutine(timeMinScale, scaleDownTime, scaleDownDuration, scaleUpTime);
        slow_motion_owner = this;
        _slowMotionRoutine = CommonUtility.StartReusableCoroutine(timeScaleIEnumerator, _slowMotionRoutine);
    }

    /// <summary>Down to the lowest scale, a hold, back up to 1: all on real time. One routine object, reused hit after hit.</summary>
    public IEnumerator TimeScaleCoroutine(float timeMinScale, float scaleDownTime, float scaleDownDuration, float scaleUpTime)
    {
        _slowMotion ??= new SlowMotion(this);
        _slowMotion.Set(timeMinScale, scaleDownTime, scaleDownDuration, scaleUpTime);
        return _slowMotion;
    }

    private SlowMotion? _slowMotion;
    private Routine? _slowMotionRoutine;

    /// <summary>
    /// The slow motion's steps: scale 1, a tween down to the lowest scale, a hold of real time, a tween back to 1.
    /// Its tweens are recyclable and reached through this handler as their target.
    /// </summary>
    private sealed class SlowMotion(RaceCollideHandler handler) : IEnumerator
    {
        private readonly WaitForSecondsRealtime _hold = new(0f);
        private float _min, _down, _up;
        private int _step;

        public object? Current { get; private set; }

        public void Set(float timeMinScale, float scaleDownTime, float scaleDownDuration, float scaleUpTime)
        {
            (_min, _down, _up) = (timeMinScale, scaleDownTime, scaleUpTime);
            _hold.Seconds = scaleDownDuration;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Time.TimeScale = 1f;
                    Current = Tween.Float(1f, _min, _down, SetTimeScale).SetUpdate(true).SetTarget(handler).SetRecyclable();
                    return true;
                case 1:
                    Current = _hold;
                    return true;
                case 2:
                    Current = Tween.Float(_min, 1f, _up, SetTimeScale).SetUpdate(true).SetTarget(handler).SetRecyclable();
                    return true;
                case 3:
                    Current = null;
                    handler.timeScaleIEnumerator = null;
                    if (slow_motion_owner == handler) slow_motion_owner = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }

    private static void SetTimeScale(float value) => Time.TimeScale = value;

    private void StopSlowMotion()
    {
        if (timeScaleIEnumerator != null)
        {
            _slowMotionRoutine?.Stop();
            Tween.KillTarget(this);
            timeScaleDoVirtual = null;
            timeScaleIEnumerator = null;
        }
        if (slow_motion_owner == this) slow_motion_owner = null;
    }

    /// <summary>Ends a slow motion that is still running (the race is being left) and puts the time scale back to 1.</summary>
    public static void FinishSlowMotion()
    {
        slow_motion_owner?.StopSlowMotion();
        slow_motion_owner = null;
        Time.TimeScale = 1f;
    }
}
