using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The player's jump off the ramp. The body rises to the jump height in half the air time with its nose up by
/// the maximum pitch at take-off, levelling at the top, then falls back with the nose going down to the
/// maximum pitch at landing; on touching down a short shake levels the body and the jump removes itself.
/// Only the height and pitch roots move: the car root keeps following the road.
/// </summary>
[ExecutionOrder(CarExecutionOrder.CarRampBoosterJump)]
public class CarRampBoosterJump : GameComponent
{
    public enum JumpPhase
    {
        Up = 0,
        Down = 1,
        FinalShake = 2,
    }

    /// <summary>Seconds of the landing shake that levels the body.</summary>
    public const float LandShakeDuration = 0.5f;

    private static readonly object[] CameraBoosting = [CameraTypeInGame.Boosting];
    private static readonly object[] CameraNormal = [CameraTypeInGame.Normal];

    public RaceCarController? car;
    public Transform? x_rotate_transform;
    public Transform? height_root_transform;
    public RaceCarSetting? car_setting;
    public JumpPhase current_phase;
    public float move_timer;
    public float half_in_air_time;

    [CloneIgnore] private Tween? land_tween;
    [CloneIgnore] private bool loaded;

    public override void Load()
    {
        car = owner.GameObject.GetComponent<RaceCarController>();
        x_rotate_transform = car?.x_rotate_root;
        height_root_transform = car?.height_root;
        car_setting = car?.car_setting_race;
        current_phase = JumpPhase.Up;
        move_timer = 0f;
        half_in_air_time = (car_setting?.rampBoosterCarJumpInAirTime ?? 0f) * 0.5f;
        loaded = true;
        MsgSystem.instance?.SendMsg(EventID.camera_change, CameraBoosting);
    }

    public override void UnLoad()
    {
        if (!loaded) return;
        loaded = false;
        if (land_tween != null)
        {
            var tween = land_tween;
            land_tween = null;
            tween.Kill();
        }
        MsgSystem.instance?.SendMsg(EventID.camera_change, CameraNormal);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the jump.</summary>
    public void Step(float dt)
    {
        if (current_phase == JumpPhase.FinalShake || car_setting == null) return;
        float jump_height = car_setting.rampBoosterCarJumpHeight;
        float max_pitch = car_setting.rampBoosterJumpMaxPitchAngle;
        move_timer += dt;
        if (move_timer >= half_in_air_time)
        {
            if (current_phase == JumpPhase.Up)
            {
                current_phase = JumpPhase.Down;
                move_timer = 0f;
            }
            else
            {
                if (height_root_transform != null) height_root_transform.LocalPosition = Vector3.Zero;
                current_phase = JumpPhase.FinalShake;
                Land();
            }
        }
        // With no air time at all the body is at the end of each half at once.
        float t = half_in_air_time > 0f ? MathUtil.Clamp01(move_timer / half_in_air_time) : 1f;
        float pitch;
        switch (current_phase)
        {
            case JumpPhase.Up:
            {
                float e = OutQuad(t);
                pitch = -max_pitch + max_pitch * e;
                SetHeight(jump_height * e);
                break;
            }
            case JumpPhase.Down:
            {
                float e = OutQuad(1f - t);
                pitch = max_pitch - max_pitch * e;
                SetHeight(jump_height * e);
                break;
            }
            default:
                pitch = 0f;
                break;
        }
        if (x_rotate_transform != null)
        {
            var target = Rotations.AngleAxis(pitch, VectorMath.Right);
            x_rotate_transform.LocalRotation = Rotations.Slerp(x_rotate_transform.LocalRotation, target, dt * 30f);
        }
    }

    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    private void SetHeight(float height)
    {
        if (height_root_transform != null) height_root_transform.LocalPosition = new Vector3(0f, height, 0f);
    }

    /// <summary>The landing shake: the pitch root back to level along the setting's curve (linear without one).</summary>
    private void Land()
    {
        if (x_rotate_transform == null)
        {
            Finish();
            return;
        }
        var tween = x_rotate_transform.LocalRotateQuaternionTo(Quaternion.Identity, LandShakeDuration);
        var curve = car_setting?.carLandShakeAnimationCurve;
        if (curve != null && curve.Length > 0) tween.SetEase(curve);
        else tween.SetEase(Ease.Linear);
        tween.OnComplete(Finish);
        land_tween = tween;
    }

    private void Finish()
    {
        land_tween = null;
        if (!CommonUtility.IsLiveComponent(this)) return;
        CommonUtility.RemoveEntityComponent(this);
    }
}
