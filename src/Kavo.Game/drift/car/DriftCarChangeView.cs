using Game.Table;

namespace Kavo;

/// <summary>
/// Gives the drift car the look of its visual level, which grows with the Tire and Power levels of the map.
/// The look is rebuilt at load; afterwards it changes only at the upgrade that reaches one of the map's
/// thresholds, which also announces "on_car_level_up" and reports the new level.
/// </summary>
public class DriftCarChangeView : GameComponent
{
    public DriftCarController? player;

    private bool _registered;

    public override void Load()
    {
        player = owner.GameObject.GetComponent<DriftCarController>();
        var data = Data();
        player?.car_model?.RefreshCarView(LevelTable.CalculateCarLevel(data.CurrentMapID, LevelSum(data)));
        Listen(true);
    }

    public override void UnLoad()
    {
        Listen(false);
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_car_update, OnCarUpdate));

    /// <summary>"on_car_update": a Tire or Power upgrade; a sum on a threshold shows the next look.</summary>
    public void OnCarUpdate(object[]? objs)
    {
        var data = Data();
        var map_id = data.CurrentMapID;
        var count = LevelSum(data);
        if (!LevelTable.CanCarUpgrade(map_id, count)) return;
        var level = LevelTable.CalculateCarLevel(map_id, count);
        player?.car_model?.RefreshCarView(level);
        MsgSystem.instance?.SendMsg(EventID.on_car_level_up, null);
        ReportSystem.instance?.ReportCarLevelUp(LevelTable.GetValue(map_id).Level_car_id, level);
    }

    private static int LevelSum(GameDataSystem data) => data.GetProperty(Property.Tire) + data.GetProperty(Property.Power);

    private static GameDataSystem Data() =>
        GameDataSystem.instance ?? throw new InvalidOperationException("The car level is saved data: GameDataSystem must exist.");
}
