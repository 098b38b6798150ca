namespace Kavo;

public static partial class AssetsPathUtility
{
    /// <summary>A race table of the saved race table set (<see cref="GameDataSystem.RaceTableName"/>).</summary>
    public static string GetRaceTablePath(string table_name)
    {
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("The race table set is saved data: GameDataSystem must exist.");
        return GetRaceTablePath(data.RaceTableName, table_name);
    }

    /// <summary>The player car model of a car id: "Assets/Game/CarModel/" + the car's name + ".prefab".</summary>
    public static string GetCarModelPath(int car_id) => GetCarModelPathByName(TableUtility.GetCarName(car_id));
}
