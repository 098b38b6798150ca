using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>Base of the mode controllers: loads and tears down one mode. The base versions wait one frame.</summary>
public class GameController : Behaviour
{
    public GameType game_type;

    public virtual async Task Load() => await Frames.NextFrame();

    public virtual async Task UnLoad() => await Frames.NextFrame();
}
