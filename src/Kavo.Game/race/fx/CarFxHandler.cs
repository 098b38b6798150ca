using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The player's race car effects, on its car model: brake prints while the body is turned hard, springing
/// back or braking (not in the air); nitrogen flames, speed lines and rear-light trails for
/// <see cref="GameSetting.firePathDuration"/> after the latest boost start; the wheel fire of a combo's
/// colour for as long after the latest combo; the hit particles of a struck opponent.
/// Runs after the car's view and jump have placed the body this frame.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarFxHandler)]
public class CarFxHandler : GameComponent
{
    /// <summary>Tween id of the boost look's timer.</summary>
    public const string fx_show = "fx_show";
    /// <summary>Tween id of the wheel fire's timer.</summary>
    public const string fx_show_collide = "fx_show_collide";

    public RaceCarSetting? car_setting;
    public bool is_playing_brake_effect;
    public RaceCarController? local_player;
    public CarViewMove? car_view_move;
    public CarStateRecorder? state_recorder;
    public List<FirePathItem> fire_path_list = new();
    public LocalCarModel? local_car_model;

    public bool IsPlayingBrakeEffect => is_playing_brake_effect;

    private bool _registered;
    private Action? _boostOff;
    private Action? _fireOff;

    public override void Load()
    {
        local_player = owner.GameObject.GetComponent<RaceCarController>();
        car_setting = local_player?.car_setting_race;
        state_recorder = owner.GameObject.GetComponent<CarStateRecorder>();
        local_car_model = local_player?.car_model as LocalCarModel;
        if (local_car_model == null)
            Log.Warning("CarFxHandler: " + owner.GameObject.Name + " has no player car model; its race effects are skipped.");
        fire_path_list.Clear();
        owner.GameObject.GetComponentsInChildren(true, fire_path_list);
        HideWheelTraceFire();
        ShowNitrogen(false);
        ShowSpeedLine(false);

        Listen(true);
    }

    /// <summary>Stops the timers with their effects, and the brake prints: nothing of this car burns or prints on after the race.</summary>
    public override void UnLoad()
    {
        Tween.Kill(fx_show);
        Tween.Kill(fx_show_collide);
        BoostOff();
        HideWheelTraceFire();
        SetBrakePrints(false);
        Listen(false);
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_car_race_start, OnCarRaceStart),
        (EventID.on_car_collide, OnCarCollide),
        (EventID.on_car_boosting, OnCarBoosting),
        (EventID.combo_update, OnComboUpdate));

    protected override void Update()
    {
        SetBrakePrints(BrakePrintsWanted());
    }

    private void SetBrakePrints(bool emit)
    {
        var model = local_car_model;
        if (model != null)
        {
            var trails = model.brake_trail_render;
            for (var i = 0; i < trails.Count; i++)
            {
                var trail = trails[i];
                if (!trail.GameObject.ActiveSelf) trail.GameObject.SetActive(true);
                trail.Emitting = emit;
            }
        }
        is_playing_brake_effect = emit;
    }

    // Turned hard or springing back while on the ground, or sliding at the start, or braking after the line.
    private bool BrakePrintsWanted()
    {
        var state = state_recorder?.car_state;
        if (state == RaceCarState.StartDrifting || state == RaceCarState.Brake) return true;
        var view = car_view_move;
        if (view == null || !EngineObject.IsAlive(view) || car_setting == null) return false;
        var turned = MathF.Abs(view.sideRotateAngle) >= car_setting.brakePrintShowRotateYAngle || view.is_drifting;
        var height = local_player?.height_root;
        var grounded = height == null || MathUtil.Approximately(height.LocalPosition.Y, 0f);
        return turned && grounded;
    }

    public void ShowNitrogen(bool show) => local_car_model?.nitrogen_root?.GameObject.SetActive(show);

    public void ShowSpeedLine(bool show)
    {
        var lines = local_player?.speed_line;
        if (lines == null) return;
        if (show) lines.Play();
        else lines.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
    }

    public void ShowRearLight(bool show)
    {
        var model = local_car_model;
        if (model == null) return;
        for (var i = 0; i < model.car_rear_light_render.Count; i++) model.car_rear_light_render[i].Emitting = show;
    }

    public void ShowWheelTraceFire(int combo)
    {
        var index = SettingUtility.game_setting?.GetComboFirePathColor(combo) ?? -1;
        for (var i = 0; i < fire_path_list.Count; i++) fire_path_list[i].ShowFirePath(index);
    }

    public void HideWheelTraceFire()
    {
        for (var i = 0; i < fire_path_list.Count; i++) fire_path_list[i].HideFirePath();
    }

    private static float FirePathDuration => SettingUtility.game_setting?.firePathDuration ?? 0f;

    /// <summary>"on_car_race_start" [view, car]: keeps this car's own view.</summary>
    public void OnCarRaceStart(object[]? args)
    {
        if (args == null || args.Length < 2 || args[0] is not CarViewMove view || args[1] is not Transform car) return;
        if (car != owner) return;
        car_view_move = view;
    }

    /// <summary>"on_car_collide" [player, hit car]: the struck opponent's hit particles.</summary>
    public void OnCarCollide(object[]? args)
    {
        if (args == null || args.Length < 2 || args[1] is not AiRaceCarController hit) return;
        if (hit.car_model is not AICarModel model) return;
        for (var i = 0; i < model.collide_effect_list.Count; i++) model.collide_effect_list[i].Play();
    }

    /// <summary>"on_car_boosting" [true]: the boost look, for the fire duration after this start.</summary>
    public void OnCarBoosting(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not true) return;
        Tween.Kill(fx_show);
        ShowNitrogen(true);
        ShowSpeedLine(true);
        ShowRearLight(true);
        Tween.Sequence().SetId(fx_show).AppendInterval(FirePathDuration).AppendCallback(_boostOff ??= BoostOff).SetRecyclable();
    }

    /// <summary>"combo_update" [combo, complete]: the wheel fire of that combo's colour for the fire duration.</summary>
    public void OnComboUpdate(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not int combo) return;
        Tween.Kill(fx_show_collide);
        ShowWheelTraceFire(combo);
        Tween.Sequence().SetId(fx_show_collide).AppendInterval(FirePathDuration).AppendCallback(_fireOff ??= HideWheelTraceFire).SetRecyclable();
    }

    private void BoostOff()
    {
        ShowNitrogen(false);
        ShowSpeedLine(false);
        ShowRearLight(false);
    }
}
