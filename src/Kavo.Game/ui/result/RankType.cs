namespace Kavo;

/// <summary>The kind of a rank row: the player's row on the win screen, on the lose screen, or an opponent's.</summary>
public enum RankType
{
    Win = 0,
    Lose = 1,
    Other = 2,
}
