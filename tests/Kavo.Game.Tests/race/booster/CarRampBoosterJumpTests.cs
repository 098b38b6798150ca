using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using static Kavo.Game.Tests.Race.Cars.CarMoveRig;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>The ramp jump: the body's height and pitch over the air time, the landing shake and the end.</summary>
public class CarRampBoosterJumpTests
{
    // At 1/16 s a frame the half air time (1 s) is 16 frames exactly, and the pitch reaches its target each frame.
    private const float Dt = 1f / 16f;

    private static float Pitch(RaceCarController car)
    {
        float x = Rotations.ToEuler(car.x_rotate_root!.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    [Theory]
    [InlineData(4, 2.1875f, -22.5f)]     // rising, nose up, levelling
    [InlineData(8, 3.75f, -10f)]
    [InlineData(16, 5f, 0f)]             // the top: falling from here
    [InlineData(24, 3.75f, 10f)]
    [InlineData(31, 0.60546875f, 35.15625f)]
    [InlineData(32, 0f, 0f)]             // touching down
    public void The_body_rises_to_the_jump_height_in_half_the_air_time_and_falls_back_nose_down(int frames, float height, float pitch)
    {
        using var rig = new BoosterRig(Dt);
        var car = rig.Car(new Vector3(0, 0, 1));
        Add<CarRampBoosterJump>(car);
        rig.Step(frames);
        MathAssert.Near(height, car.height_root!.LocalPosition.Y, 1e-3f);
        MathAssert.Near(pitch, Pitch(car), 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // no landing curve: a linear shake
    public void The_landing_shake_levels_the_body_and_ends_the_jump(bool curve)
    {
        using var rig = new BoosterRig(1f / 60f);
        var car = rig.Car(new Vector3(0, 0, 1));
        car.car_setting_race!.carLandShakeAnimationCurve = curve
            ? new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(0.4f, 1.2f, 0, 0), new Keyframe(0.7f, 0.9f, 0, 0), new Keyframe(1, 1, 0, 0))
            : null;
        var jump = Add<CarRampBoosterJump>(car);
        rig.StepSeconds(AirTimeFrames());
        Assert.Equal(CarRampBoosterJump.JumpPhase.FinalShake, jump.current_phase);
        Assert.Equal(0f, car.height_root!.LocalPosition.Y);
        Assert.NotEqual(0f, Pitch(car));   // half-way to level in the landing frame, the shake does the rest
        Assert.True(CommonUtility.IsLiveComponent(jump));
        rig.StepSeconds(CarRampBoosterJump.LandShakeDuration + 0.05f);
        Assert.False(CommonUtility.IsLiveComponent(jump));
        MathAssert.Near(0f, Pitch(car), 0.01f);
        Assert.Equal(new object?[] { CameraTypeInGame.Boosting, CameraTypeInGame.Normal }, rig.Args(EventID.camera_change));

        static float AirTimeFrames() => BoosterRig.AirTime + 2f / 60f;
    }

    [Fact]
    public void A_jump_taken_off_before_it_lands_leaves_no_landing_behind()
    {
        using var rig = new BoosterRig(1f / 60f);
        var car = rig.Car(new Vector3(0, 0, 1));
        var jump = Add<CarRampBoosterJump>(car);
        rig.StepSeconds(BoosterRig.AirTime + 0.05f);   // landed, shaking
        CommonUtility.RemoveAllEntityComponent(car.Transform);
        rig.StepSeconds(1f);
        Assert.Equal(new object?[] { CameraTypeInGame.Boosting, CameraTypeInGame.Normal }, rig.Args(EventID.camera_change));
        Assert.False(Kavo.Engine.Tweens.Tween.IsTweeningTarget(car.x_rotate_root!));
        _ = jump;
    }
}
