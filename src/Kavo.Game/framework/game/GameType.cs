namespace Kavo;

/// <summary>The game's modes; only Race and Drift are ever requested.</summary>
public enum GameType
{
    FirstRace = 0,
    Race = 1,
    Drift = 2,
    None = 3,
}
