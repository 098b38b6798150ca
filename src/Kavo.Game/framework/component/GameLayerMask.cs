namespace Kavo;

/// <summary>Layer masks (1 shifted by the layer) for ray tests and camera culling. Obstacle has none.</summary>
public static class GameLayerMask
{
    public const int Default = 1 << GameLayer.Default;
    public const int UI = 1 << GameLayer.UI;
    public const int FinishLine = 1 << GameLayer.FinishLine;
    public const int Road = 1 << GameLayer.Road;
    public const int Booster = 1 << GameLayer.Booster;
    public const int Car = 1 << GameLayer.Car;
    public const int BG = 1 << GameLayer.BG;
    public const int AiCar = 1 << GameLayer.AiCar;
}
