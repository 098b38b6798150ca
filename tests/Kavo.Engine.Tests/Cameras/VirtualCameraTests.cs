/*
 * Checks how a CameraBrain on the main camera chooses among virtual cameras, blends from one to
 * the next, follows and aims at targets and adds impulse shake. MainCamera and Vcam build the
 * scene, Host.Step runs frames of 1/60 s, and the outcome is read mainly from the real camera's
 * transform and field of view. Tests step after changing a priority, target or offset, because the
 * brain moves the camera as part of a frame. Where one step has to reach the final pose, blends or
 * damping are set to zero.
 */
using System.Numerics;
using Kavo.Engine.Cameras;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Cameras;

public sealed class VirtualCameraTests : EngineTest
{
    private static (Camera Camera, CameraBrain Brain) MainCamera()
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        cam.IsMain = true;
        return (cam, go.AddComponent<CameraBrain>());
    }

    /// <summary>
    /// Each camera is enabled as it is created, so the order of the calls to this helper decides
    /// ties between equal priorities.
    /// </summary>
    private static VirtualCamera Vcam(string name, Vector3 position, int priority, float fov = 60)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void The_highest_priority_camera_shows_and_ties_go_to_the_one_enabled_last()
    {
        var (cam, brain) = MainCamera();
        // With no blend a switch is complete after one step, so positions can be compared exactly.
        brain.DefaultBlend = 0;
        var a = Vcam("a", new Vector3(1, 0, 0), 10);
        var b = Vcam("b", new Vector3(2, 0, 0), 15);
        Host.Step();
        Assert.Same(b, brain.ActiveCamera);
        Assert.Equal(new Vector3(2, 0, 0), cam.Transform.Position);

        b.Priority = 10;   // tie: b was enabled after a
        Host.Step();
        Assert.Same(b, brain.ActiveCamera);

        a.Enabled = false; a.Enabled = true;   // a is now the latest
        Host.Step();
        Assert.Same(a, brain.ActiveCamera);

        // Both cameras still have priority 10 and a was enabled last, so b can win only because
        // cameras on inactive objects are left out.
        a.GameObject.SetActive(false);
        Host.Step();
        Assert.Same(b, brain.ActiveCamera);
    }

    [Fact]
    public void A_blend_starts_at_the_old_view_ends_at_the_new_one_and_runs_on_game_time()
    {
        var (cam, brain) = MainCamera();
        var from = Vcam("from", new Vector3(0, 0, 0), 10, fov: 40);
        var to = Vcam("to", new Vector3(10, 0, 0), 5, fov: 80);
        // The default of 5 s is longer than the whole test, so a blend that finishes proves that
        // the 1 s set for this pair was used.
        brain.DefaultBlend = 5;
        brain.SetBlend(from, to, 1f);
        // Makes the first camera live before the switch, so that there is an old view to blend
        // from.
        Host.Step();
        Assert.Same(from, brain.ActiveCamera);
        Assert.Equal(40, cam.FieldOfView, 3);

        Time.TimeScale = 0.5f;
        Host.Step();
        to.Priority = 20;
        Host.Step();   // the first blend frame: barely moved
        Assert.True(brain.IsBlending);
        Assert.InRange(cam.Transform.Position.X, 0, 0.2f);

        Host.Step(55);   // 57 scaled frames of 1/120 s ≈ 0.475 s: not done yet
        Assert.True(brain.IsBlending);
        // On unscaled time the blend would be over nine tenths through by now, and X would be
        // expected beyond this range.
        Assert.InRange(cam.Transform.Position.X, 3f, 7f);
        Assert.InRange(cam.FieldOfView, 45f, 75f);

        // That makes 126 frames since the priority changed, or 1.05 s of game time, just past the
        // 1 s blend.
        Host.Step(70);
        Assert.False(brain.IsBlending);
        Assert.Equal(10, cam.Transform.Position.X, 3);
        Assert.Equal(80, cam.FieldOfView, 3);
    }

    [Fact]
    public void Blend_times_come_from_the_pair_then_any_camera_then_the_default()
    {
        var (_, brain) = MainCamera();
        var a = Vcam("a", Vector3.Zero, 1);
        var b = Vcam("b", Vector3.One, 1);
        var c = Vcam("c", Vector3.UnitX, 1);
        brain.DefaultBlend = 3;
        brain.SetBlend(a, b, 2);
        brain.SetBlend(null, a, 0.5f);
        brain.SetBlend(b, null, 1.5f);
        Assert.Equal(2, brain.GetBlendTime(a, b));
        // Two entries fit this switch: any camera to a (0.5) and b to any camera (1.5). The entry
        // for the incoming camera wins. From b to c only the outgoing entry fits, and from c to b
        // neither does, which leaves the default.
        Assert.Equal(0.5f, brain.GetBlendTime(b, a));
        Assert.Equal(1.5f, brain.GetBlendTime(b, c));
        Assert.Equal(3, brain.GetBlendTime(c, b));
        brain.SetBlend(a, b, 4);   // setting a pair again replaces it
        Assert.Equal(4, brain.GetBlendTime(a, b));
    }

    [Fact]
    public void A_zero_blend_cuts()
    {
        var (cam, brain) = MainCamera();
        var a = Vcam("a", Vector3.Zero, 10);
        var b = Vcam("b", new Vector3(0, 0, 7), 1);
        brain.SetBlend(a, b, 0);
        Host.Step();
        b.Priority = 11;
        Host.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 0, 7), cam.Transform.Position);
    }

    [Fact]
    public void A_camera_without_targets_keeps_its_pose()
    {
        var (cam, _) = MainCamera();
        var v = Vcam("still", new Vector3(3, 4, 5), 10);
        v.Transform.Rotation = Rotations.Euler(new Vector3(10, 20, 0));
        Host.Step(5);
        Assert.Equal(new Vector3(3, 4, 5), cam.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation, whatever the rounding
        // in the single components.
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, v.Transform.Rotation) > 0.9999f);

        var target = new GameObject("target");
        v.Follow = target.Transform; v.LookAt = target.Transform;
        Host.Step();
        v.Follow = null; v.LookAt = null;   // the race's finish drops the targets
        // Read after the targets are dropped but before the old target moves, so any later change
        // would mean that the camera still follows it.
        var held = cam.Transform.Position;
        target.Transform.Position = new Vector3(50, 0, 0);
        Host.Step(5);
        Assert.Equal(held, cam.Transform.Position);
    }

    [Theory]
    [InlineData(true, 0, 3, -10)]     // behind the target's back: the target faces +x, so "behind" is −x
    [InlineData(false, 0, 3, -10)]
    public void The_follow_offset_is_taken_in_the_targets_frame_or_the_worlds(bool targetSpace, float x, float y, float z)
    {
        var (cam, _) = MainCamera();
        var target = new GameObject("car");
        target.Transform.Position = new Vector3(5, 0, 5);
        target.Transform.Rotation = Rotations.Euler(new Vector3(0, 90, 0));
        var v = Vcam("chase", Vector3.Zero, 10);
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        v.Damping = Vector3.Zero;
        v.AimDamping = 0;
        v.OffsetInTargetSpace = targetSpace;
        v.FollowOffset = new Vector3(x, y, z);
        Host.Step();
        // Turned 90° about Y, the target faces +x, so 10 behind it is x = 5 - 10 = -5. In world
        // space the same offset acts on z instead, 5 - 10 = -5, and x stays 5.
        var expected = targetSpace ? new Vector3(-5, 3, 5) : new Vector3(5, 3, -5);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f, $"{cam.Transform.Position}");
        var toTarget = Vector3.Normalize(target.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.9999f);

        // An offset written at run time takes effect on the next frame.
        v.FollowOffset = new Vector3(0, 10, 0);
        Host.Step();
        // An offset straight up gives the same point in both frames, because the target is turned
        // about Y only.
        Assert.True(Vector3.Distance(new Vector3(5, 10, 5), cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_look_at_offset_aims_ahead_of_the_target_in_its_frame()
    {
        var (cam, _) = MainCamera();
        var target = new GameObject("car");
        target.Transform.Position = new Vector3(5, 0, 5);
        target.Transform.Rotation = Rotations.Euler(new Vector3(0, 90, 0));   // faces +x
        var v = Vcam("chase", Vector3.Zero, 10);
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        v.Damping = Vector3.Zero;
        v.AimDamping = 0;
        v.FollowOffset = new Vector3(0, 3, -10);
        v.LookAtOffset = new Vector3(0, 0, 8);
        Host.Step();
        // 8 units ahead of a target at x = 5 that faces +x is x = 13.
        var aim = new Vector3(13, 0, 5);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(aim - cam.Transform.Position)) > 0.9999f);
        Assert.True(Vector3.Distance(aim, v.State.LookAtPoint!.Value) < 1e-4f);
    }

    [Fact]
    public void Damping_lags_behind_a_moving_target_and_catches_up()
    {
        var (cam, _) = MainCamera();
        var target = new GameObject("car");
        var v = Vcam("chase", Vector3.Zero, 10);
        v.Follow = target.Transform;
        v.FollowOffset = new Vector3(0, 0, -5);
        v.Damping = new Vector3(0.5f);
        Host.Step();
        Assert.Equal(-5, cam.Transform.Position.Z, 3);   // the first frame jumps
        target.Transform.Position = new Vector3(0, 0, 10);
        Host.Step();
        // The goal has jumped from z = -5 to z = 5. After one frame the camera must have left its
        // old place but not yet arrived; a further second brings it there.
        Assert.InRange(cam.Transform.Position.Z, -4.9f, 4f);
        Host.Step(60);
        Assert.Equal(5, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void Each_impulse_adds_one_shake_that_decays_to_nothing()
    {
        var (cam, _) = MainCamera();
        Vcam("still", Vector3.Zero, 10);
        var source = cam.GameObject.AddComponent<ImpulseSource>();
        source.Duration = 0.5f;
        Host.Step();
        source.GenerateImpulse(new Vector3(0, -1, 0));
        source.GenerateImpulse(new Vector3(1, 0, 0));
        // Both impulses count at once, before a frame has run, and are not merged into one.
        Assert.Equal(2, ImpulseManager.ActiveCount);

        float peak = 0;
        // 25 frames are 0.42 s, inside the 0.5 s duration. The virtual camera sits at the origin,
        // so the camera's distance from it is the size of the shake.
        for (int i = 0; i < 25; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, cam.Transform.Position.Length());
        }
        Assert.True(peak > 0.05f, $"no visible shake (peak {peak})");
        Host.Step(10);
        Assert.Equal(0, ImpulseManager.ActiveCount);
        // The shake is added to the virtual camera's pose afresh and must not build up, so the
        // camera ends exactly where it began.
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }

    [Fact]
    public void The_impulse_envelope_rises_then_falls_to_zero_at_its_duration()
    {
        Assert.Equal(0, ImpulseManager.Envelope(-0.01f, 1));
        Assert.Equal(1, ImpulseManager.Envelope(0.03f, 1), 3);
        // Starts from the peak of 1 reached at 0.03 s, so from 0.05 s on each value has to be
        // lower than the one before.
        float last = 1;
        for (float t = 0.05f; t < 1; t += 0.05f)
        {
            float e = ImpulseManager.Envelope(t, 1);
            Assert.True(e < last, $"envelope rose at {t}");
            last = e;
        }
        Assert.Equal(0, ImpulseManager.Envelope(1, 1));
    }
}
