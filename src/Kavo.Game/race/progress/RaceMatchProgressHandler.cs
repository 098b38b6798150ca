using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The player's place and the race progress of the player and of the leading car, frame by frame, for the race
/// HUD; notes which opponents have crossed the finish line. The opponents are held in start order: opponent 0
/// started nearest to the player, the last one farthest ahead, so the car directly ahead of the player in
/// place p is opponent n − p + 1. The place gains at most one position a frame and never drops.
/// </summary>
public class RaceMatchProgressHandler : GameComponent
{
    public LinkedList<Road> race_road_list = new();
    public float race_road_total_length;
    public List<AiRaceCarController> all_ai_list = new();
    public RaceCarController? local_player;
    public int local_player_place;
    public float local_player_race_process;
    public float first_player_race_process;
    public readonly List<bool> is_all_car_complete = new();
    public float distance_between_player_and_first_ai;

    // Sent with every place change; reused so a change allocates nothing.
    private readonly object[] place_args = new object[1];
    // Each car's last distance along the roads (the player last), kept for a car that has run off the track.
    private float[] last_distance = [];

    public int LocalPlayerPlace => local_player_place;
    public int TotalPlayerCount => all_ai_list.Count + 1;
    public float LocalPlayerRaceProcess => local_player_race_process;
    public float FirstPlayerRaceProcess => first_player_race_process;

    public override void Load()
    {
        race_road_list = new LinkedList<Road>(RoadSystem.instance?.AllRoadList ?? new LinkedList<Road>());
        race_road_total_length = RoadUtility.CalculateRoadsTotalLength(race_road_list);
        all_ai_list = new List<AiRaceCarController>(CarSystem.instance?.all_ai_list ?? new List<AiRaceCarController>());
        local_player = CarSystem.instance?.local_race_car;
        local_player_place = all_ai_list.Count + 1;
        is_all_car_complete.Clear();
        for (var i = 0; i <= all_ai_list.Count; i++) is_all_car_complete.Add(false);
        last_distance = new float[all_ai_list.Count + 1];
        SendPlace();
        MsgSystem.instance?.RegistMsgAction(EventID.on_end_game, OnReachFinishLine);
        UISystem.instance?.ShowUIPanel(PanelName.RacePanel);
        distance_between_player_and_first_ai = 0f;
    }

    public override void UnLoad()
    {
        MsgSystem.instance?.RemoveMsgAction(EventID.on_end_game, OnReachFinishLine);
    }

    /// <summary>The player's distance along the roads minus the farthest-starting opponent's.</summary>
    public float CalculateDistanceBetweenFirstAiAndPlayer()
    {
        if (local_player == null || all_ai_list.Count == 0) return 0f;
        return Distance(local_player, all_ai_list.Count) - Distance(all_ai_list[^1], all_ai_list.Count - 1);
    }

    public void OnReachFinishLine(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not AiRaceCarController ai) return;
        int index = all_ai_list.IndexOf(ai);
        if (index < 0) return;
        is_all_car_complete[index] = true;
        if (distance_between_player_and_first_ai == 0f)
            distance_between_player_and_first_ai = (1f - local_player_race_process) * race_road_total_length;
    }

    protected override void Update()
    {
        if (local_player == null) return;
        float d = Distance(local_player, all_ai_list.Count);
        PlaceStep(d);
        ProgressStep(d);
    }

    private void PlaceStep(float d)
    {
        if (local_player_place <= 1) return;
        int n = all_ai_list.Count;
        int k = n - local_player_place + 1;
        if (k < 0 || k >= n || is_all_car_complete[k]) return;
        if (d < Distance(all_ai_list[k], k)) return;
        local_player_place--;
        SendPlace();
    }

    private void ProgressStep(float d)
    {
        float total = race_road_total_length;
        local_player_race_process = total > 0f ? d / total : 0f;
        int n = all_ai_list.Count;
        if (local_player_place == 1 || n == 0) first_player_race_process = local_player_race_process;
        else if (is_all_car_complete[n - 1]) first_player_race_process = 1f;
        else first_player_race_process = total > 0f ? Distance(all_ai_list[n - 1], n - 1) / total : 0f;
    }

    /// <summary>
    /// How far along the roads the car is. A car whose detector sees no road (it braked past the end of the
    /// finish piece) keeps the distance it had last.
    /// </summary>
    private float Distance(RaceCarController car, int index)
    {
        if (car.road_detector == null || car.road_detector.current_road == null) return last_distance[index];
        return last_distance[index] = RoadUtility.CalculateDistanceBetweenCarAndStart(car, race_road_list);
    }

    // The places as boxed values, made once: a place change allocates nothing.
    private static readonly object[] boxed_places = MakeBoxedPlaces(32);

    private static object[] MakeBoxedPlaces(int count)
    {
        var places = new object[count + 1];
        for (var i = 0; i <= count; i++) places[i] = i;
        return places;
    }

    private void SendPlace()
    {
        int place = local_player_place;
        place_args[0] = place >= 0 && place < boxed_places.Length ? boxed_places[place] : place;
        MsgSystem.instance?.SendMsg(EventID.on_player_place_change, place_args);
    }
}
