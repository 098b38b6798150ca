using Kavo.Engine;

namespace Kavo;

/// <summary>
/// An opponent's name billboard. For now it keeps the place it shows and shows or hides itself; the
/// driver's name, flag and place label come with the billboard's own look.
/// </summary>
public class NameAndRegion : Behaviour
{
    /// <summary>The place this billboard shows (1 = the opponent placed last at the start).</summary>
    public int place;

    public void SetPlace(int place) => this.place = place;

    public void OnShow() => GameObject.SetActive(true);

    public void OnHide() => GameObject.SetActive(false);
}
