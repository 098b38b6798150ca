/*
 * Reads the shipped settings files straight from the repository's content folder and checks that
 * they fit the classes and the rules their consumers depend on. Load turns a file into its class
 * with the JSON options of the asset store, and most tests compare values within one asset or
 * between two that are used together. The drift sound test also runs the real asset loading in a
 * host, and the curve test covers the converter for animation curves. A second class checks the
 * form of the SDK key in the build settings.
 */
using System.Reflection;
using System.Text.Json;
using Kavo.Engine.Assets;
using Kavo.Engine.Mathematics;

namespace Kavo.Game.Tests.Data;

/// <summary>The settings assets the game ships: they load as their classes and hold what their consumers need.</summary>
public class AuthoredSettingsTests
{
    public static string SettingFolder => Path.Combine(TableFixtures.RepositoryRoot, "content", "Assets", "Game", "Setting");

    /// <summary>
    /// A file holding just the JSON value null deserializes to null, so that case is turned into an
    /// exception that names the asset.
    /// </summary>
    public static T Load<T>(string name) where T : class
    {
        var bytes = File.ReadAllBytes(Path.Combine(SettingFolder, name + ".asset"));
        return JsonSerializer.Deserialize<T>(bytes, AssetStore.JsonOptions) ?? throw new InvalidDataException(name);
    }

    /// <summary>
    /// Pairs each file name with the class it must load as. A new settings file is checked for
    /// stray members only once it is listed here.
    /// </summary>
    public static TheoryData<string, Type> Assets => new()
    {
        { "GameSetting", typeof(GameSetting) }, { "NormalAISetting", typeof(AiSetting) }, { "NormalRoadSetting", typeof(RoadSetting) },
        { "RoadNameSet", typeof(RoadNameSet) }, { "RegionFlagSpriteNameSet", typeof(RegionFlagSpriteNameSet) },
        { "ADSetting", typeof(ADSetting) }, { "GuideSetting", typeof(GuideSetting) },
        { "RaceCarSetting_01", typeof(RaceCarSetting) }, { "RaceCarSetting_02", typeof(RaceCarSetting) },
        { "AiRaceCarSetting", typeof(RaceCarSetting) }, { "DynamicSetting_01", typeof(DynamicSetting) },
        { "DynamicSetting_02", typeof(DynamicSetting) }, { "DriftCarSetting", typeof(DriftCarSetting) },
        { "CameraSetting", typeof(CameraSetting) }, { "DriftCarAudioSetting", typeof(DriftCarAudioSetting) },
    };

