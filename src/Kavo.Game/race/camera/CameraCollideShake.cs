/*
 * Turns each on_car_collide message received between Load and UnLoad into an impulse from the
 * source that Load found through the RaceVirtualCamera.
 */
using Kavo.Engine.Cameras;

namespace Kavo;

/// <summary>One shake of the rig's impulse source for every hit of the player's car.</summary>
public class CameraCollideShake : GameComponent
{
    public RaceVirtualCamera? race_camera;
    public ImpulseSource? impulse_source;

    private Action<object[]?>? _on_car_collide;
    private bool _registered;

    public override void Load()
    {
        race_camera = owner.GameObject.GetComponent<RaceVirtualCamera>();
        impulse_source = race_camera?.impulse_source;
        // A repeated Load refreshes the references above but must not register twice, or one hit
        // would shake twice.
        if (_registered || MsgSystem.instance == null) return;
        _on_car_collide ??= OnCarCollide;
        MsgSystem.instance.RegistMsgAction(EventID.on_car_collide, _on_car_collide);
        _registered = true;
    }

    public override void UnLoad()
    {
        if (!_registered) return;
        // Cleared even when MsgSystem is gone, so a later Load can register again.
        _registered = false;
        if (MsgSystem.instance != null && _on_car_collide != null) MsgSystem.instance.RemoveMsgAction(EventID.on_car_collide, _on_car_collide);
    }

    public void OnCarCollide(object[]? args)
    {
        // The source was looked up in Load and may have been destroyed since.
        if (impulse_source != null && IsAlive(impulse_source)) impulse_source.GenerateImpulse();
    }
}
