using Kavo;
using Kavo.Engine;

/// <summary>
/// The car service: knows the player's race car entity (placed in the first scene) and loads its race
/// tuning record by name.
/// </summary>
public class CarSystem : Behaviour
{
    public static CarSystem? instance;

    /// <summary>The player's race car entity, placed in the scene.</summary>
    public RaceCarController local_race_car = null!;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Loads the race car setting of that name into the player's race car (the car is taken before the load starts).</summary>
    public async Task LoadRaceCarSetting(string setting_name)
    {
        var car = local_race_car ?? throw new InvalidOperationException("CarSystem has no player race car to load the race car setting into.");
        car.car_setting_race = await SettingUtility.LoadSettingByName<RaceCarSetting>(setting_name);
    }
}
