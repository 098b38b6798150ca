/*
 * Pins the values that settings objects hold straight after a parameterless constructor, so that a
 * changed field initializer shows up as a failed test. Defaults supplies rows of type name, field
 * name and expected value; for each row Make builds a new object, Field reads the named field by
 * reflection and the theory compares the two. Starting values that this path cannot express, such
 * as null curves and empty lists, are checked directly in a separate test, which also sweeps the
 * fields of GuideSetting. The tests share no settings object, so they can run in any order.
 */
using System.Numerics;
using System.Reflection;
using Kavo.Engine.Tweens;

namespace Kavo.Game.Tests.Data;

public class SettingDefaultsTests
{
    /// <summary>
    /// Looks up a public instance field by its exact, case-sensitive name; a property or a private
    /// field is not found. The ?? covers two cases: GetField finding nothing, and a field that
    /// exists but holds null. Both end in MissingFieldException, so a setting whose default is null
    /// cannot be a row of Defaults and needs an Assert.Null of its own. Value types come back
    /// boxed.
    /// </summary>
    private static object? Field(object o, string name) =>
        o.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(o)
        ?? throw new MissingFieldException(o.GetType().Name, name);

    /// <summary>
    /// The type name is part of a row because field names repeat between types: wheel_radius
    /// belongs to both RaceCarSetting and DriftCarSetting. Field names are plain strings, so
    /// renaming a field still compiles and then fails at run time in Field; they must match letter
    /// for letter, as striaghtRoadUnitAtStartLine does. Expected values are boxed, so the literal
    /// must have the field's own type: breakCarThrowOutCoinCount is an int and takes 3, while
    /// coinGrowDuration is a float and takes 1f. A boxed int 3 does not equal a boxed float 3f.
    /// </summary>
    public static TheoryData<string, string, object> Defaults => new()
    {
        { nameof(GameSetting), "road_width", 0f }, { nameof(GameSetting), "nameBillboardFadeMinDistance", 10f },
        { nameof(GameSetting), "nameBillboardFadeMaxDistance", 15f }, { nameof(GameSetting), "rampBoosterForwardSpeed", 10f },
        { nameof(GameSetting), "rampBoosterSideSpeed", 10f }, { nameof(GameSetting), "breakCarThrowOutCoinCount", 3 },
        { nameof(GameSetting), "firePathDuration", 2f }, { nameof(GameSetting), "carBreakMinTimeScale", 0.3f },
        { nameof(GameSetting), "carBreakToTimeMinScaleTime", 0.5f }, { nameof(GameSetting), "carBreakMinTimeScaleDuration", 0.5f },
        { nameof(GameSetting), "carBreakResetTimeScaleTime", 0.5f }, { nameof(GameSetting), "completeDestroyCarTimeMinScale", 0.1f },
        { nameof(GameSetting), "completeDestroyCarToTimeMinScaleTime", 0.5f }, { nameof(GameSetting), "completeDestroyCarMinTimeScaleDuration", 2f },
        { nameof(GameSetting), "completeDestroyCarResetTimeScaleTime", 0.5f }, { nameof(GameSetting), "coinGrowDuration", 1f },
        { nameof(GameSetting), "postProcessRadialBlurDefaultEnable", true }, { nameof(GameSetting), "postProcessRadialBlurFadeInDuration", 0.3f },
        { nameof(GameSetting), "postProcessRadialBlurDuration", 3f }, { nameof(GameSetting), "postProcessRadialBlurFadeOutDuration", 0.3f },
        { nameof(GameSetting), "playerCountInTournament", 4 }, { nameof(GameSetting), "car_change_duration", 1f },
        { nameof(GameSetting), "min_scale_when_change_car", 0.2f }, { nameof(GameSetting), "angle_to_get_coin", 10f },
        { nameof(GameSetting), "drift_coin_multiplier", 6f }, { nameof(GameSetting), "is_level_one", true },

        { nameof(RaceCarSetting), "wheel_radius", 0.5f }, { nameof(RaceCarSetting), "beginDriftAnimDuration", 1f },
        { nameof(RaceCarSetting), "beginForwardAcceleration", 20f }, { nameof(RaceCarSetting), "beginMaxSideAngle", 60f },
        { nameof(RaceCarSetting), "forwardAcceleration", 10f }, { nameof(RaceCarSetting), "forwardDeceleration", 10f },
        { nameof(RaceCarSetting), "forwardDecelerationWhenThroughFinishLine", 20f }, { nameof(RaceCarSetting), "sideMaxSpeedToForwardSpeedRatio", 0.2f },
        { nameof(RaceCarSetting), "curve_rotation_speed", 10f }, { nameof(RaceCarSetting), "sideSpeedAcceleration", 3f },
        { nameof(RaceCarSetting), "sideSpeedDeceleration", 1f }, { nameof(RaceCarSetting), "modelMaxSideAngle", 0f },
        { nameof(RaceCarSetting), "modelSideAngleSpeed", 90f }, { nameof(RaceCarSetting), "resetTowardsDriftingDuration", 1.5f },
        { nameof(RaceCarSetting), "resetTowardsDriftingEnableWhenSideSpeedGreaterThan", 5f }, { nameof(RaceCarSetting), "boosterCheckRadius", 1f },
        { nameof(RaceCarSetting), "planeBoosterIncreaseSpeed", 10f }, { nameof(RaceCarSetting), "planeBoosterIncreaseSpeedEffectTime", 3f },
        { nameof(RaceCarSetting), "rampBoosterIncreaseSpeed", 30f }, { nameof(RaceCarSetting), "rampBoosterCarJumpHeight", 5f },
        { nameof(RaceCarSetting), "rampBoosterCarJumpInAirTime", 3f }, { nameof(RaceCarSetting), "rampBoosterJumpMaxPitchAngle", 45f },
        { nameof(RaceCarSetting), "breakApartCountMin", 2 }, { nameof(RaceCarSetting), "breakApartCountMax", 0 },
        { nameof(RaceCarSetting), "breakForceMultiplier", 1.2f }, { nameof(RaceCarSetting), "breakTorque", Vector3.Zero },
        { nameof(RaceCarSetting), "speedIncreaseByBreak", 10f }, { nameof(RaceCarSetting), "speedIncreaseByBreakEffectTime", 1f },
        { nameof(RaceCarSetting), "speedIncreaseBySpecialCollideEffectTime", 2f }, { nameof(RaceCarSetting), "collideExplosionForce", 10f },
        { nameof(RaceCarSetting), "collideExplosionRadius", 5f }, { nameof(RaceCarSetting), "stopAngleYWhenThroughFinishLine", 0f },
        { nameof(RaceCarSetting), "brakePrintShowRotateYAngle", 10f }, { nameof(RaceCarSetting), "wheelRotateSpeed", 720f },
        { nameof(RaceCarSetting), "wheelMaxAngle", 20f }, { nameof(RaceCarSetting), "end_punch_duration", 1f },
        { nameof(RaceCarSetting), "end_punch_ease", Ease.InOutBounce }, { nameof(RaceCarSetting), "end_punch_range", Vector3.Zero },
        { nameof(RaceCarSetting), "end_punch_vibrato", 5 }, { nameof(RaceCarSetting), "end_punch_elasticity", 1f },

        { nameof(AiSetting), "lowAiLevelSpawnProbability", 0.8f }, { nameof(AiSetting), "canSideMoveProbability", 0f },
        { nameof(AiSetting), "sideMaxSpeedRatioMin", 0.1f }, { nameof(AiSetting), "sideMaxSpeedRatioMax", 0.2f },
        { nameof(AiSetting), "waitingAtEdgeMinTime", 1f }, { nameof(AiSetting), "waitingAtEdgeMaxTime", 2f },
        { nameof(AiSetting), "forwardSpeedWhenStartBoosting", 60f }, { nameof(AiSetting), "eachAiDistanceAtStartPoint", 3f },
        { nameof(AiSetting), "aiLeadingDistanceAtStart", 20f },

        { nameof(RoadSetting), "striaghtRoadUnitAtStartLine", 10 }, { nameof(RoadSetting), "horizontalCurveRoadUnitMinCount", 1 },
        { nameof(RoadSetting), "horizontalCurveRoadUnitMaxCount", 2 }, { nameof(RoadSetting), "verticalCurveRoadUnitMinCount", 1 },
        { nameof(RoadSetting), "verticalCurveRoadUnitMaxCount", 1 }, { nameof(RoadSetting), "planeBoosterSpawnSuccessProbability", 0.5f },
        { nameof(RoadSetting), "rampBoosterSpawnAllowed", true }, { nameof(RoadSetting), "rampBoosterSpawnPlaceInCars", 5 },
        { nameof(RoadSetting), "rampBoosterDistanceToPreviousCar", 60f }, { nameof(RoadSetting), "rampBoosterDistanceToNextCar", 100f },
        { nameof(RoadSetting), "allowedMaxHorizontalCurveRoadAngle", 60f }, { nameof(RoadSetting), "allowedMaxVerticalCurveRoadAngle", 30f },

        { nameof(CameraSetting), "beginCameraMovementDuration", 2.5f }, { nameof(CameraSetting), "minDistanceToTarget", 10f },
        { nameof(CameraSetting), "maxDistanceToTarget", 15f }, { nameof(CameraSetting), "heightToRoadSurface", 4f },
        { nameof(CameraSetting), "specialCarCollideFocusDuration", 0.5f }, { nameof(CameraSetting), "specialCarCollideCameraFocusDistance", 5f },
        { nameof(CameraSetting), "specialCarCollideCameraFocusHeightOffset", 3f },

        { nameof(DynamicSetting), "power_level_weight", 0.5f }, { nameof(DynamicSetting), "tire_level_weight", 0.5f },

        { nameof(DriftCarSetting), "wheel_radius", 0.5f }, { nameof(DriftCarSetting), "rotation_radius", 6f },
        { nameof(DriftCarSetting), "rotation_max_radius", 6f }, { nameof(DriftCarSetting), "radius_change_time", 1f },
        { nameof(DriftCarSetting), "rotation_drift_time", 0f }, { nameof(DriftCarSetting), "rotation_drift_recover_time", 0f },
        { nameof(DriftCarSetting), "drift_angle", 0f }, { nameof(DriftCarSetting), "angle_change_time_start", 0f },
        { nameof(DriftCarSetting), "angle_change_time_end", 0f }, { nameof(DriftCarSetting), "drift_effect_start_angle", 45f },
        { nameof(DriftCarSetting), "velocity_to_w", 0.028156325f }, { nameof(DriftCarSetting), "w_to_velocity", 35.516f },

        { nameof(ADSetting), "inter_interval", 20f }, { nameof(ADSetting), "obstacle_refresh_time", 60f },
        { nameof(ADSetting), "obstacle_reward_multiple", 3f }, { nameof(ADSetting), "obstacle_first_reward_coin", 100f },
        { nameof(ADSetting), "tmp_reward_time", 30f }, { nameof(ADSetting), "speed_reward_multiple", 1.5f },
        { nameof(ADSetting), "coin_reward_multiple", 2f }, { nameof(ADSetting), "car_reward_tire_multiple", 2f },
        { nameof(ADSetting), "car_reward_speed_multiple", 2f }, { nameof(ADSetting), "car_reward_coin_multiple", 2f },

        { nameof(RegionFlagSpriteNameSet), "totalWeight", 0 },

        { nameof(DriftCarAudioSetting), "idle_pitch", 1f }, { nameof(DriftCarAudioSetting), "min_pitch", 0.5f },
        { nameof(DriftCarAudioSetting), "max_pitch", 1.5f }, { nameof(DriftCarAudioSetting), "idle_volume", 1f },
        { nameof(DriftCarAudioSetting), "min_drift_volume", 0.5f }, { nameof(DriftCarAudioSetting), "max_drift_volume", 1.5f },
        { nameof(DriftCarAudioSetting), "drift_audio_cd", 20f },
    };

