using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The crash focus of a complete destroy: takes the racing view's place, swings the collide camera round to
/// look at the crash point (which rides along with the player's car) from above and behind the player's car,
/// and after <see cref="CameraSetting.specialCarCollideFocusDuration"/> of game time hands back to a new
/// <see cref="CarCameraInRace"/>. Stripped before then (the finish, the teardown), it hands back nothing.
/// The engine keeps a finished focus for the next complete destroy; only its look-at point is made anew.
/// </summary>
public class CarCameraInCollider : GameComponent, IRecycledComponent
{
    public const string tween_id = "camera_collide";
    public const string look_at_name = "collide_camera_look_at";

    public RaceVirtualCamera? race_camera;
    public CameraSetting? camera_setting;
    public Transform? look_at_point;
    /// <summary>The player's side of the crash.</summary>
    public Transform? local_car;
    /// <summary>The opponent's side of the crash.</summary>
    public Transform? collide_car;
    /// <summary>The crash point in <see cref="local_car"/>'s local space.</summary>
    public Vector3 colide_point_offset_to_local_player;

    // The focus' time runs as a recyclable tween with this focus as its target: reached by target, never held.
    [CloneIgnore] private bool _timing;
    [CloneIgnore] private bool _loaded;
    [CloneIgnore] private Action? _hand_back;

    void IRecycledComponent.ResetForReuse()
    {
        ResetGameComponent();
        race_camera = null;
        camera_setting = null;
        look_at_point = null;
        local_car = null;
        collide_car = null;
        colide_point_offset_to_local_player = Vector3.Zero;
        _timing = false;
        _loaded = false;
    }

    /// <summary>
    /// True from its load until it hands back or is stripped: a live focus to retarget rather than add a second
    /// (a focus removed this frame is still found on the rig, but is no longer focusing).
    /// </summary>
    public bool Focusing => _loaded;

    /// <summary>[player-side transform, opponent-side transform]; anything else stores nothing.</summary>
    public override void Init(object[]? args)
    {
        if (args == null || args.Length < 2 || args[0] is not Transform local || args[1] is not Transform collide) return;
        local_car = local;
        collide_car = collide;
    }

    public override void Load()
    {
        CommonUtility.RemoveEntityComponent<CarCameraInRace>(owner);
        race_camera = owner.GameObject.GetComponent<RaceVirtualCamera>();
        camera_setting = race_camera?.camera_setting ?? new CameraSetting();
        look_at_point = new GameObject(look_at_name).Transform;
        var collide_camera = race_camera?.collide_camera;
        if (local_car != null && collide_car != null)
        {
            var crash = (local_car.Position + collide_car.Position) * 0.5f;
            colide_point_offset_to_local_player = local_car.InverseTransformPoint(crash);
            look_at_point.Position = crash;
            if (collide_camera != null)
            {
                collide_camera.LookAt = look_at_point;
                var dir = VectorMath.Normalize(local_car.TransformPoint(colide_point_offset_to_local_player) - local_car.Position);
                var h = dir - Vector3.UnitY * Vector3.Dot(dir, Vector3.UnitY);
                collide_camera.FollowOffset = local_car.Up * camera_setting.specialCarCollideCameraFocusHeightOffset
                                              - h * camera_setting.specialCarCollideCameraFocusDistance;
            }
        }
        race_camera?.ShowVirtualCamera(collide_camera);
        _hand_back ??= HandBack;
        _timing = true;
        Tween.Sequence().AppendInterval(camera_setting.specialCarCollideFocusDuration).AppendCallback(_hand_back)
            .SetId(tween_id).SetTarget(this).SetRecyclable();
        _loaded = true;
    }

    /// <summary>Replaces the two sides of the crash; the crash point, the camera's offset and the timer stay.</summary>
    public void RefreshTarget(Transform local_car, Transform collide_car)
    {
        this.local_car = local_car;
        this.collide_car = collide_car;
    }

    protected override void LateUpdate() => UpdateLookAtPosition();

    /// <summary>Keeps the look-at point on the crash point as the player's car moves on.</summary>
    public void UpdateLookAtPosition()
    {
        if (look_at_point == null || local_car == null || !IsAlive(local_car)) return;
        look_at_point.Position = local_car.TransformPoint(colide_point_offset_to_local_player);
    }

    public override void UnLoad()
    {
        _loaded = false;
        if (_timing)
        {
            _timing = false;
            Tween.KillTarget(this);
        }
        if (look_at_point != null)
        {
            EngineObject.Destroy(look_at_point.GameObject);
            look_at_point = null;
        }
    }

    private void HandBack()
    {
        // A focus stripped before its time (the finish, the teardown) has nothing to hand back to.
        _timing = false;   // this is its last call
        if (!_loaded) return;
        var entity = owner;
        UnLoad();
        Destroy(this);
        CommonUtility.AddEntityComponent<CarCameraInRace>(entity);
    }
}
