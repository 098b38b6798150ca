using System.Collections;
using System.Numerics;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;

namespace Assets.Scripts;

/// <summary>
/// The prototype drift car: it circles <see cref="center"/>; a press turns it into a drift (body sideways,
/// front wheels steered, speed up to <see cref="drift_speed"/>, wear climbing to <see cref="max_durability"/>,
/// which ends the drift by itself) and a release recovers from wherever the tweens had got to. It counts the
/// angle a coin would be paid for and logs "earn_coin", but pays nothing and reads no tables.
/// <para>Its first child is the body. A wear rate of zero or less holds the wear where it is rather than
/// dividing by it; a second press restarts the coin count instead of running two.</para>
/// </summary>
public class CarDrift : Behaviour
{
    public const string tween_id = "car_rotate";
    public const float two_pi = 6.2831855f;
    public const float rad_to_deg = 57.29578f;
    /// <summary>Degrees turned for one coin.</summary>
    public const float coin_angle_step = 60f;

    public Transform? center;
    public float idle_speed;
    public float radius = 6f;
    public float drift_speed;
    public float rotation_drift_time;
    public float speed_drift_time;
    public float rotation_drift_recover_time;
    public float speed_drift_recover_time;
    public float drift_angle;
    public float car_drive_speed;
    public float durability_consume_speed;
    public float durability_recover_speed;
    public float max_durability;
    public float durability;
    public Transform[] front_wheel_transforms = [];
    public Transform[] rear_wheel_transforms = [];
    public float wheel_radius = 0.5f;
    public float angle_progress;
    [CloneIgnore] public Routine? angle_routine;

    /// <summary>Degrees counted towards the next coin by the running count.</summary>
    [CloneIgnore] public float coin_angle;
    /// <summary>Coins the count would have paid since the scene started.</summary>
    [CloneIgnore] public int earned_coins;

    private Action<object[]?>? _down, _up;
    private Func<float>? _getSpeed, _getDurability;
    private Action<float>? _setSpeed, _setDurability;
    private Action? _killDrift;
    private MsgSystem? _registered;

    public bool IsDrifting => angle_routine is { IsRunning: true };

    protected override void Awake()
    {
        _down = OnPointerDown;
        _up = OnPointerUp;
        _getSpeed = () => car_drive_speed;
        _setSpeed = v => car_drive_speed = v;
        _getDurability = () => durability;
        _setDurability = v => durability = v;
        _killDrift = KillDrift;
    }

    // Started, not awoken: the scene sets the tuning values after adding the component.
    protected override void Start()
    {
        var msg = MsgSystem.instance;
        if (msg != null)
        {
            msg.RegistMsgAction(EventName.on_pointer_down, _down!);
            msg.RegistMsgAction(EventName.on_pointer_up, _up!);
            _registered = msg;
        }
        car_drive_speed = idle_speed;
    }

    protected override void OnDestroy()
    {
        var msg = _registered;
        _registered = null;
        if (msg != null && EngineObject.IsAlive(msg))
        {
            msg.RemoveMsgAction(EventName.on_pointer_down, _down!);
            msg.RemoveMsgAction(EventName.on_pointer_up, _up!);
        }
        // Its own tweens only: the id is shared with any other drift car.
        Tween.KillTarget(this);
        var body = Body;
        if (body != null) Tween.KillTarget(body);
        foreach (var pivot in Pivots()) Tween.KillTarget(pivot);
        StopCoinCount();
    }

    private void OnPointerDown(object[]? _) => Drift(rotation_drift_time, speed_drift_time);

    private void OnPointerUp(object[]? _) => KillDrift();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A radius of zero has no circle to go round.
        float w = radius > 0f ? car_drive_speed / radius : 0f;
        angle_progress += dt * w;
        if (angle_progress > two_pi) angle_progress -= two_pi;

