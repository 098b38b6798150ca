using System.Numerics;
using System.Text.Json.Serialization;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>A race car's tuning: the start turn, acceleration, side movement, boosters, the ramp jump and breaking opponents apart.</summary>
public class RaceCarSetting : CarSetting
{
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? beginDriftAnimationCurve;
    public float beginDriftAnimDuration = 1f;
    public float beginForwardAcceleration = 20f;
    public float beginMaxSideAngle = 60f;
    public float forwardAcceleration = 10f;
    public float forwardDeceleration = 10f;
    public float forwardDecelerationWhenThroughFinishLine = 20f;
    public float sideMaxSpeedToForwardSpeedRatio = 0.2f;
    public float curve_rotation_speed = 10f;
    /// <summary>Set at run time by <see cref="OverrideSideSpeedRatio"/>; not stored in the asset.</summary>
    [JsonIgnore] public float? overrideSideMaxSpeedRatio;
    public float sideSpeedAcceleration = 3f;
    public float sideSpeedDeceleration = 1f;
    public float modelMaxSideAngle = 0f;
    public float modelSideAngleSpeed = 90f;
    public float resetTowardsDriftingDuration = 1.5f;
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? resetTowardsDriftingAnimationCurve;
    public float resetTowardsDriftingEnableWhenSideSpeedGreaterThan = 5f;
    public float boosterCheckRadius = 1f;
    public float planeBoosterIncreaseSpeed = 10f;
    public float planeBoosterIncreaseSpeedEffectTime = 3f;
    public float rampBoosterIncreaseSpeed = 30f;
    public float rampBoosterCarJumpHeight = 5f;
    public float rampBoosterCarJumpInAirTime = 3f;
    public float rampBoosterJumpMaxPitchAngle = 45f;
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? carLandShakeAnimationCurve;
    public int breakApartCountMin = 2;
    public int breakApartCountMax = 0;
    public float breakForceMultiplier = 1.2f;
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 breakTorque = Vector3.Zero;
    public float speedIncreaseByBreak = 10f;
    public float speedIncreaseByBreakEffectTime = 1f;
    public float speedIncreaseBySpecialCollideEffectTime = 2f;
    public float collideExplosionForce = 10f;
    public float collideExplosionRadius = 5f;
    public float stopAngleYWhenThroughFinishLine = 0f;
    public float brakePrintShowRotateYAngle = 10f;
    public float wheelRotateSpeed = 720f;
    public float wheelMaxAngle = 20f;
    public float end_punch_duration = 1f;
    [JsonConverter(typeof(JsonStringEnumConverter<Ease>))] public Ease end_punch_ease = Ease.InOutBounce;
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 end_punch_range = Vector3.Zero;
    public int end_punch_vibrato = 5;
    public float end_punch_elasticity = 1f;

    /// <summary>The side-speed ratio in force: the run-time override when set, else the stored ratio.</summary>
    [JsonIgnore]
    public float SideMaxSpeedToForwardSpeedRatio => overrideSideMaxSpeedRatio ?? sideMaxSpeedToForwardSpeedRatio;

    /// <summary>The highest side speed at a forward speed: the ratio times the speed, at least 1.</summary>
    public float CalculateSideMaxSpeed(float currentForwardSpeed) =>
        MathF.Max(SideMaxSpeedToForwardSpeedRatio * currentForwardSpeed, 1f);

    /// <summary>Overrides the side-speed ratio of this asset object (every car holding it sees the change).</summary>
    public void OverrideSideSpeedRatio(float value) => overrideSideMaxSpeedRatio = value;
}
