using Kavo.Engine;

namespace Kavo;

public partial class RoadManager
{
    /// <summary>Every booster ever instantiated, under its template address.</summary>
    [CloneIgnore] public Dictionary<string, List<Booster>> booster_dict = new();

    /// <summary>
    /// A booster for the address, from the pool (returned where it was left) or newly instantiated (in the pool
    /// pose), marked in use; null when the template has no booster on its root.
    /// </summary>
    public async Task<Booster?> LoadBooster(string name)
    {
        if (booster_dict.TryGetValue(name, out var pooled))
        {
            // A booster destroyed with its scene leaves the pool, so a new one is made in its place.
            pooled.RemoveAll(static booster => !EngineObject.IsAlive(booster));
            foreach (var booster in pooled)
            {
                if (booster.is_in_use) continue;
                booster.is_in_use = true;
                return booster;
            }
        }
        var created = await LoadNewEntity<Booster>(name, booster_dict);
        if (created == null) return null;
        SetDefaultPositionAndRotation(created.Transform);
        created.is_in_use = true;
        return created;
    }

    /// <summary>Returns the boosters to the pool: their gameplay components (the ramp's) come off, and each goes idle where it is.</summary>
    public void HideBooster(List<Booster> booster_list)
    {
        foreach (var booster in booster_list)
        {
            if (!EngineObject.IsAlive(booster)) continue;
            CommonUtility.RemoveAllEntityComponent(booster.Transform);
            booster.UnLoad();
        }
    }
}
