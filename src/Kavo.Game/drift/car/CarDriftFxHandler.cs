using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The drift car's particle effects and tire trails, on the model shown at the moment: drift smoke and trails
/// while the drift is wide enough, sparks at every upgrade, a burst at every press, and at a level-up a burst
/// with the flow light lit for <see cref="flow_light_seconds"/>.
/// </summary>
public class CarDriftFxHandler : GameComponent
{
    public DriftCarController? car;

    /// <summary>Tween id of the flow light's timer.</summary>
    public const string car_flow_light_fx = "car_flow_light_fx";
    public const float flow_light_seconds = 2f;

    private bool _registered;
    private Action? _flowLightOff;

    public override void Load()
    {
        car = owner.GameObject.GetComponent<DriftCarController>();
        StopDriftEffect();
        Listen(true);
        ActiveFlowLightModel(false);
    }

    public override void UnLoad()
    {
        Tween.Kill(car_flow_light_fx);
        car?.car_model?.drift_fx?.Stop(true);
        ActiveFlowLightModel(false);
        Listen(false);
    }

    private void Listen(bool on) => MsgSystem.Listen(on, ref _registered,
        (EventID.on_car_update, OnCarUpgrade),
        (EventID.on_car_level_up, OnCarLevelUp),
        (EventName.on_pointer_down, OnEngineFire),
        (EventID.on_show_drift_effect, OnShowDriftEffect),
        (EventID.on_new_car_appear, OnNewCarAppear));

    /// <summary>The trails and the drift smoke stop emitting; what is already out lives on.</summary>
    public void StopDriftEffect()
    {
        var model = car?.car_model;
        if (model == null) return;
        SetTrails(model, false);
        model.drift_fx?.Stop(true);
    }

    /// <summary>"on_show_drift_effect" [bool show].</summary>
    public void OnShowDriftEffect(object[]? objs)
    {
        if (objs == null || objs.Length < 1 || objs[0] is not bool show) return;
        var model = car?.car_model;
        if (model == null) return;
        if (show) model.drift_fx?.Play(true);
        else model.drift_fx?.Stop(true);
        SetTrails(model, show);
    }

    /// <summary>"on_new_car_appear": the model just swapped in starts without drift effects.</summary>
    public void OnNewCarAppear(object[]? objs) => StopDriftEffect();

    /// <summary>"on_car_update": upgrade sparks.</summary>
    public void OnCarUpgrade(object[]? objs)
    {
        var model = car?.car_model;
        if (model == null) return;
        foreach (var fx in model.car_upgrade_fx) fx.Play(true);
    }

    /// <summary>"on_pointer_down": the start burst, at every press.</summary>
    public void OnEngineFire(object[]? objs)
    {
        var model = car?.car_model;
        if (model == null) return;
        foreach (var fx in model.car_start_fx) fx.Play(true);
    }

    /// <summary>"on_car_level_up": the level-up burst and the flow light; a second level-up restarts the light's time.</summary>
    public void OnCarLevelUp(object[]? objs)
    {
        Log.Info("车辆改装");
        car?.car_model?.car_level_up_fx?.Play(true);
        Tween.Kill(car_flow_light_fx);
        ActiveFlowLightModel(true);
        Tween.Sequence()
            .AppendInterval(flow_light_seconds)
            .OnKill(_flowLightOff ??= () => ActiveFlowLightModel(false))
            .SetId(car_flow_light_fx);
    }

    /// <summary>Shows or hides the model's flow light, when it has one.</summary>
    public void ActiveFlowLightModel(bool active)
    {
        Log.Info("ActiveFlowLightModel");
        var light = car?.car_model?.car_flow_light;
        if (light != null && EngineObject.IsAlive(light)) light.GameObject.SetActive(active);
    }

    private static void SetTrails(LocalCarModel model, bool emitting)
    {
        foreach (var trail in model.drift_tire_renders) trail.Emitting = emitting;
    }
}
