using Game.Table;

namespace Kavo;

/// <summary>
/// The drift values of the car: the circle's radius, the angular speed and the tire wear now, and the limits
/// and times that the levels of Power, Tire and Income on the current map give. Speeds are angular speeds in
/// radians per second about the circling centre.
/// </summary>
public class CarDriftMovementRecorder : GameComponent
{
    public float rotate_radius;
    public float car_drive_speed;
    public float durability;
    public float min_speed;
    public float max_speed;
    public float time_to_max_speed;
    public float time_to_min_speed;
    public float max_durability;
    public float time_to_max_durability;
    public float time_to_min_durability;
    public int coin_to_earn;
    public DriftCarSetting setting = null!;

    private bool _registered;

    public override void Load()
    {
        var car = owner.GameObject.GetComponent<DriftCarController>()
                  ?? throw new InvalidOperationException("The drift car's values need a DriftCarController on the car.");
        setting = car.car_setting_drift;
        rotate_radius = setting.rotation_radius;
        LoadPower();
        LoadTire();
        LoadIncome();
        car_drive_speed = min_speed;
        durability = 0f;
        Listen(true);
    }

    public override void UnLoad()
    {
        Listen(false);
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.property_upgrade, OnPropertyUpgrade),
        (EventID.on_car_change, OnCarChange));

    public void LoadPower()
    {
        var row = Row(Property.Power);
        min_speed = row.Min_speed * setting.velocity_to_w;
        max_speed = row.Max_speed * setting.velocity_to_w;
        time_to_max_speed = row.Time_to_max_speed;
        time_to_min_speed = row.Time_to_min_speed;
    }

    public void LoadTire()
    {
        var row = Row(Property.Tire);
        max_durability = row.Max_durability;
        time_to_max_durability = row.Durability_consume_time;
        time_to_min_durability = row.Durability_recover_time;
    }

    public void LoadIncome()
    {
        coin_to_earn = (int)Row(Property.Income).Coin_to_get;
    }

    private static CarPropertyUpgradeTable.Value Row(Property property)
    {
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("The drift values come from the saved levels: GameDataSystem must exist.");
        return CarPropertyUpgradeTable.GetValue(data.GetProperty(property));
    }

    /// <summary>"property_upgrade" [Property]: reloads that property's values; the running values stay.</summary>
    public void OnPropertyUpgrade(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not Property property) return;
        switch (property)
        {
            case Property.Power: LoadPower(); break;
            case Property.Income: LoadIncome(); break;
            case Property.Tire: LoadTire(); break;
        }
    }

    /// <summary>"on_car_change": the map, and with it the levels, may have changed.</summary>
    public void OnCarChange(object[]? objs)
    {
        LoadPower();
        LoadTire();
        LoadIncome();
    }
}
