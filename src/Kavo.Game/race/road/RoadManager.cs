using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>
/// The pools of road pieces, keyed by template address. Its transform is the parent of every idle piece.
/// A piece is reused when its in-use flag is clear; a template is instantiated only when every pooled
/// piece of its address is in use. Pools never shrink.
/// </summary>
public partial class RoadManager : Behaviour
{
    /// <summary>Every piece ever instantiated, under its template address.</summary>
    [CloneIgnore] public Dictionary<string, List<Road>> road_dictionary = new();

    /// <summary>
    /// A piece for the address, from the pool or newly instantiated, marked in use; null when the template
    /// has no road component (the track builder then goes without that piece).
    /// </summary>
    public async Task<Road?> LoadRoad(string road_name)
    {
        if (road_dictionary.TryGetValue(road_name, out var pooled))
        {
            // A piece destroyed with its scene leaves the pool, so a new one is made in its place.
            pooled.RemoveAll(static road => !EngineObject.IsAlive(road));
            foreach (var road in pooled)
            {
                if (road.is_in_use) continue;
                road.is_in_use = true;
                return road;
            }
        }
        var created = await LoadNewEntity<Road>(road_name, road_dictionary);
        if (created == null) return null;
        SetDefaultPositionAndRotation(created.Transform);
        created.is_in_use = true;
        return created;
    }

    private static async Task<T?> LoadNewEntity<T>(string name, Dictionary<string, List<T>> dictionary) where T : Component
    {
        var entity = await AssetStore.InstantiateAsync(name + ".prefab");
        var component = entity.GetComponent<T>();
        if (component == null)
        {
            // A copy that cannot be pooled would stay in the scene for good; take it away again.
            Log.Error($"The template \"{name}.prefab\" has no {typeof(T).Name} on its root.");
            EngineObject.Destroy(entity);
            return null;
        }
        if (!dictionary.TryGetValue(name, out var list))
        {
            list = new List<T>();
            dictionary.Add(name, list);
        }
        list.Add(component);
        return component;
    }

    /// <summary>Returns the pieces to the pool.</summary>
    public void HideRoad(LinkedList<Road> road_list)
    {
        foreach (var road in road_list)
        {
            if (!EngineObject.IsAlive(road)) continue;
            road.is_in_use = false;
            SetDefaultPositionAndRotation(road.Transform);
        }
    }

    /// <summary>The pool pose: inactive, under the manager, at its origin, unturned.</summary>
    public void SetDefaultPositionAndRotation(Transform entity)
    {
        entity.GameObject.SetActive(false);
        entity.SetParent(Transform, worldPositionStays: false);
        entity.LocalPosition = Vector3.Zero;
        entity.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// The kinds of the race pieces in track order: the straights at the start line, then the rest shuffled
    /// (straights, a random number of horizontal curves and of vertical curves).
    /// </summary>
    public List<RoadType> CreateRandomRoadTypeList(RoadSetting road_setting)
    {
        int s = road_setting.striaghtRoadUnitAtStartLine;
        int level = GameDataSystem.instance!.GetLevelInCurrentMap();
        float length = RaceTable.GetRoadLength(level);
        if (length < s + road_setting.horizontalCurveRoadUnitMaxCount + road_setting.verticalCurveRoadUnitMaxCount)
            throw new InvalidOperationException("赛道配置问题可能存在问题");
        int h = road_setting.horizontalCurveRoadUnitMaxCount < 1
            ? 0
            : GameRandom.Range(road_setting.horizontalCurveRoadUnitMinCount, road_setting.horizontalCurveRoadUnitMaxCount + 1);
        int v = road_setting.verticalCurveRoadUnitMaxCount < 1
            ? 0
            : GameRandom.Range(road_setting.verticalCurveRoadUnitMinCount, road_setting.verticalCurveRoadUnitMaxCount + 1);
        float n = MathF.Max(s, length - h - v);
        int straights = (int)MathF.Ceiling(n);
        var list = new List<RoadType>(straights + h + v);
        for (int i = 0; i < straights; i++) list.Add(RoadType.Straight);
        for (int i = 0; i < h; i++) list.Add(RoadType.HorizontalCurve);
        for (int i = 0; i < v; i++) list.Add(RoadType.VerticalCurve);
        CommonUtility.ShuffleArray(list, s);
        return list;
    }
}
