/*
 * Extends the common car settings with drift tuning data and holds no logic beyond its
 * constructor. The curves have no initialiser, so each is null until the asset or a caller sets
 * it.
 */
using System.Text.Json.Serialization;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>The drift car's circling, the drift's timings and curves, and the speed unit conversions.</summary>
public class DriftCarSetting : CarSetting
{
    public float rotation_radius = 6f;
    public float rotation_max_radius = 6f;
    public float radius_change_time = 1f;
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? radius_change_curve;
    public float rotation_drift_time = 0f;
    public float rotation_drift_recover_time = 0f;
    public float drift_angle = 0f;
    public float angle_change_time_start = 0f;
    public float angle_change_time_end = 0f;
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? drift_start_rotation_curve;
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? drift_rotation_end_curve;
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? drift_start_time_curve;
    [JsonConverter(typeof(AnimationCurveJsonConverter))] public AnimationCurve? drift_end_time_curve;
    public float drift_effect_start_angle = 45f;
    /// <summary>
    /// This factor and the next are reciprocals (0.028156325 × 35.516 ≈ 1), so change both together
    /// or converting there and back will drift.
    /// </summary>
    public float velocity_to_w = 0.028156325f;
    public float w_to_velocity = 35.516f;

    /// <summary>
    /// Runs after the base class's field initialiser, so the radius set here is the one a new drift
    /// car setting starts with.
    /// </summary>
    public DriftCarSetting()
    {
        wheel_radius = 0.5f;
    }
}
