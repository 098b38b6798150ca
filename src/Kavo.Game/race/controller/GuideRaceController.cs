namespace Kavo;

/// <summary>A mode controller with the base protocol only; no game type selects it.</summary>
public class GuideRaceController : GameController
{
}
