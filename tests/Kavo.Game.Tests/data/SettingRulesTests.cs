/*
 * Checks what the settings classes compute from their fields: side speed, fire path lookup,
 * weighted flag draws, the flag for a device language, road names and the refusal of a bad divisor
 * while loading JSON. Most tests build a small settings object in code and compare results worked
 * out by hand. The random generator and the device language are static state, so tests seed the
 * first before drawing and restore the second afterwards.
 */
using Kavo.Engine.Platform;

namespace Kavo.Game.Tests.Data;

public class SettingRulesTests
{
    /// <summary>
    /// Uses the default ratio of 0.2, so changing that default breaks the middle case: 50 * 0.2 =
    /// 10. A forward speed of 0 gives 0, which the floor raises to 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]   // 0.4 is below the floor of 1
    [InlineData(50f, 10f)]
    [InlineData(0f, 1f)]
    public void The_side_speed_is_the_ratio_of_the_forward_speed_and_at_least_1(float forward, float expected)
    {
        Assert.Equal(expected, new RaceCarSetting().CalculateSideMaxSpeed(forward), 5);
    }

    [Fact]
    public void An_override_replaces_the_stored_ratio_on_the_shared_asset()
    {
        var setting = new RaceCarSetting { sideMaxSpeedToForwardSpeedRatio = 0.3f };
        setting.OverrideSideSpeedRatio(0.15f);
        Assert.Equal(0.15f, setting.SideMaxSpeedToForwardSpeedRatio);
        // 50 * 0.15 = 7.5, where the ratio of 0.3 set at construction would give 15, so the
        // calculation reads the overridden ratio.
        Assert.Equal(7.5f, setting.CalculateSideMaxSpeed(50f), 4);
    }

    /// <summary>
    /// Two entries share combo 3, and the one added first wins with index 1. A combo without an
    /// entry gives -1 instead of an exception, so callers must handle it. RoadHalfWidth is 14 / 2 =
    /// 7.
    /// </summary>
    [Fact]
    public void The_fire_path_of_a_combo_is_the_first_matching_entry()
    {
        var setting = new GameSetting { road_width = 14f };
        setting.firePathColorConfigs.Add(new GameSetting.FirePathColorConfig { combo = 3, fire_path_index = 1 });
        setting.firePathColorConfigs.Add(new GameSetting.FirePathColorConfig { combo = 3, fire_path_index = 2 });
        Assert.Equal(1, setting.GetComboFirePathColor(3));
        Assert.Equal(-1, setting.GetComboFirePathColor(4));
        Assert.Equal(7f, setting.RoadHalfWidth);
    }

    /// <summary>
    /// The total is passed in and not summed from the weights, which lets a test set a total that
    /// the flags do not reach. Flags keep the order of the arguments, and the draw depends on that
    /// order.
    /// </summary>
    private static RegionFlagSpriteNameSet Flags(int total, params (string name, int weight)[] flags)
    {
        var set = new RegionFlagSpriteNameSet { totalWeight = total };
        foreach (var (name, weight) in flags) set.flagConfigs.Add(new RegionFlagSpriteNameSet.FlagConfig { flagName = name, weight = weight });
        return set;
    }

    /// <summary>
    /// The dice runs from 0 to the total inclusive, six values for a total of 5. Weight 2 takes 0,
    /// 1 and 2; a dice of 3 has 2 subtracted, and the remaining 1 falls within the 3 of "b". Both
    /// flags therefore get three values.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "a")]
    [InlineData(2, "a")]
    [InlineData(3, "b")]
    [InlineData(4, "b")]
    [InlineData(5, "b")]
    public void The_weighted_draw_gives_the_first_flag_one_value_more(int dice, string expected)
    {
        Assert.Equal(expected, Flags(5, ("a", 2), ("b", 3)).PickFlag(dice));
    }

    [Fact]
    public void A_draw_past_the_flags_fails_with_the_dice_and_total()
    {
        var error = Assert.ThrowsAny<Exception>(() => Flags(0).GetRandomFlagSpriteName());
        Assert.Equal("无法获取随机旗帜名称. dice 0, total weight 0", error.Message);
        // The message shows what is left of the dice, not the value passed in: 6 - 2 - 3 = 1. The
        // total comes from totalWeight.
        Assert.Equal("无法获取随机旗帜名称. dice 1, total weight 6", Assert.ThrowsAny<Exception>(() => Flags(6, ("a", 2), ("b", 3)).PickFlag(6)).Message);
    }

