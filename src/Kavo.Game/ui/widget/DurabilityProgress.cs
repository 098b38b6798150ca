using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The home screen's tire-wear bar. The drift car sets the wear share (0 fresh to 1 worn out): the bar
/// fills and turns from the normal to the warning colour past 0.6, or shows full in the reward colour
/// while the tire reward runs. The tire icon spins up while the car drifts and down after (a partial
/// spin-up or spin-down takes its share of <see cref="tire_speed_increase_time"/>), and jitters harder as
/// the wear passes 0.3, while drifting. After a Tire upgrade a marker flies along the bar.
/// The spin tween belongs to this widget alone (it is keyed to the widget, not to a shared id), so
/// another spinning tire on screen never cuts it short.
/// </summary>
public class DurabilityProgress : UIElement
{
    public Image? progress_fill;
    public Vector4 normal_color = Color.FromHex("#3DDC97");
    public Vector4 warning_color = Color.FromHex("#EF476F");
    public Vector4 reward_color = Color.FromHex("#FFD23F");
    public float flow_duration = 0.6f;
    public Image? flow_icon;
    public RectTransform? flow_start_point;
    public RectTransform? flow_end_point;
    public bool is_increasing;
    public float tire_rotation_speed;
    public RectTransform? tire_icon;
    public float tire_rotation_max_speed = -720f;
    public float tire_speed_increase_time = 0.6f;
    public UIParticleEmitter? tire_fx;
    /// <summary>Particles a second of <see cref="tire_fx"/> while drifting.</summary>
    public float tire_fx_rate = 24f;
    public float shake_time = 0.05f;
    public float tire_min_shake_strength = 2f;
    public float tire_max_shake_strength = 9f;
    public Vector3 default_anchor_position;

    /// <summary>The wear last shown, 0 fresh to 1 worn out.</summary>
    public float shown_durability;
    /// <summary>Whether the bar last showed the tire reward (full, in the reward colour).</summary>
    public bool shown_reward;

    public const string tire_shake = "tire_shake";
    public const string flow_ui = "flow_ui";
    public const float warning_from = 0.6f;
    public const float jitter_from = 0.3f;

    private Action<object[]?>? _onDrift, _onUpgrade;
    private Func<float>? _getSpin;
    private Action<float>? _setSpin;
    private Action? _jitter, _resetIcon, _flowEnd;

    public override void Init()
    {
        if (tire_icon != null)
        {
            var p = tire_icon.AnchoredPosition;
            default_anchor_position = new Vector3(p.X, p.Y, 0);
        }
    }

    public override void Load()
    {
        if (progress_fill != null) progress_fill.FillAmount = 0f;
        Transform.LocalRotation = Quaternion.Identity;
        tire_rotation_speed = 0f;
        if (flow_icon != null) flow_icon.Enabled = false;
        UpdateTireIconShake();
        MsgSystem.instance?.RegistMsgAction(EventID.on_drift_drift, _onDrift ??= OnDrift);
        MsgSystem.instance?.RegistMsgAction(EventID.property_upgrade, _onUpgrade ??= OnPropertyUpgrade);
    }

    public override void UnLoad()
    {
        tire_rotation_speed = 0f;
        if (flow_icon != null) flow_icon.Enabled = false;
        if (_onDrift != null) MsgSystem.instance?.RemoveMsgAction(EventID.on_drift_drift, _onDrift);
        if (_onUpgrade != null) MsgSystem.instance?.RemoveMsgAction(EventID.property_upgrade, _onUpgrade);
    }

    protected override void Update()
    {
        if (tire_icon == null || tire_rotation_speed == 0f) return;
        var t = tire_icon.Transform;
        t.LocalRotation = t.LocalRotation * Rotations.Euler(new Vector3(0, 0, tire_rotation_speed * Time.DeltaTime));
    }

    public float Fill => progress_fill?.FillAmount ?? shown_durability;

    public void SetDurability(float durability, bool reward)
    {
        if (float.IsNaN(durability)) durability = 0f;
        shown_reward = reward;
        shown_durability = reward ? 1f : durability;
        if (progress_fill == null) return;
        if (reward)
        {
            progress_fill.FillAmount = 1f;
            progress_fill.Color = reward_color;
            return;
        }
        progress_fill.FillAmount = durability;
        if (durability < warning_from) progress_fill.Color = normal_color;
        else
        {
            float t = Math.Clamp((durability - warning_from) / (1f - warning_from), 0f, 1f);
            progress_fill.Color = Vector4.Lerp(normal_color, warning_color, t);
        }
    }

    public void UpdateTireIconShake()
    {
        Tween.Kill(tire_shake);
        Tween.Sequence()
            .AppendInterval(shake_time)
            .AppendCallback(_jitter ??= Jitter)
            .SetLoops(-1, LoopType.Restart)
            .SetId(tire_shake)
            .OnKill(_resetIcon ??= ResetIcon)
            .SetRecyclable();
    }

    private void Jitter()
    {
        if (tire_icon == null) return;
        float a = MathF.Min((Fill - jitter_from) / jitter_from, 1f);
        if (!(a > 0f) || !is_increasing)
        {
            ResetIcon();
            return;
        }
        float angle = GameRandom.Range(0, 360) * (MathF.PI / 180f);
        var d = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        float strength = tire_min_shake_strength + a * (tire_max_shake_strength - tire_min_shake_strength);
        tire_icon.AnchoredPosition = new Vector2(default_anchor_position.X, default_anchor_position.Y) + d * strength;
    }

    private void ResetIcon()
    {
        if (tire_icon != null && EngineObject.IsAlive(tire_icon))
            tire_icon.AnchoredPosition = new Vector2(default_anchor_position.X, default_anchor_position.Y);
    }

    /// <summary>"on_drift_drift" [bool]: spin the tire up for a drift, down after it.</summary>
    public void OnDrift(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool drifting) return;
        Tween.KillTarget(this);
        float speed = tire_rotation_speed, max = tire_rotation_max_speed;
        if (drifting)
        {
            float duration = max == 0f ? 0f : tire_speed_increase_time * Math.Clamp((speed - max) / (0f - max), 0f, 1f);
            Spin(max, duration);
            if (tire_fx != null) tire_fx.Rate = tire_fx_rate;
            is_increasing = true;
        }
        else
        {
            is_increasing = false;
            float duration = max == 0f ? 0f : tire_speed_increase_time * Math.Clamp(speed / max, 0f, 1f);
            Spin(0f, duration);
            if (tire_fx != null) tire_fx.Rate = 0f;
        }
    }

    private void Spin(float to, float duration)
    {
        Tween.To(_getSpin ??= () => tire_rotation_speed, _setSpin ??= v => tire_rotation_speed = v, to, duration).SetTarget(this).SetRecyclable();
    }

    /// <summary>"property_upgrade" [Property]: a Tire level sends the marker along the bar.</summary>
    public void OnPropertyUpgrade(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not Property property || property != Property.Tire) return;
        if (flow_icon == null || flow_start_point == null || flow_end_point == null) return;
        Tween.Kill(flow_ui, complete: true);
        flow_icon.Enabled = true;
        var t = flow_icon.Transform;
        t.Position = flow_start_point.Transform.Position;
        t.MoveTo(flow_end_point.Transform.Position, flow_duration).SetEase(Ease.Linear).SetId(flow_ui)
            .OnComplete(_flowEnd ??= FlowEnd);
    }

    private void FlowEnd()
    {
        if (flow_icon == null || flow_start_point == null) return;
        flow_icon.Transform.Position = flow_start_point.Transform.Position;
        flow_icon.Enabled = false;
    }
}
