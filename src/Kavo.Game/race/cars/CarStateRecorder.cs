using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The state of one race car, and whether its body is springing back after a slide ("on_race_drift" of its
/// own car; the message is heard by every car, so the transform tells whose it is).
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarStateRecorder)]
public class CarStateRecorder : GameComponent
{
    public bool is_drifting;
    public RaceCarState car_state = RaceCarState.Normal;

    private Action<object[]?>? _on_race_drift;
    private bool _registered;

    public override void Load()
    {
        car_state = RaceCarState.Normal;
        if (_registered || MsgSystem.instance == null) return;
        _on_race_drift ??= OnRaceDrift;
        MsgSystem.instance.RegistMsgAction(EventID.on_race_drift, _on_race_drift);
        _registered = true;
    }

    public override void UnLoad()
    {
        if (!_registered) return;
        _registered = false;
        if (MsgSystem.instance != null && _on_race_drift != null) MsgSystem.instance.RemoveMsgAction(EventID.on_race_drift, _on_race_drift);
    }

    private void OnRaceDrift(object[]? args)
    {
        if (args == null || args.Length < 2) return;
        if (args[0] is not bool drifting || args[1] is not Transform car) return;
        if (car != owner) return;
        is_drifting = drifting;
    }
}