    [Fact]
    public void Random_draws_stay_within_the_flags()
    {
        var set = Flags(5, ("a", 2), ("b", 3));
        Kavo.Engine.GameRandom.Seed(7);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++) seen.Add(set.GetRandomFlagSpriteName());
        // Sorting is needed because a HashSet promises no order. The fixed seed makes the 200
        // draws repeatable.
        Assert.Equal(["a", "b"], seen.Order());
    }

    [Theory]
    [InlineData("Czech", new[] { "hk", "us" }, "hk")]
    [InlineData("Czech", new[] { "cz", "us" }, "us")] // the code of Czech is "HK"
    [InlineData("English", new[] { "US" }, "us")]     // the lower-case code, not the stored name
    [InlineData("Greek", new[] { "jr" }, "jr")]
    [InlineData("undetermined", new[] { "de" }, "us")]
    [InlineData("Klingon", new[] { "de" }, "de")]    // no entry: a drawn flag
    public void The_players_flag_follows_the_device_language(string language, string[] flags, string expected)
    {
        // Device.Language is static, so the finally block puts it back even when the assertion
        // fails.
        var saved = Device.Language;
        try
        {
            Device.Language = language;
            // With all weights and the total at 0 the dice is 0 and the first flag matches, which
            // makes the drawn case predictable.
            var set = Flags(0, flags.Select(f => (f, 0)).ToArray());
            Assert.Equal(expected, set.GetLocalPlayerFlagSpriteName());
        }
        finally
        {
            Device.Language = saved;
        }
    }

    /// <summary>
    /// Pins the codes as stored, since changing one changes the flag a player gets.
    /// </summary>
    [Fact]
    public void The_language_table_has_its_43_entries_with_their_odd_codes()
    {
        var codes = RegionFlagSpriteNameSet.CountryCodesSet;
        Assert.Equal(43, codes.Count);
        Assert.Equal("HK", codes["Czech"]);
        Assert.Equal("JR", codes["Greek"]);
        Assert.Equal("BJ", codes["Bulgarian"]);
        Assert.Equal("FU", codes["Faroese"]);
        Assert.Equal("SP", codes["Serbo-Croatian"]);
        Assert.Equal("US", codes["Basque"]);
        Assert.Equal("CN", codes["Chinese Traditional"]);
        Assert.All(codes.Values, c => Assert.Matches("^[A-Z]{2}$", c));
    }

    [Fact]
    public void Road_styles_are_chosen_by_index_modulo_the_count_and_curves_by_window()
    {
        var set = new RoadNameSet();
        // Must run before a style is added, as it checks the empty set.
        Assert.Throws<InvalidOperationException>(() => set.RandomStraightRoadName(0));
        foreach (var name in new[] { "A", "B" })
        {
            var style = new RoadStyleSet { styleName = name };
            style.straightRoadNameList.Add("s");
            style.finishLineRoadNameList.Add("f");
            style.horizontalCurveRoadInfoList.Add(new CurveRoadInfo { roadEntityName = "left", roadCurveAngle = -30f });
            style.horizontalCurveRoadInfoList.Add(new CurveRoadInfo { roadEntityName = "right", roadCurveAngle = 30f });
            set.allRoadStyleSetList.Add(style);
        }
        // Each list or angle window below leaves one candidate, so the names do not depend on the
        // seed. With two styles, index 3 gives 3 % 2 = 1, style B, and index 4 gives style A.
        Kavo.Engine.GameRandom.Seed(3);
        Assert.Equal("Assets/Game/Road/B/s", set.RandomStraightRoadName(3));
        Assert.Equal("Assets/Game/Road/A/f", set.RandomFinishLineRoadName(4));
        Assert.Equal("Assets/Game/Road/A/right", set.RandomHorizontalCurveRoadName(0, 0f, 60f, out var angle));
        Assert.Equal(30f, angle);
        Assert.Equal("Assets/Game/Road/A/left", set.RandomHorizontalCurveRoadName(0, -60f, 10f, out angle));
        Assert.Equal(-30f, angle);
        // No vertical curves were added, so every window fails.
        var error = Assert.ThrowsAny<Exception>(() => set.RandomVerticalCurveRoadName(0, -10f, 10f, out _));
        Assert.Equal("找不到符合条件的竖直弯道： min angle: -10, max angle: 10", error.Message);
        error = Assert.ThrowsAny<Exception>(() => set.RandomHorizontalCurveRoadName(0, -10f, 10.5f, out _));
        Assert.Equal("找不到符合条件的水平弯道： min angle: -10, max angle: 10.5", error.Message);
    }
}

/// <summary>
/// Loads GameSetting through the JSON options of the asset store and expects a divisor of 0 or
/// below to fail during deserialization, before game code can use it.
/// </summary>
public class DriftCoinDivisorTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-6")]
    public void A_drift_coin_divisor_of_0_or_below_is_refused_when_the_setting_loads(string divisor)
    {
        // The divisor is joined in without quotes, so the JSON holds a number and not a string.
        var json = "{\"drift_coin_multiplier\": " + divisor + "}";
        var error = Assert.Throws<InvalidDataException>(() =>
            System.Text.Json.JsonSerializer.Deserialize<GameSetting>(json, Kavo.Engine.Assets.AssetStore.CreateJsonOptions()));
        Assert.Contains("drift_coin_multiplier must be a number above 0", error.Message);
        Assert.Equal(6f, System.Text.Json.JsonSerializer.Deserialize<GameSetting>("{\"drift_coin_multiplier\": 6}",
            Kavo.Engine.Assets.AssetStore.CreateJsonOptions())!.drift_coin_multiplier);
    }
}