    /// <summary>
    /// Turns the type name of a row into a new object, so a value changed on one object cannot
    /// reach another row. A type added to Defaults needs an arm here too; without it the row stops
    /// with an ArgumentException whose message is the type name, before any field is read.
    /// </summary>
    private static object Make(string type) => type switch
    {
        nameof(GameSetting) => new GameSetting(),
        nameof(RaceCarSetting) => new RaceCarSetting(),
        nameof(AiSetting) => new AiSetting(),
        nameof(RoadSetting) => new RoadSetting(),
        nameof(CameraSetting) => new CameraSetting(),
        nameof(DynamicSetting) => new DynamicSetting(),
        nameof(DriftCarSetting) => new DriftCarSetting(),
        nameof(ADSetting) => new ADSetting(),
        nameof(RegionFlagSpriteNameSet) => new RegionFlagSpriteNameSet(),
        nameof(DriftCarAudioSetting) => new DriftCarAudioSetting(),
        _ => throw new ArgumentException(type),
    };

    /// <summary>
    /// Runs once for each row of Defaults, with type and field as arguments, so a failure tells
    /// which setting moved. When a default is changed on purpose, its row has to change with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_new_settings_record_has_its_defaults(string type, string field, object expected)
    {
        // Make runs first and Field second, so an unknown type gives ArgumentException, an unknown
        // field gives MissingFieldException, and a plain assertion failure means that the value
        // itself differs.
        Assert.Equal(expected, Field(Make(type), field));
    }

