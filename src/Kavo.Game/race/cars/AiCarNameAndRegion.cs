using Game.Table;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// An opponent's driver: a random name from the name table and a weighted random flag, drawn when it loads
/// and shown on the opponent's billboard; kept for the result screens and the race HUD.
/// </summary>
public class AiCarNameAndRegion : GameComponent
{
    public string ai_name = "";
    public string ai_region = "";
    public NameAndRegion name_and_region = null!;

    public string AIName => ai_name;
    public string AIRegion => ai_region;

    public override void Load()
    {
        // The car may still be inactive in the pool when its components go on.
        var billboard = owner.GetComponentInChildren<NameAndRegion>(true);
        ai_name = AINameTable.GetRandomName();
        ai_region = SettingUtility.region_flag_name_set.GetRandomFlagSpriteName();
        name_and_region = billboard ?? throw new InvalidOperationException($"Opponent \"{owner.Name}\" carries no name billboard.");
        // Not awaited: the name shows now, the flag when it has loaded. A flag that fails to load is logged.
        name_and_region.SetNameAndRegion(ai_name, ai_region).Forget();
    }
}
