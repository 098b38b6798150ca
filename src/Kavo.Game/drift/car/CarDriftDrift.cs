/*
 * Turns press, release and reward messages into two opposite sets of tweens: Drift pushes yaw,
 * radius, steering, speed and wear towards their drift values, and KillDrift brings them back.
 * Both start from the current values and first kill everything under the shared tween id, so only
 * one set runs at a time. Radius, speed and wear live in the recorder; the tween setters write
 * them there and pass speed and wear on to the gauges. Load must find the car and recorder before
 * messages arrive, and UnLoad stops the tweens and the listening. Other parts, such as the engine
 * sound, follow through the messages sent along the way.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// Hold to drift. A press starts a drift from the values of that moment: the body turns sideways, the circle
/// widens and then breathes, the front wheels steer and counter-steer, the speed climbs to the top speed and
/// the tire wears towards its limit; a release, or a worn-out tire, ends it and everything recovers. Every
/// tween carries the id "car_rotate", and each start or end kills the ones before it.
/// </summary>
public class CarDriftDrift : GameComponent
{
    /// <summary>
    /// A tween started here without this id would survive the next start or end and fight the new
    /// one over the same value.
    /// </summary>
    public const string tween_id = "car_rotate";
    /// <summary>The body yaw below which a recovery turns the drift effect off.</summary>
    public const float drift_effect_end_angle = 45f;

    public DriftCarController car = null!;
    public CarDriftMovementRecorder recorder = null!;
    public DriftCarSetting setting = null!;
    public bool is_tire_reward;
    public bool is_power_reward;
    public bool is_car_reward;
    /// <summary>
    /// True from press to release, whether or not the car still drifts; a reward's end checks it to
    /// decide on a restart.
    /// </summary>
    public bool is_touch;
    public readonly DriftStopwatch time_stop_watch = new();
    /// <summary>
    /// Can be false while is_touch is true, because a worn-out tire ends the drift under a held
    /// finger.
    /// </summary>
    public bool is_drifting;

    /// <summary>
    /// Shared by every send, so a listener must not write into these arrays.
    /// </summary>
    private static readonly object[] DriftOn = { true };
    private static readonly object[] DriftOff = { false };

    private bool _registered;
    // The current start's or end's one-shot flag for the effect message, and the gauges it shows on.
    private bool _effectSent;
    private SpeedWatch? _speedWatch;
    private DurabilityProgress? _durabilityProgress;
    /// <summary>
    /// The wear that counts as a full gauge. Drift and KillDrift set it before their wear tween
    /// starts, because SetDurability divides by it.
    /// </summary>
    private float _wearLimit;

    // Made once: a press or a release starts its tweens without making delegates, and the tweens go back to
    // the engine's pools when they end (they are reached by their id only).
    [CloneIgnore] private Func<float>? _getRadius, _getSpeed, _getDurability;
    [CloneIgnore] private Action<float>? _setRadius, _setSpeed, _setDurability;
    [CloneIgnore] private Action? _onDriftYawUpdate, _onRecoverYawUpdate, _startRadiusBreath, _onSpeedUpEnd, _onSlowDownEnd, _killDrift;
    // The "on_drift_start" speeds, boxed again only when they change.
    [CloneIgnore] private readonly object[] _startArgs = { float.NaN, float.NaN };

    private void MakeDelegates()
    {
        // The delegates are all assigned together, so testing one covers the rest; a new one
        // belongs in this block.
        if (_getRadius != null) return;
        _getRadius = GetRadius; _getSpeed = GetSpeed; _getDurability = GetDurability;
        _setRadius = SetRadius; _setSpeed = SetSpeed; _setDurability = SetDurability;
        _onDriftYawUpdate = OnDriftYawUpdate; _onRecoverYawUpdate = OnRecoverYawUpdate; _startRadiusBreath = StartRadiusBreath;
        _onSpeedUpEnd = OnSpeedUpEnd; _onSlowDownEnd = OnSlowDownEnd; _killDrift = KillDrift;
    }

    private object[] StartArgs(float min, float target)
    {
        // The initial NaN differs from any number, so the first call always boxes real values. The
        // array is reused, so a listener should copy the floats out instead of keeping it.
        if (_startArgs[0] is not float a || a != min) _startArgs[0] = min;
        if (_startArgs[1] is not float b || b != target) _startArgs[1] = target;
        return _startArgs;
    }

    public override void Load()
    {
        // Both components are required and are looked up before listening starts, so a missing one
        // throws without leaving handlers registered.
        car = owner.GameObject.GetComponent<DriftCarController>()
              ?? throw new InvalidOperationException("Hold to drift needs a DriftCarController on the car.");
        recorder = owner.GameObject.GetComponent<CarDriftMovementRecorder>()
                   ?? throw new InvalidOperationException("Hold to drift needs the car's CarDriftMovementRecorder.");
        setting = car.car_setting_drift;
        is_tire_reward = false;
        is_power_reward = false;
        is_touch = false;
        // Comes after car, recorder and setting are filled, since the handlers use them without
        // null checks.
        Listen(true);
        ResetSteering();
    }

    public override void UnLoad()
    {
        // The tweens go first; a steering tween still running could turn the wheels again after
        // they are straightened.
        Tween.Kill(tween_id);
        ResetSteering();
        Listen(false);
    }

    /// <summary>
    /// One list serves both adding and removing, so a handler added here is also removed on unload.
    /// </summary>
    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventName.on_pointer_down, OnPointerDown),
        (EventName.on_pointer_up, OnPointerUp),
        (EventID.on_show_main_reward, OnShowBtnReward));

    private void ResetSteering()
    {
        var model = car.car_model;
        if (model == null) return;
        foreach (var wheel in model.front_wheel_transforms)
        {
            // Steering turns the wheel's parent, not the wheel itself; a wheel without a parent is
            // skipped, here and in both steering loops.
            var pivot = wheel.Parent;
            if (pivot != null) pivot.LocalRotation = Quaternion.Identity;
        }
    }

    // ---- the hold ----

    public void OnPointerDown(object[]? objs)
    {
        // A second press before a release is ignored, so one hold is counted and reported once.
        if (is_touch) return;
        is_touch = true;
        var data = GameDataSystem.instance;
        if (data != null)
        {
            // Raised before the report, so the reported number includes this hold.
            data.HoldTimes++;
            ReportSystem.instance?.ReportDriftHold(data.HoldTimes);
        }
        Drift();
        time_stop_watch.Restart();
    }

    public void OnPointerUp(object[]? objs)
    {
        // Ignores a release with no press behind it, for instance when Load cleared the flag in
        // the middle of a hold.
        if (!is_touch) return;
        is_touch = false;
        time_stop_watch.Stop();
        ReportSystem.instance?.ReportDriftRelese(time_stop_watch.Seconds);
        // If the tire wore out during the hold, the recovery is already under way; ending again
        // would resend the message and restart it.
        if (is_drifting) KillDrift();
    }

    /// <summary>"on_show_main_reward" [MainRewardType, bool on]: a reward's end restarts a held drift with the plain values.</summary>
    public void OnShowBtnReward(object[]? objs)
    {
        // A payload of the wrong length or types is dropped without touching any flag.
        if (objs == null || objs.Length < 2 || objs[0] is not MainRewardType type || objs[1] is not bool on) return;
        switch (type)
        {
            case MainRewardType.f1:
                is_car_reward = on;
                // Switching the reward on only sets the flag, which the next Drift reads.
                // Switching it off under a held finger restarts at once, even if wear had already
                // ended the drift.
                if (!on && is_touch) Drift();
                break;
            case MainRewardType.power:
                is_power_reward = on;
                if (!on && is_touch) Drift();
                break;
            case MainRewardType.tire:
                is_tire_reward = on;
                FindGauges();
                _durabilityProgress?.SetDurability(1f, true);
                if (!on)
                {
                    // The reward's end leaves the tire worn out.
                    recorder.durability = recorder.max_durability;
                    if (is_touch) Drift();
                }
                break;
        }
    }

    // ---- drift and recovery ----

    /// <summary>Starts, or restarts, a drift from the current values.</summary>
    public void Drift()
    {
        MakeDelegates();
        // Stops a recovery still in progress, which would otherwise pull the same values the other
        // way.
        Tween.Kill(tween_id);
        is_drifting = true;
        MsgSystem.instance?.SendMsg(EventID.on_drift_drift, DriftOn);

        var model = car.car_model;
        // Re-arms the effect message, so this phase can send it once when the yaw passes its
        // threshold.
        _effectSent = false;
        if (model != null)
        {
            var body = model.Transform;
            body.LocalRotateQuaternionTo(Rotations.Euler(0f, 90f, 0f), setting.rotation_drift_time)
                .EaseBy(setting.drift_start_rotation_curve)
                .OnUpdate(_onDriftYawUpdate)
                .SetId(tween_id).SetRecyclable();
        }

        // The circle widens from where it is, then breathes between the widest and the base radius.
        var widen = DriftCurves.Remaining(recorder.rotate_radius, setting.rotation_radius, setting.rotation_max_radius);
        // The widening takes only the remaining share of radius_change_time: a car halfway between
        // the two radii needs half of it. The breath loops without end, so a callback starts it as
        // a tween of its own.
        Tween.Sequence()
            .Append(Tween.To(_getRadius!, _setRadius!, setting.rotation_max_radius, widen * setting.radius_change_time)
                .EaseBy(setting.radius_change_curve))
            .AppendCallback(_startRadiusBreath!)
            .SetId(tween_id).SetRecyclable();

        if (model != null)
        {
            foreach (var wheel in model.front_wheel_transforms)
            {
                var pivot = wheel.Parent;
                if (pivot == null) continue;
                // With a drift_angle of 25 the wheels go from their current angle to 25, then
                // swing 50 degrees across to -25 and stay there until the next start or end.
                Tween.Sequence()
                    .Append(pivot.LocalRotateQuaternionTo(Rotations.Euler(0f, setting.drift_angle, 0f), setting.angle_change_time_start).SetEase(Ease.Linear))
                    .Append(pivot.LocalRotateQuaternionTo(Rotations.Euler(0f, -setting.drift_angle, 0f), setting.angle_change_time_end).SetEase(Ease.Linear))
                    .SetId(tween_id).SetRecyclable();
            }
        }

        // Looked up again at each start and end, since the game panel may have appeared or gone in
        // between.
        FindGauges();
        _speedWatch?.StopPointerShake();

        var target = recorder.max_speed;
        var ad = SettingUtility.ad_setting;
        if (ad != null)
        {
            // The two rewards multiply: a top speed of 100 with multiples of 1.5 and 2 gives a
            // target of 300. Without ad settings the plain top speed stands.
            if (is_power_reward) target *= ad.speed_reward_multiple;
            if (is_car_reward) target *= ad.car_reward_speed_multiple;
        }
        var s = DriftCurves.Remaining(recorder.car_drive_speed, recorder.min_speed, target);
        // The curve reshapes the remaining share before it scales the full time, so a restart near
        // top speed need not take the whole climb.
        var speedUp = DriftCurves.Evaluate(setting.drift_start_time_curve, s) * recorder.time_to_max_speed;
        // Sends the speed bounds before the climb begins; the engine sound maps its pitch and
        // volume between them.
        MsgSystem.instance?.SendMsg(EventID.on_drift_start, StartArgs(recorder.min_speed, target));
        Tween.To(_getSpeed!, _setSpeed!, target, speedUp)
            .SetEase(Ease.Linear)
            .OnComplete(_onSpeedUpEnd)
            .SetId(tween_id).SetRecyclable();

        _wearLimit = WearLimit();
        float wearTime;
        // Under the tire reward the wear lasts exactly the reward time, however worn the tire is.
        // Otherwise a wear of 40 against a limit of 100 leaves 0.6 of time_to_max_durability.
        if (is_tire_reward && ad != null) wearTime = ad.tmp_reward_time;
        else wearTime = DriftCurves.Remaining(recorder.durability, 0f, _wearLimit) * recorder.time_to_max_durability;
        // Reaching the limit calls KillDrift, which is how a worn-out tire ends a drift that is
        // still held.
        Tween.To(_getDurability!, _setDurability!, _wearLimit, wearTime)
            .SetEase(Ease.Linear)
            .OnComplete(_killDrift)
            .SetId(tween_id).SetRecyclable();
    }

    /// <summary>Ends the drift and starts the recovery from the current values.</summary>
    public void KillDrift()
    {
        // Needed here as well, because this method is public and can be called before any drift
        // has made the delegates.
        MakeDelegates();
        Tween.Kill(tween_id);
        is_drifting = false;
        MsgSystem.instance?.SendMsg(EventID.on_drift_drift, DriftOff);

        var model = car.car_model;
        _effectSent = false;
        if (model != null)
        {
            model.Transform.LocalRotateQuaternionTo(Quaternion.Identity, setting.rotation_drift_recover_time)
                .EaseBy(setting.drift_rotation_end_curve)
                .OnUpdate(_onRecoverYawUpdate)
                .SetId(tween_id).SetRecyclable();
        }

        // Eases with drift_start_rotation_curve, the same curve as the body's turn into the drift,
        // so tuning that curve changes both movements.
        Tween.To(_getRadius!, _setRadius!, setting.rotation_radius, setting.rotation_drift_recover_time)
            .EaseBy(setting.drift_start_rotation_curve)
            .SetId(tween_id).SetRecyclable();

        if (model != null)
        {
            foreach (var wheel in model.front_wheel_transforms)
            {
                var pivot = wheel.Parent;
                if (pivot == null) continue;
                pivot.LocalRotateQuaternionTo(Quaternion.Identity, setting.rotation_drift_recover_time)
                    .SetEase(Ease.Linear)
                    .SetId(tween_id).SetRecyclable();
            }
        }

        FindGauges();
        _speedWatch?.StopPointerShake();

        // The plain top speed: a rewarded speed above it counts as the whole way.
        var s = DriftCurves.Remaining(recorder.car_drive_speed, recorder.max_speed, recorder.min_speed);
        var slowDown = DriftCurves.Evaluate(setting.drift_end_time_curve, s) * recorder.time_to_min_speed;
        // Only a slow-down that runs to its end sends "on_idle"; a new press kills this tween
        // first.
        Tween.To(_getSpeed!, _setSpeed!, recorder.min_speed, slowDown)
            .SetEase(Ease.Linear)
            .OnComplete(_onSlowDownEnd)
            .SetId(tween_id).SetRecyclable();

        // Worked out afresh, since the car reward may have switched during the drift and moved the
        // limit.
        _wearLimit = WearLimit();
        var recover = DriftCurves.Remaining(recorder.durability, _wearLimit, 0f) * recorder.time_to_min_durability;
        Tween.To(_getDurability!, _setDurability!, 0f, recover)
            .SetEase(Ease.Linear)
            .SetId(tween_id).SetRecyclable();
    }

    /// <summary>
    /// The car reward stretches the limit: 100 with a multiple of 2 becomes 200, so a wear of 100
    /// then shows as half.
    /// </summary>
    private float WearLimit()
    {
        var limit = recorder.max_durability;
        var ad = SettingUtility.ad_setting;
        if (is_car_reward && ad != null) limit *= ad.car_reward_tire_multiple;
        return limit;
    }

    private void FindGauges()
    {
        var panel = UISystem.instance?.GetUIPanel(PanelName.GamePanel);
        if (panel == null)
        {
            // Without the panel both gauges become null and their calls are skipped; the car's own
            // motion goes on unchanged.
            _speedWatch = null;
            _durabilityProgress = null;
            return;
        }
        _speedWatch = UIUtility.GetElement<SpeedWatch>(panel);
        _durabilityProgress = UIUtility.GetElement<DurabilityProgress>(panel);
    }

    // ---- tween callbacks (method groups made once per start, nothing per frame) ----

    private float GetRadius() => recorder.rotate_radius;
    private void SetRadius(float value) => recorder.rotate_radius = value;
    private float GetSpeed() => recorder.car_drive_speed;
    private float GetDurability() => recorder.durability;

    private void SetSpeed(float value)
    {
        recorder.car_drive_speed = value;
        // The recorder keeps the raw speed; only the gauge gets it scaled by w_to_velocity.
        _speedWatch?.SetStopWatch(setting.w_to_velocity * value);
    }

    private void SetDurability(float value)
    {
        recorder.durability = value;
        // A zero limit shows an empty gauge, where dividing would give NaN or infinity.
        _durabilityProgress?.SetDurability(_wearLimit == 0f ? 0f : value / _wearLimit, is_tire_reward);
    }

    private void StartRadiusBreath()
    {
        MakeDelegates();
        // Runs from the widest radius to the base and back, so one full breath takes twice
        // radius_change_time. It repeats until a kill by id.
        Tween.Float(setting.rotation_max_radius, setting.rotation_radius, setting.radius_change_time, _setRadius!)
            .EaseBy(setting.radius_change_curve)
            .SetLoops(-1, LoopType.Yoyo)
            .SetId(tween_id).SetRecyclable();
    }

    private void OnSpeedUpEnd()
    {
        // Marks top speed being reached, not the start of the drift, which "on_drift_start"
        // announces.
        MsgSystem.instance?.SendMsg(EventID.on_drifting, null);
        _speedWatch?.ShakePointer();
    }

    private void OnSlowDownEnd()
    {
        _speedWatch?.ShakePointer();
        MsgSystem.instance?.SendMsg(EventID.on_idle, null);
    }

    private static readonly object[] EffectOn = { true };
    private static readonly object[] EffectOff = { false };

    private float ModelYaw()
    {
        var model = car.car_model;
        if (model == null) return 0f;
        // Euler yaw can come back as 350 for a body slightly past straight; it is returned as -10,
        // so the thresholds do not take it for a large turn.
        var yaw = Rotations.ToEuler(model.Transform.LocalRotation).Y;
        // Just below zero reads as just below 360.
        return yaw > 180f ? yaw - 360f : yaw;
    }

    private void OnDriftYawUpdate()
    {
        // With a start angle of 30, a yaw of 30 sends nothing and 31 sends the message; later
        // updates stop at the flag.
        if (_effectSent || ModelYaw() <= setting.drift_effect_start_angle) return;
        _effectSent = true;
        MsgSystem.instance?.SendMsg(EventID.on_show_drift_effect, EffectOn);
    }

    private void OnRecoverYawUpdate()
    {
        // Recovering from 90, the effect goes off at the first update below 45. A drift released
        // before reaching 45 sends it on the first update.
        if (_effectSent || ModelYaw() >= drift_effect_end_angle) return;
        _effectSent = true;
        MsgSystem.instance?.SendMsg(EventID.on_show_drift_effect, EffectOff);
    }
}
