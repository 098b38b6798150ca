namespace Kavo.Content.Cars;

/// <summary>Registers the car content with the asset store: the player's car models, the opponents, the name billboard and the drift car's engine clips.</summary>
public static class CarContent
{
    /// <summary>The race tuning record every opponent template names.</summary>
    public const string opponent_setting_name = "AiRaceCarSetting";

    /// <summary>Call once per boot, before the first car is loaded (the store forgets registrations at every boot).</summary>
    public static void Register()
    {
        CarPalette.Reset();
        OpponentCars.race_car_setting = null;
        PlayerCars.Register();
        OpponentCars.Register();
        NameBillboardPrefab.Register();
        Kavo.Content.Audio.DriftCarAudio.Register();
    }

    /// <summary>
    /// Loads the opponents' race tuning record; templates built after it (at the first load of each opponent)
    /// carry it. Await it before the first race loads its opponents.
    /// </summary>
    public static async Task LoadOpponentSetting()
    {
        OpponentCars.race_car_setting = await SettingUtility.LoadSettingByName<RaceCarSetting>(opponent_setting_name);
    }
}
