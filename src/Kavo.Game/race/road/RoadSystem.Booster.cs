using System.Globalization;
using Game.Table;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

public partial class RoadSystem
{
    public const string PlaneBoosterName = "PlaneBooster";
    public const string RampBoosterName = "RampBooster";

    [CloneIgnore] private List<Booster> all_booster_list = new();

    /// <summary>Every booster of the current race: the panels, then the ramp when the level has one.</summary>
    public List<Booster> AllBoosterList => all_booster_list;

    /// <summary>Gives the current race's boosters back to the pool.</summary>
    public void HideBooster() => road_manager.HideBooster(all_booster_list);

    /// <summary>
    /// Lays the level's booster panels over its range of race pieces: each piece of the range adds
    /// count / (end − start) to a running fraction and gets its whole part as panels; the last piece of the range
    /// (or the last race piece, when the range runs past the track) takes whatever is still missing.
    /// All of them are activated, collider on, once laid. The road setting is not read: the race row holds it all.
    /// </summary>
    public async Task LoadRaceBooster(RoadSetting road_setting)
    {
        all_booster_list.Clear();
        var pieces = new List<Road>(race_road_list);
        int level = GameDataSystem.instance!.GetLevelInCurrentMap();
        int count = RaceTable.GetPlaneBoosterCount(level);
        var range = RaceTable.GetBoosterSpawnRange(level);
        if (range == null || range.Length < 2 || range[1] - range[0] < 0)
            throw new InvalidOperationException("道路设置的加速平板的开始生成位置和结束位置不正确");
        int start = range[0], end = range[1];
        // An empty range lays nothing (and has no step to share out).
        float step = end > start ? (float)count / (end - start) : 0f;
        float part = 0f;
        int placed = 0;
        for (int i = start; i < end; i++)
        {
            var piece = pieces[i];
            if (i == pieces.Count - 1 || i == end - 1)
            {
                await PlacePlaneBoosters(piece, count - placed);
                break;
            }
            part += step;
            if (part >= 1f)
            {
                int k = (int)MathF.Floor(part);
                part -= k;
                placed += k;
                await PlacePlaneBoosters(piece, k);
            }
        }
        foreach (var booster in all_booster_list)
        {
            booster.GameObject.SetActive(true);
            booster.OnLoad();
        }
    }

    private async Task PlacePlaneBoosters(Road piece, int count)
    {
        for (int j = 0; j < count; j++)
        {
            var booster = await road_manager.LoadBooster(AssetsPathUtility.GetBoosterName(PlaneBoosterName));
            if (booster == null) continue;
            piece.GetRandomPositionInRoad(out var position, out var rotation, 0f);
            booster.Transform.Position = position;
            booster.Transform.Rotation = rotation;
            all_booster_list.Add(booster);
        }
    }

    /// <summary>
    /// Places the level's ramp, if it has one, at a random point of the road as far from the start as the
    /// opponent it is set behind starts, turned along the road there. It stays inactive (the race activates it
    /// once its components are on) with its collider on.
    /// </summary>
    public async Task<Booster?> LoadRampBooster(AiSetting ai_setting, RoadSetting road_setting)
    {
        int level = GameDataSystem.instance!.GetLevelInCurrentMap();
        if (!RaceTable.IsRampBooster(level)) return null;
        int ai_count = RaceTable.GetAiCount(level);
        int place = road_setting.rampBoosterSpawnPlaceInCars;
        if (ai_count - place < 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "加速斜坡所在名次异常,比AI个数还少,ramp booster place: {0},ai count: {1}", place, ai_count));
        float distance = ai_setting.aiLeadingDistanceAtStart + TableUtility.GetEachAiDistanceInMatch() * (ai_count - place + 1);
        var position = RoadUtility.FindRandomPositionAheadOfStart(distance, all_road_list);
        var ramp = await road_manager.LoadBooster(AssetsPathUtility.GetBoosterName(RampBoosterName));
        if (ramp == null) return null;
        ramp.Transform.Position = position;
        // Turned along the road where it stands, not left in the pose of wherever it was last.
        if (RoadAtDistance(distance) is { } road)
        {
            road.CalculateRoadInfosAtPoint(position, out _, out var forward, out var up, out _);
            ramp.Transform.Rotation = Rotations.LookRotation(forward, up);
        }
        all_booster_list.Add(ramp);
        ramp.OnLoad();
        return ramp;
    }

    private Road? RoadAtDistance(float distance)
    {
        float before = 0f;
        foreach (var road in all_road_list)
        {
            before += road.road_length;
            if (before >= distance) return road;
        }
        return null;
    }
}
