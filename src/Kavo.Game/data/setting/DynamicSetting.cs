using Kavo.Engine.Assets;

/// <summary>The per-player variant: weights of the speed level and the lose screen's tip.</summary>
public class DynamicSetting : SettingsAsset
{
    public float power_level_weight = 0.5f;
    public float tire_level_weight = 0.5f;
    public string? lose_tip_str;
}