    /// <summary>
    /// Covers starting values that the table of defaults cannot hold: Field throws on null, and a
    /// list has no simple literal to compare with.
    /// </summary>
    [Fact]
    public void Curves_lists_orders_and_the_guide_start_empty()
    {
        var game = new GameSetting();
        // Assert.Empty fails on null as well as on a filled list, so this also proves that the
        // constructor creates the list and callers can add to it at once.
        Assert.Empty(game.completeDestroyAiWhenCombos);
        Assert.Empty(game.firePathColorConfigs);
        var race = new RaceCarSetting();
        // The curves start as null rather than as an empty curve, so code that reads one from a
        // new object has to expect null.
        Assert.Null(race.beginDriftAnimationCurve);
        Assert.Null(race.resetTowardsDriftingAnimationCurve);
        Assert.Null(race.carLandShakeAnimationCurve);
        Assert.Null(race.overrideSideMaxSpeedRatio);
        var drift = new DriftCarSetting();
        Assert.Null(drift.radius_change_curve);
        Assert.Null(drift.drift_start_time_curve);
        var ad = new ADSetting();
        Assert.Null(ad.obstacle_reward_show_order);
        Assert.Null(ad.main_reward_show_order);
        Assert.Null(new DynamicSetting().lose_tip_str);
        Assert.Empty(new RegionFlagSpriteNameSet().flagConfigs);

        var guide = new GuideSetting();
        // Walks the fields by reflection instead of naming them, so a field added to GuideSetting
        // is checked without a new line here. Inherited public fields would be visited as well.
        foreach (var f in typeof(GuideSetting).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var v = f.GetValue(guide);
            // Constant patterns match on type and value together: 0 accepts an int, 0f a float,
            // false a bool. Null matches none of them, so an array field must be created with
            // length 0 and not left null. A field of another type, such as long, fails even when
            // it is zero, and needs its own pattern. The message names the field and its value.
            Assert.True(v is 0 or 0f or false or "" || v is int[] { Length: 0 }, $"{f.Name} = {v}");
        }
        // The exact count keeps the loop from passing on nothing, for instance if the fields
        // became properties. DeclaredOnly leaves inherited fields out of the count, so adding or
        // removing a field in GuideSetting itself means changing 18.
        Assert.Equal(18, typeof(GuideSetting).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Length);
    }

    /// <summary>
    /// The two factors are stored separately, so changing one without the other would make a
    /// conversion there and back drift.
    /// </summary>
    [Fact]
    public void The_speed_conversions_are_each_others_reciprocal()
    {
        var drift = new DriftCarSetting();
        // 0.028156325 * 35.516 is about 1.00000004, which equals 1 once both sides are rounded to
        // 5 decimals. An exact comparison would depend on float rounding.
        Assert.Equal(1f, drift.velocity_to_w * drift.w_to_velocity, 5);
    }
}
