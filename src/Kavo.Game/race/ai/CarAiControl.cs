using System.Reflection;
using Kavo.Engine;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// An opponent's weaving: a random share of the opponents runs from one road edge to the other at a side speed
/// ratio of its own, turning back when its next step would cross the edge it heads for and standing there for a
/// random wait. It steers only through <see cref="CarLogicMove.MoveSide"/> with −1, 0 or 1.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarAiControl)]
public class CarAiControl : GameComponent
{
    public bool car_side_move;
    /// <summary>1 toward the road's right edge, −1 toward the left.</summary>
    public int move_direction;
    /// <summary>Seconds left to stand at an edge.</summary>
    public float waiting_count_down;
    public AiSetting? ai_setting;
    public RaceCarSetting? car_setting;
    public AiRaceCarController? ai_car;
    public RoadDetector? road_detector;
    public CarRaceMovementRecorder? movement_recorder;
    public CarLogicMove? car_logic_move;

    /// <summary>The tuning record the opponent held before it was given one of its own for its drawn ratio.</summary>
    private RaceCarSetting? _shared_setting;
    private RaceCarSetting? _own_setting;

    public override void Load()
    {
        var go = owner.GameObject;
        ai_setting = SettingUtility.normal_ai_setting;
        ai_car = go.GetComponent<AiRaceCarController>();
        car_setting = ai_car?.car_setting_race;
        road_detector = ai_car?.road_detector ?? go.GetComponent<RoadDetector>();
        movement_recorder = go.GetComponent<CarRaceMovementRecorder>();
        car_logic_move = go.GetComponent<CarLogicMove>();

        var setting = ai_setting;
        float probability = setting != null ? setting.canSideMoveProbability : 0f;
        car_side_move = GameRandom.Value < probability;
        if (car_side_move && setting != null)
        {
            float ratio = GameRandom.Range(setting.sideMaxSpeedRatioMin, setting.sideMaxSpeedRatioMax);
            TakeOwnRatio(go, ratio);
        }
        move_direction = GameRandom.Value <= 0.5f ? -1 : 1;
    }

    /// <summary>
    /// Every opponent of a race holds the same tuning asset, so overriding the ratio on it would hand the last
    /// drawn ratio to every car holding it. The opponent gets a copy of its own carrying the override instead,
    /// given to its movement components too; the shared asset is never changed.
    /// </summary>
    private void TakeOwnRatio(GameObject go, float ratio)
    {
        var shared = car_setting;
        if (shared == null) return;
        var own = CopyOf(shared);
        own.OverrideSideSpeedRatio(ratio);
        _shared_setting = shared;
        _own_setting = own;
        car_setting = own;
        if (ai_car != null) ai_car.car_setting_race = own;
        if (car_logic_move != null && car_logic_move.car_setting == shared) car_logic_move.car_setting = own;
        var view = go.GetComponent<CarViewMove>();
        if (view != null && view.car_setting == shared) view.car_setting = own;
    }

    /// <summary>The opponent goes back to the shared asset, so a pooled car starts its next race as it was made.</summary>
    public override void UnLoad()
    {
        if (_own_setting == null) return;
        if (ai_car != null && ai_car.car_setting_race == _own_setting) ai_car.car_setting_race = _shared_setting;
        _own_setting = null;
        _shared_setting = null;
    }

    protected override void Update()
    {
        if (!car_side_move) return;
        var logic = car_logic_move;
        if (logic == null) return;
        float dt = Time.DeltaTime;
        if (waiting_count_down > 0f)
        {
            waiting_count_down -= dt;
            logic.MoveSide(0f);
            return;
        }

        int d = move_direction;
        if (WouldCrossEdge(d, dt))
        {
            move_direction = -d;
            var setting = ai_setting;
            waiting_count_down = setting != null ? GameRandom.Range(setting.waitingAtEdgeMinTime, setting.waitingAtEdgeMaxTime) : 0f;
        }
        logic.MoveSide(d);
    }

    /// <summary>
    /// Whether the car's next step toward the edge at direction d would put its side past that edge. The step
    /// is taken at the side speed of the last move, and also at the speed the logical move is about to step to
    /// (its acceleration toward the target of this frame): while the side speed is still rising, or from a
    /// standstill against the edge, the logical move limits the speed to the remaining gap, and the test at the
    /// last speed alone would then never fire again and leave the car riding along the edge.
    /// </summary>
    private bool WouldCrossEdge(int d, float dt)
    {
        var detector = road_detector;
        var recorder = movement_recorder;
        if (detector == null || recorder == null) return false;
        float x = detector.LocalPositionInRoadSection.X;
        float half_width = (ai_car?.car_model != null ? ai_car.car_model.car_width : 0f) * 0.5f;
        float edge = SettingUtility.game_setting.RoadHalfWidth;
        float v = recorder.side_speed;
        float next = v;
        var setting = car_setting;
        if (setting != null)
        {
            float target = setting.CalculateSideMaxSpeed(recorder.forward_speed) * d;
            next = MathUtil.MoveTowards(v, target, setting.sideSpeedAcceleration * dt);
        }
        if (d == 1) return x + half_width + v * dt > edge || x + half_width + next * dt > edge;
        return x - half_width + v * dt < -edge || x - half_width + next * dt < -edge;
    }

    private static RaceCarSetting CopyOf(RaceCarSetting source)
    {
        var copy = new RaceCarSetting();
        for (var type = typeof(RaceCarSetting); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                field.SetValue(copy, field.GetValue(source));
        }
        return copy;
    }
}
