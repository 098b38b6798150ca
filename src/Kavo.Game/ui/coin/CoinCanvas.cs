using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>A floating "$" text of the drift screen: a world-space label whose child plays the float animation.</summary>
public class CoinCanvas : Behaviour
{
    public Text coin_text = null!;
}
