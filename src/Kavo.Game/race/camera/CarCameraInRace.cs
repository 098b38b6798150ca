using Kavo.Engine;
using Kavo.Engine.Cameras;

namespace Kavo;

/// <summary>
/// The racing view on the rig: the boosting camera while the player's car boosts, else the normal one. The engine
/// keeps a removed view for the next hand-back.
/// </summary>
public class CarCameraInRace : GameComponent, IRecycledComponent
{
    public RaceVirtualCamera? race_camera;
    public CarStateRecorder? car_state_recorder;

    [CloneIgnore] private Action<object[]?>? _on_car_boosting;
    [CloneIgnore] private bool _registered;

    void IRecycledComponent.ResetForReuse()
    {
        UnLoad();   // a view destroyed without its unload lets go of the message here
        ResetGameComponent();
        race_camera = null;
        car_state_recorder = null;
    }

    public override void Load()
    {
        race_camera = owner.GameObject.GetComponent<RaceVirtualCamera>();
        var car = CarSystem.instance?.local_race_car;
        car_state_recorder = car != null ? CommonUtility.GetGameComponent<CarStateRecorder>(car.Transform) : null;
        Show(car_state_recorder != null && car_state_recorder.car_state == RaceCarState.Boosting);
        if (_registered || MsgSystem.instance == null) return;
        _on_car_boosting ??= OnCarBoosting;
        MsgSystem.instance.RegistMsgAction(EventID.on_car_boosting, _on_car_boosting);
        _registered = true;
    }

    public override void UnLoad()
    {
        if (!_registered) return;
        _registered = false;
        if (MsgSystem.instance != null && _on_car_boosting != null) MsgSystem.instance.RemoveMsgAction(EventID.on_car_boosting, _on_car_boosting);
    }

    /// <summary>[bool boosting]: the boosting view for true, the normal one for false.</summary>
    public void OnCarBoosting(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not bool boosting) return;
        Show(boosting);
    }

    private void Show(bool boosting)
    {
        if (race_camera == null) return;
        VirtualCamera? view = boosting ? race_camera.boosting_camera : race_camera.normal_camera;
        race_camera.ShowVirtualCamera(view);
    }
}
