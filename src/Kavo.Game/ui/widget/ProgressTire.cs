using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// A plain tire icon that spins up while the car drifts and down after, by the same rule as the wear
/// bar's tire. Its spin tween is keyed to itself, so it and the wear bar never end each other's spin.
/// </summary>
public class ProgressTire : UIElement
{
    public float tire_rotation_speed;
    public float tire_rotation_max_speed = -720f;
    public float tire_speed_increase_time = 0.6f;

    private Action<object[]?>? _onDrift;
    private Func<float>? _get;
    private Action<float>? _set;

    public override void Load()
    {
        Transform.LocalRotation = Quaternion.Identity;
        tire_rotation_speed = 0f;
        MsgSystem.instance?.RegistMsgAction(EventID.on_drift_drift, _onDrift ??= OnDirft);
    }

    public override void UnLoad()
    {
        tire_rotation_speed = 0f;
        if (_onDrift != null) MsgSystem.instance?.RemoveMsgAction(EventID.on_drift_drift, _onDrift);
    }

    protected override void Update()
    {
        if (tire_rotation_speed == 0f) return;
        Transform.LocalRotation = Transform.LocalRotation * Rotations.Euler(new Vector3(0, 0, tire_rotation_speed * Time.DeltaTime));
    }

    /// <summary>"on_drift_drift" [bool].</summary>
    public void OnDirft(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool drifting) return;
        Tween.KillTarget(this);
        float speed = tire_rotation_speed, max = tire_rotation_max_speed;
        float to = drifting ? max : 0f;
        float share = drifting ? (speed - max) / (0f - max) : speed / max;
        float duration = max == 0f ? 0f : tire_speed_increase_time * Math.Clamp(share, 0f, 1f);
        Tween.To(_get ??= () => tire_rotation_speed, _set ??= v => tire_rotation_speed = v, to, duration).SetTarget(this);
    }
}
