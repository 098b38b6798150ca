using Kavo.Engine;

namespace Kavo;

/// <summary>A race car entity: the player's race car or an opponent. Holds the car's race tuning record.</summary>
public class RaceCarController : Behaviour
{
    public RaceCarSetting? car_setting_race;
    /// <summary>True on the player's race car.</summary>
    public bool is_local_player;
    /// <summary>The car's road detector; it registers itself here when it loads.</summary>
    [CloneIgnore] public RoadDetector? road_detector;

    public RaceCarSetting? CarSettingRace
    {
        get => car_setting_race;
        set => car_setting_race = value;
    }
}