        var c = center != null ? center.Position : Vector3.Zero;
        var t = Transform;
        var position = new Vector3(c.X + MathF.Cos(angle_progress) * radius, t.Position.Y, c.Z - MathF.Sin(angle_progress) * radius);
        t.Position = position;
        var forward = Vector3.Cross(Vector3.UnitY, VectorMath.Normalize(position - c));
        if (forward != Vector3.Zero) t.Forward = forward;

        if (wheel_radius <= 0f) return;
        var spin = Rotations.AngleAxis(car_drive_speed * rad_to_deg * dt / wheel_radius, Vector3.UnitX);
        Spin(front_wheel_transforms, spin);
        Spin(rear_wheel_transforms, spin);
    }

    private static void Spin(Transform[] wheels, Quaternion spin)
    {
        foreach (var wheel in wheels)
            if (wheel != null) wheel.LocalRotation = Quaternion.Normalize(wheel.LocalRotation * spin);
    }

    /// <summary>The body: the car's first child.</summary>
    public Transform? Body => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    private IEnumerable<Transform> Pivots()
    {
        foreach (var wheel in front_wheel_transforms)
            if (wheel?.Parent != null) yield return wheel.Parent;
    }

    /// <summary>Turns into a drift from the values of this moment.</summary>
    public void Drift(float rotation_time, float speed_time)
    {
        Tween.Kill(tween_id);
        var body = Body;
        body?.LocalRotateTo(new Vector3(0f, 90f, 0f), rotation_time).SetEase(Ease.Linear).SetId(tween_id);
        foreach (var pivot in Pivots())
            pivot.LocalRotateTo(new Vector3(0f, -drift_angle, 0f), rotation_time).SetEase(Ease.Linear).SetId(tween_id);
        Tween.To(_getSpeed!, _setSpeed!, drift_speed, speed_time).SetId(tween_id).SetTarget(this);

        var wear = WearDuration(max_durability - durability, durability_consume_speed);
        if (wear >= 0f)
            Tween.To(_getDurability!, _setDurability!, max_durability, wear).SetEase(Ease.Linear).OnComplete(_killDrift).SetId(tween_id).SetTarget(this);

        StopCoinCount();
        angle_routine = StartRoutine(CoinCount());
    }

    /// <summary>Ends a drift (or a recovery) and recovers from the values of this moment.</summary>
    public void KillDrift()
    {
        Tween.Kill(tween_id);
        var body = Body;
        body?.LocalRotateTo(Vector3.Zero, rotation_drift_recover_time).SetEase(Ease.Linear).SetId(tween_id);
        foreach (var pivot in Pivots())
            pivot.LocalRotateTo(Vector3.Zero, rotation_drift_recover_time).SetEase(Ease.Linear).SetId(tween_id);
        Tween.To(_getSpeed!, _setSpeed!, idle_speed, speed_drift_recover_time).SetId(tween_id).SetTarget(this);

        var recover = WearDuration(durability, durability_recover_speed);
        if (recover >= 0f)
            Tween.To(_getDurability!, _setDurability!, 0f, recover).SetEase(Ease.Linear).SetId(tween_id).SetTarget(this);

        StopCoinCount();
    }

    /// <summary>
    /// Seconds to cover <paramref name="distance"/> of wear at <paramref name="rate"/> per second: 0 when there is
    /// none left to cover, -1 (no tween: the wear stays) when the rate cannot cover it.
    /// </summary>
    public static float WearDuration(float distance, float rate)
    {
        if (!(distance > 0f)) return 0f;
        if (!(rate > 0f) || float.IsInfinity(rate)) return -1f;
        return distance / rate;
    }

    private void StopCoinCount()
    {
        if (angle_routine == null) return;
        StopRoutine(angle_routine);
        angle_routine = null;
    }

    private IEnumerator CoinCount()
    {
        coin_angle = 0f;
        while (true)
        {
            float w = radius > 0f ? car_drive_speed / radius : 0f;
            coin_angle += Time.DeltaTime * (w * rad_to_deg);
            if (coin_angle >= coin_angle_step)
            {
                Log.Info("earn_coin");
                earned_coins++;
                coin_angle -= coin_angle_step;
            }
            yield return null;
        }
    }
}
