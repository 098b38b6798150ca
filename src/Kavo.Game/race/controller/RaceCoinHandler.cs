namespace Kavo;

/// <summary>A race component whose load and unload do nothing; nothing adds it.</summary>
public class RaceCoinHandler : GameComponent
{
    public override void Load() { }

    public override void UnLoad() { }
}
