using System.Globalization;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>The unlock popup's tip for a tap on the locked next-map button: this car, the next one, and the level to beat.</summary>
public class NextBox : UIElement
{
    public Image now_car = null!;
    public Image next_car = null!;
    public Text tip_text = null!;

    public override void Load() => SetBoxImage();

    public void SetBoxImage()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        int map = data.CurrentMapID;
        SetCarSpriteToImage(map, now_car);
        SetCarSpriteToImage(map + 1, next_car);
        tip_text.Value = string.Format(CultureInfo.InvariantCulture, "BEAT LEVEL {0} TO UNLOCK NEW CAR",
            Game.Table.LevelTable.GetLevelToGoNextMap(map));
    }

    public void SetCarSpriteToImage(int map_id, Image car_image) => car_image.Sprite = CarIconLoader.CarIcon(map_id);
}
