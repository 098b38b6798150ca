using Game.Table;

namespace Kavo;

/// <summary>Gives the player's race car the look of its current level when it loads.</summary>
public class RaceCarChangeView : GameComponent
{
    public RaceCarController? player;

    public override void Load()
    {
        player = owner.GameObject.GetComponent<RaceCarController>();
        if (player?.car_model is not LocalCarModel model) return;
        var data = GameDataSystem.instance ?? throw new InvalidOperationException("The car level is saved data: GameDataSystem must exist.");
        var count = data.GetProperty(Property.Tire) + data.GetProperty(Property.Power);
        model.RefreshCarView(LevelTable.CalculateCarLevel(data.CurrentMapID, count));
    }
}