    /// <summary>
    /// System.Text.Json skips unknown members by default, so a misspelt name would load without
    /// complaint and leave the field at its default. Comparing the names with the public fields
    /// catches that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_member_of_an_asset_file_names_a_field_of_its_class(string name, Type type)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(SettingFolder, name + ".asset")));
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();
        foreach (var member in doc.RootElement.EnumerateObject())
            Assert.True(fields.Contains(member.Name), $"{name}: \"{member.Name}\" is no field of {type.Name}");
        // Matching names are not enough: the values must also convert to the types of the fields,
        // which the full load proves.
        Assert.NotNull(JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(SettingFolder, name + ".asset")), type, AssetStore.JsonOptions));
    }

    [Fact]
    public void The_game_settings_fill_what_their_defaults_leave_empty()
    {
        var game = Load<GameSetting>("GameSetting");
        Assert.True(game.road_width > 4f);
        Assert.NotEmpty(game.completeDestroyAiWhenCombos);
        Assert.DoesNotContain(1, game.completeDestroyAiWhenCombos); // the first hit is a normal break
        Assert.NotEmpty(game.firePathColorConfigs);
        // Asserts an index from 0 to 2, both ends included.
        Assert.All(game.firePathColorConfigs, c => Assert.InRange(c.fire_path_index, 0, 2));
        // A result of -1 would mean that no colour was found for the combo, so the first 20 combos
        // must all be covered.
        for (var combo = 1; combo <= 20; combo++) Assert.NotEqual(-1, game.GetComboFirePathColor(combo));
        // The two distances must differ, in this order, for the fade to have a range to run over.
        Assert.True(game.nameBillboardFadeMaxDistance > game.nameBillboardFadeMinDistance);
        Assert.True(game.drift_coin_multiplier >= 1f && game.angle_to_get_coin > 0f);
    }

    [Fact]
    public void The_car_settings_have_curves_and_sane_ranges()
    {
        foreach (var name in new[] { "RaceCarSetting_01", "RaceCarSetting_02", "AiRaceCarSetting" })
        {
            var car = Load<RaceCarSetting>(name);
            // The pattern fails both for a missing curve and for one with fewer than two keys,
            // which could not describe a change.
            foreach (var curve in new[] { car.beginDriftAnimationCurve, car.resetTowardsDriftingAnimationCurve, car.carLandShakeAnimationCurve })
                Assert.True(curve is { Length: >= 2 }, name);
            Assert.InRange(car.modelMaxSideAngle, 1f, 90f);
            Assert.InRange(car.forwardAcceleration, 1f, 100f);
            // The minimum of at least 1 together with the ordering keeps the range valid and makes
            // a break give one part or more.
            Assert.True(car.breakApartCountMax >= car.breakApartCountMin && car.breakApartCountMin >= 1, name);
            Assert.NotEqual(System.Numerics.Vector3.Zero, car.breakTorque);
            Assert.Null(car.overrideSideMaxSpeedRatio);
            // Starting at zero means that a drift begins without a jump.
            Assert.Equal(0f, car.beginDriftAnimationCurve!.Evaluate(0f));
        }

        var drift = Load<DriftCarSetting>("DriftCarSetting");
        // These curves are read as progress from 0 to 1, so the values at their own first and last
        // key times are checked, whatever those times are.
        foreach (var curve in new[] { drift.radius_change_curve, drift.drift_start_rotation_curve, drift.drift_rotation_end_curve, drift.drift_start_time_curve, drift.drift_end_time_curve })
        {
            Assert.True(curve is { Length: >= 2 });
            Assert.Equal(0f, curve!.Evaluate(curve.StartTime), 4);
            Assert.Equal(1f, curve.Evaluate(curve.EndTime), 4);
        }
        Assert.True(drift.rotation_drift_time > 0f && drift.rotation_drift_recover_time > 0f);
        Assert.True(drift.angle_change_time_start > 0f && drift.angle_change_time_end > 0f && drift.drift_angle > 0f);
        Assert.True(drift.rotation_max_radius >= drift.rotation_radius);
        // The two factors convert in opposite directions and must be inverses: a value converted
        // there and back has to come out unchanged, so their product is 1.
        Assert.Equal(1f, drift.velocity_to_w * drift.w_to_velocity, 5);
    }

    [Fact]
    public void The_guide_fills_every_field_of_the_first_race()
    {
        var guide = Load<GuideSetting>("GuideSetting");
        Assert.InRange(guide.time_scale_in_race_guide, 0.05f, 1f);
        Assert.True(guide.first_coin_obstacle_time > 0f);
        // The player must be ahead of the opponents in level, and the opponents must still have a
        // positive one.
        Assert.True(guide.player_speed_level > guide.ai_speed_level && guide.ai_speed_level > 0);
        Assert.True(guide.ai_count >= 1 && guide.coin > 0 && guide.combo_coin > 0 && guide.plane_booster_count > 0);
        Assert.False(string.IsNullOrEmpty(guide.race_text));
        Assert.Contains(guide.difficulty_text, new[] { "easy", "challenge", "impossible" });
        Assert.Equal(2, guide.booster_in_road_range.Length);
        // The range holds a start and an end. It must not be empty, and its end must lie within
        // the length of the guide's road.
        Assert.True(guide.booster_in_road_range[1] > guide.booster_in_road_range[0] && guide.booster_in_road_range[1] <= guide.road_length);
        var road = Load<RoadSetting>("NormalRoadSetting");
        // The road must have room for the straight at the start plus the longest horizontal and
        // the longest vertical curve, so the sum of their largest unit counts is its lower limit.
        Assert.True(guide.road_length >= road.striaghtRoadUnitAtStartLine + road.horizontalCurveRoadUnitMaxCount + road.verticalCurveRoadUnitMaxCount);
        // Reads as an implication: if the guide uses a ramp booster, there must be at least as
        // many opponents as the spawn place asks for. Without the booster the opponent count is
        // free.
        Assert.True(!guide.is_ramp_booster || guide.ai_count >= road.rampBoosterSpawnPlaceInCars);
        Assert.True(guide.ad_btn_show_time > 0 && guide.drift_teaching_refresh_time > 0 && guide.coin_in_teaching_guide > 0);
    }

    [Fact]
    public void The_ad_settings_have_both_show_orders()
    {
        var ad = Load<ADSetting>("ADSetting");
        // Compares whole sequences, so a changed order fails just as a missing entry does.
        Assert.Equal([Property.Income, Property.Power, Property.Tire], ad.obstacle_reward_show_order);
        Assert.Equal([MainRewardType.income, MainRewardType.tire, MainRewardType.power, MainRewardType.f1], ad.main_reward_show_order);
        Assert.True(ad.obstacle_first_reward_coin > 0 && ad.tmp_reward_time > 0 && ad.obstacle_refresh_time > 0);
    }

    [Fact]
    public void The_flag_total_weight_is_the_sum_of_the_weights()
    {
        var flags = Load<RegionFlagSpriteNameSet>("RegionFlagSpriteNameSet");
        Assert.NotEmpty(flags.flagConfigs);
        // The total is stored in the file beside the weights, so editing one weight without the
        // total breaks the draw and fails here.
        Assert.Equal(flags.flagConfigs.Sum(f => f.weight), flags.totalWeight);
        Assert.All(flags.flagConfigs, f => Assert.Matches("^[a-z]{2}$", f.flagName));
        Assert.Contains(flags.flagConfigs, f => f.flagName == "us"); // the fallback of the player's flag
        // The upper end is included, so a dice value equal to the total weight must find a flag as
        // well.
        for (var dice = 0; dice <= flags.totalWeight; dice++) flags.PickFlag(dice); // never fails
    }

    [Fact]
    public void The_ai_road_and_dynamic_settings_fit_their_consumers()
    {
        var ai = Load<AiSetting>("NormalAISetting");
        Assert.InRange(ai.canSideMoveProbability, 0.01f, 1f);
        Assert.True(ai.sideMaxSpeedRatioMax >= ai.sideMaxSpeedRatioMin && ai.waitingAtEdgeMaxTime >= ai.waitingAtEdgeMinTime);
        // These minimums keep the opponents clear of the player and of one another on the start
        // line.
        Assert.True(ai.aiLeadingDistanceAtStart >= 5f && ai.eachAiDistanceAtStartPoint >= 1f);

        var road = Load<RoadSetting>("NormalRoadSetting");
        Assert.True(road.horizontalCurveRoadUnitMaxCount >= road.horizontalCurveRoadUnitMinCount);
        Assert.True(road.verticalCurveRoadUnitMaxCount >= road.verticalCurveRoadUnitMinCount);

        foreach (var name in new[] { "DynamicSetting_01", "DynamicSetting_02" })
        {
            var dynamic = Load<DynamicSetting>(name);
            Assert.False(string.IsNullOrWhiteSpace(dynamic.lose_tip_str));
            // The two weights are shares of one whole, so raising one means lowering the other by
            // the same amount.
            Assert.Equal(1f, dynamic.power_level_weight + dynamic.tire_level_weight, 5);
        }
    }

    /// <summary>
    /// For a curve in either direction the style needs a piece that turns that way and whose angle
    /// is within the road setting's limit; a list with pieces for one side alone would leave the
    /// other impossible.
    /// </summary>
    [Fact]
    public void Every_road_style_can_always_lay_a_curve_either_way()
    {
        var roads = Load<RoadNameSet>("RoadNameSet");
        var road = Load<RoadSetting>("NormalRoadSetting");
        Assert.Equal(3, roads.allRoadStyleSetList.Count);
        foreach (var style in roads.allRoadStyleSetList)
        {
            Assert.NotEmpty(style.straightRoadNameList);
            Assert.NotEmpty(style.finishLineRoadNameList);
            // Puts the horizontal and vertical lists through the same checks, each with its own
            // limit.
            foreach (var (list, max) in new[] { (style.horizontalCurveRoadInfoList, road.allowedMaxHorizontalCurveRoadAngle), (style.verticalCurveRoadInfoList, road.allowedMaxVerticalCurveRoadAngle) })
            {
                // Negative and positive angles are the two directions. A piece of angle zero
                // satisfies neither line, nor does one steeper than the limit.
                Assert.Contains(list, c => c.roadCurveAngle < 0 && c.roadCurveAngle >= -max);
                Assert.Contains(list, c => c.roadCurveAngle > 0 && c.roadCurveAngle <= max);
            }
        }
    }

    [Fact]
    public void The_drift_car_sound_lists_both_clips_and_loads_them_from_the_store()
    {
        var sound = Load<DriftCarAudioSetting>("DriftCarAudioSetting");
        Assert.True(sound.max_pitch > sound.min_pitch && sound.max_drift_volume >= sound.min_drift_volume);
        Assert.InRange(sound.max_drift_volume, 0.1f, 1f);
        Assert.True(sound.drift_audio_cd > 0f);

        using var h = new DataHost();
        var clips = new Dictionary<CarAudioName, Kavo.Engine.Audio.AudioClip>();
        foreach (var item in sound.normal_audio_items)
        {
            // Short silent clips stand in for the sound files, so the test needs no audio data and
            // can compare by identity.
            var clip = Kavo.Engine.Audio.AudioClip.FromSamples(item.clip_name.ToString(), new float[10]);
            clips[item.clip_name] = clip;
            // The variable is declared inside the loop, so each factory returns its own clip and
            // not the last one made.
            AssetStore.RegisterFactory(item.clip_address!, () => clip);
        }
        // A clip that is listed but not loaded gives InvalidOperationException, while one that is
        // not listed gives KeyNotFoundException, as the last line shows. Callers can tell a
        // missing load from a missing entry.
        Assert.Throws<InvalidOperationException>(() => sound.FindClip(CarAudioName.idle)); // not loaded yet
        var load = sound.LoadClips();
        // Loading goes through the asset store and needs frames to finish; the bound of 100 keeps
        // a stuck load from running on.
        h.Host.StepUntil(() => load.IsCompleted, 100);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Same(clips[CarAudioName.idle], sound.FindClip(CarAudioName.idle));
        Assert.Same(clips[CarAudioName.drifting], sound.FindClip(CarAudioName.drifting));
        Assert.Throws<KeyNotFoundException>(() => new DriftCarAudioSetting().FindClip(CarAudioName.idle));
    }

    [Fact]
    public void A_curve_reads_from_keys_and_writes_back_the_same_shape()
    {
        // JSON has no number for infinity, so the tangent is written as a string. The other
        // tangents are left out, which shows that they are optional.
        var json = """{ "keys": [ { "time": 0, "value": 0, "outTangent": "Infinity" }, { "time": 1, "value": 2, "inTangent": 1 } ] }""";
        var options = new JsonSerializerOptions { Converters = { new AnimationCurveJsonConverter() } };
        var curve = JsonSerializer.Deserialize<AnimationCurve>(json, options)!;
        Assert.Equal(2, curve.Length);
        Assert.Equal(float.PositiveInfinity, curve[0].OutTangent);
        Assert.Equal(1f, curve[1].InTangent);
        var again = JsonSerializer.Deserialize<AnimationCurve>(JsonSerializer.Serialize(curve, options), options)!;
        // Compares the keys after a full round trip, so a member lost in writing or changed in
        // reading shows up.
        Assert.Equal(curve.Keys, again.Keys);
        // The value of a key is required, unlike its tangents: a key with a time alone is
        // rejected.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<AnimationCurve>("""{ "keys": [ { "time": 0 } ] }""", options));
    }
}

