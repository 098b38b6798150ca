namespace Kavo;

/// <summary>The game's sounds, by name.</summary>
public enum AudioName
{
    bgm = 0,
    win = 1,
    lose = 2,
    collide = 3,
    move = 4,
    boost = 5,
    level_up = 6,
    stop_drift = 7,
}
