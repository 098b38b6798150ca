using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// A timed speed boost on the player's race car (booster panels, the ramp, breaking an opponent). While it runs
/// the car's state is Boosting, which holds the forward speed at the cruising speed plus the boost; a new boost
/// during a running one keeps the larger of the two extra speeds and starts a full new interval. At the end of
/// the interval the car is back to Normal and the component removes itself. The engine keeps a removed boost
/// for the next one, so boosting again allocates nothing.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarBoosting)]
public class CarBoosting : GameComponent, IRecycledComponent
{
    private static readonly object[] BoostingOn = [true];
    private static readonly object[] BoostingOff = [false];

    public CarRaceMovementRecorder? movement_recorder;
    public CarStateRecorder? state_recorder;
    public RaceCarController? car;
    /// <summary>The speed added by the running boost.</summary>
    public float boost_speed;

    // The interval runs as a recyclable tween with this boost as its target: reached by target, never held.
    [CloneIgnore] private bool timing;
    [CloneIgnore] private Action? end_action;
    [CloneIgnore] private bool loaded;

    void IRecycledComponent.ResetForReuse()
    {
        ResetGameComponent();
        movement_recorder = null;
        state_recorder = null;
        car = null;
        boost_speed = 0f;
        timing = false;
        loaded = false;
    }

    public override void Load()
    {
        car = owner.GameObject.GetComponent<RaceCarController>();
        movement_recorder = owner.GameObject.GetComponent<CarRaceMovementRecorder>();
        state_recorder = owner.GameObject.GetComponent<CarStateRecorder>();
        boost_speed = 0f;
        loaded = true;
    }

    /// <summary>Starts or renews the boost: the larger extra speed of the two, for a full new interval.</summary>
    public void Boost(float increase_speed, float duration)
    {
        Tween.Kill(TweenID.boost);
        timing = false;
        MsgSystem.instance?.SendMsg(EventID.on_car_boosting, BoostingOn);
        if (state_recorder != null) state_recorder.car_state = RaceCarState.Boosting;
        boost_speed = MathF.Max(boost_speed, increase_speed);
        if (movement_recorder != null) movement_recorder.forward_speed = TableUtility.GetPlayerSpeed() + boost_speed;
        end_action ??= End;
        timing = true;
        Tween.Sequence().AppendInterval(duration).AppendCallback(end_action).SetId(TweenID.boost).SetTarget(this).SetRecyclable();
    }

    /// <summary>The interval is over: back to the cruising speed and to Normal, and off the car.</summary>
    private void End()
    {
        timing = false;
        // A boost taken off with the car's other components (the race unloading) has nothing left to end.
        if (!CommonUtility.IsLiveComponent(this)) return;
        boost_speed = 0f;
        // Braking after the finish line (or any other state set meanwhile) is not the boost's to undo.
        if (state_recorder != null && state_recorder.car_state == RaceCarState.Boosting)
            state_recorder.car_state = RaceCarState.Normal;
        CommonUtility.RemoveEntityComponent(this);
        MsgSystem.instance?.SendMsg(EventID.on_car_boosting, BoostingOff);
    }

    public override void UnLoad()
    {
        if (!loaded) return;
        loaded = false;
        // The running interval belongs to this boost; once the component is gone it must not end anything.
        if (timing)
        {
            timing = false;
            Tween.KillTarget(this);
        }
        MsgSystem.instance?.SendMsg(EventID.on_car_boosting, BoostingOff);
    }
}