public class BuildConfigTests
{
    /// <summary>
    /// The rows cover the exact length, one character more, one fewer, and a forbidden character at
    /// the right length.
    /// </summary>
    [Theory]
    [InlineData(86, '_', true)]
    [InlineData(87, 'a', false)]
    [InlineData(85, 'a', false)]
    [InlineData(86, '+', false)]
    public void An_ad_sdk_key_is_86_letters_digits_dashes_or_underscores(int length, char last, bool wellFormed)
    {
        // The last character is part of the length: for 86, 85 letters k are followed by it.
        // Placing the odd character at the end shows that the check reaches the final position.
        var key = new string('k', length - 1) + last;
        Assert.Equal(wellFormed, BuildConfig.IsSdkKeyWellFormed(key));
    }

    [Fact]
    public void The_shipped_build_settings_carry_a_well_formed_sdk_key()
    {
        var path = Path.Combine(TableFixtures.RepositoryRoot, "content", "Assets", "Game", "Config", "BuildConfig.json");
        var config = JsonSerializer.Deserialize<BuildConfig>(File.ReadAllBytes(path), AssetStore.JsonOptions)!;
        // Checks the form alone, by the same rule as the rows above; it doesn't show that the ad
        // service accepts the key.
        Assert.True(BuildConfig.IsSdkKeyWellFormed(config.sdk_key));
    }
}
