namespace Kavo;

/// <summary>A part that is there only for a range of car levels (a spoiler, stripes, a wing).</summary>
public class CarPartModelUpdate : CarPart
{
    public int show_level_min;
    public int show_level_max;

    public override void ShowPart(int car_level) =>
        GameObject.SetActive(show_level_min <= car_level && car_level <= show_level_max);
}
