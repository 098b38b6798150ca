namespace Kavo;

/// <summary>Values that live for one run of the app and are never saved.</summary>
public class TemporaryData
{
    public int current_game_length = 0;
    public bool is_car_reward = false;
    public int hold_times = 0;
    public int main_reward_index = 0;
    public GraphicQuality quality_level = GraphicQuality.High;
}
