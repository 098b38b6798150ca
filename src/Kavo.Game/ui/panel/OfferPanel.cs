/// <summary>The timed reward offer popup.</summary>
public class OfferPanel : UIPanel
{
}
