namespace Kavo;

/// <summary>The physics and render layers of the game's objects.</summary>
public static class GameLayer
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Car = 6;
    public const int Obstacle = 7;
    public const int FinishLine = 8;
    public const int Road = 9;
    public const int Booster = 10;
    public const int BG = 11;
    public const int AiCar = 12;
}
