using System.Globalization;
using System.Text.Json.Serialization;
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>Tuning shared by both modes: road width, slow motion, fire trails, blur, drift coins.</summary>
public class GameSetting : SettingsAsset, IJsonOnDeserialized
{
    public float road_width = 0f;
    public float nameBillboardFadeMinDistance = 10f;
    public float nameBillboardFadeMaxDistance = 15f;
    public float rampBoosterForwardSpeed = 10f;
    public float rampBoosterSideSpeed = 10f;
    public int breakCarThrowOutCoinCount = 3;
    public List<int> completeDestroyAiWhenCombos = new();
    public List<FirePathColorConfig> firePathColorConfigs = new();
    public float firePathDuration = 2f;
    public float carBreakMinTimeScale = 0.3f;
    public float carBreakToTimeMinScaleTime = 0.5f;
    public float carBreakMinTimeScaleDuration = 0.5f;
    public float carBreakResetTimeScaleTime = 0.5f;
    public float completeDestroyCarTimeMinScale = 0.1f;
    public float completeDestroyCarToTimeMinScaleTime = 0.5f;
    public float completeDestroyCarMinTimeScaleDuration = 2f;
    public float completeDestroyCarResetTimeScaleTime = 0.5f;
    public float coinGrowDuration = 1f;
    public bool postProcessRadialBlurDefaultEnable = true;
    public float postProcessRadialBlurFadeInDuration = 0.3f;
    public float postProcessRadialBlurDuration = 3f;
    public float postProcessRadialBlurFadeOutDuration = 0.3f;
    public int playerCountInTournament = 4;
    public float car_change_duration = 1f;
    public float min_scale_when_change_car = 0.2f;
    public float angle_to_get_coin = 10f;
    public float drift_coin_multiplier = 6f;
    public bool is_level_one = true;

    /// <summary>Refuses values the game divides by: a drift payout is the coins divided by the multiplier.</summary>
    public void OnDeserialized()
    {
        if (!(drift_coin_multiplier > 0f) || float.IsInfinity(drift_coin_multiplier))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "GameSetting: drift_coin_multiplier must be a number above 0, found {0}.", drift_coin_multiplier));
    }

    /// <summary>The wheel-fire look of one combo count.</summary>
    public class FirePathColorConfig
    {
        public int combo;
        public int fire_path_index;
    }

    /// <summary>Half of the road's full width.</summary>
    public float RoadHalfWidth => road_width * 0.5f;

    /// <summary>The fire-trail index of the first entry for <paramref name="combo"/>, or -1.</summary>
    public int GetComboFirePathColor(int combo)
    {
        foreach (var config in firePathColorConfigs)
            if (config.combo == combo) return config.fire_path_index;
        return -1;
    }
}
