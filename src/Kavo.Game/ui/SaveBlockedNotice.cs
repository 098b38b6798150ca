using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Tells the player, over everything, when this run cannot save: the save file exists but could not be
/// read, so the game plays on a fresh record and leaves the file alone. Without it the player would believe
/// they were playing on their progress. Hidden until the save has been read; checks once a frame until then.
/// </summary>
public class SaveBlockedNotice : Behaviour
{
    /// <summary>The banner shown while saving is blocked.</summary>
    public GameObject banner = null!;

    protected override void Update()
    {
        var data = GameDataSystem.instance;
        if (data == null || !data.IsSaveBlocked) return;
        banner.SetActive(true);
        Enabled = false;   // shown for the rest of the run
    }
}
