using System.Globalization;
using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The home screen's speedometer: the drift speed as a rounded-up number, a needle swinging from 120
/// degrees at rest to -120 at full scale (speed 120) and an arc filling from 1/6 to 5/6 with it. The drift
/// car drives it; after a Power upgrade a glow and a lightning mark at the new top speed flash for
/// <see cref="light_time"/> seconds. The text is rewritten only when the whole number changes.
/// </summary>
public class SpeedWatch : UIElement
{
    public Text? mph_text;
    public RectTransform? pointer_root;
    public Image? cover_area;
    public PointerAnimation? pointer_animation;
    public RectTransform? breath_light;
    public RectTransform? lightning_rect;
    public float light_time = 1f;

    /// <summary>The speed last shown.</summary>
    public float shown_speed;

    public const float full_scale = 240f;

    private int _shown_number = int.MinValue;
    private Action<object[]?>? _onUpgrade;
    private Action? _lightOff;

    public override void Load()
    {
        float speed = 0f;
        var car = CarSystem.instance?.drift_car;
        if (car != null)
        {
            var recorder = CommonUtility.GetGameComponent<CarDriftMovementRecorder>(car.Transform);
            if (recorder != null) speed = recorder.car_drive_speed * car.car_setting_drift.w_to_velocity;
        }
        SetStopWatch(speed);
        pointer_animation?.ShakePointer();
        LightPower(false);
        MsgSystem.instance?.RegistMsgAction(EventID.property_upgrade, _onUpgrade ??= OnPropertyUpgrade);
    }

    public override void UnLoad()
    {
        if (_onUpgrade != null) MsgSystem.instance?.RemoveMsgAction(EventID.property_upgrade, _onUpgrade);
    }

    public void SetStopWatch(float speed)
    {
        if (float.IsNaN(speed)) speed = 0f;
        shown_speed = speed;
        float s = MathF.Min(2f * speed, full_scale);
        if (mph_text != null)
        {
            float up = MathF.Ceiling(speed);
            int number = up >= int.MaxValue ? int.MaxValue : up <= int.MinValue ? int.MinValue : (int)up;
            if (number != _shown_number)
            {
                _shown_number = number;
                mph_text.Value = number >= 0 && number < 1000
                    ? NumberHelper.GetNumberOptimized(number)
                    : number.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (pointer_root != null) pointer_root.Transform.LocalRotation = Rotations.Euler(new Vector3(0, 0, 120f - s));
        if (cover_area != null) cover_area.FillAmount = (s + 60f) / 360f;
    }

    public void ShakePointer() => pointer_animation?.ShakePointer();

    public void StopPointerShake() => pointer_animation?.StopShakePointer();

    public void LightPower(bool light)
    {
        breath_light?.GameObject.SetActive(light);
        lightning_rect?.GameObject.SetActive(light);
    }

    /// <summary>"property_upgrade" [Property]: a Power level flashes the lightning at the new top speed.</summary>
    public void OnPropertyUpgrade(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not Property property || property != Property.Power) return;
        var data = GameDataSystem.instance;
        if (data == null) return;
        float m = CarPropertyUpgradeTable.GetValue(data.GetProperty(Property.Power)).Max_speed;
        if (lightning_rect != null) lightning_rect.Transform.LocalRotation = Rotations.Euler(new Vector3(0, 0, -2f * m));
        LightPower(true);
        Tween.Sequence().AppendInterval(light_time).AppendCallback(_lightOff ??= () => LightPower(false)).SetRecyclable();
    }
}
