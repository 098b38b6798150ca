/*
 * Drives the race camera rig through its life: waking, loading, the opening move, racing, a crash
 * focus, and release. The rig shows a view by giving one virtual camera the top priority, and the
 * brain blends the main camera towards it. Components added to the rig choose the view from
 * messages and from the car's state record, and the crash focus takes the place of the racing view
 * component until its time is up. Tests of the racing picture or a crash therefore load the rig
 * and wait out the opening move first.
 */
using System.Numerics;
using Kavo.Content.Cameras;
using Kavo.Engine;
using Kavo.Engine.Cameras;
using Kavo.Engine.Rendering;

namespace Kavo.Game.Tests.Race.Camera;

/// <summary>The race camera rig: the opening, the racing and boosting views, the crash focus and the shake.</summary>
public sealed class RaceCameraTests : IDisposable
{
    private readonly RaceCameraHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The settings are put in by hand here, without the race load: the height becomes the offset's
    /// y, and the distance its negative z, which places the camera behind the car.
    /// </summary>
    [Fact]
    public void The_race_group_wakes_the_rig_with_the_settings_offset_and_the_opening_view_and_drift_puts_it_to_sleep()
    {
        var rig = _game.Rig;
        rig.camera_setting = new CameraSetting { heightToRoadSurface = 3.5f, minDistanceToTarget = 12f };
        _game.Cameras.ActiveGameCamera(CameraStatus.Race);
        Assert.True(rig.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 3.5f, -12f), rig.normal_camera!.FollowOffset);
        Assert.Same(rig.begin_camera, _game.Shown());
        Assert.All(rig.virtual_camera_list, c => Assert.Equal(c == rig.begin_camera ? 15 : 10, c.Priority));

        _game.Cameras.ActiveGameCamera(CameraStatus.Drift);
        Assert.False(rig.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_race_load_aims_every_camera_at_the_car_adds_the_three_components_and_the_opening_move_ends_inside_its_wait()
    {
        // Starts from a mask without cars and boosters and with shadows off, so the checks after
        // the load prove that it turns them back on. A mask of -1 has every bit set.
        _game.Main.CullingMask = ~(GameLayerMask.Car | GameLayerMask.Booster);
        _game.Main.RenderShadows = false;
        _game.LoadRaceCamera();
        var rig = _game.Rig;

        // The shipped settings: 5.5 up and 9 back.
        Assert.Equal(new Vector3(0, 5.5f, -9f), rig.normal_camera!.FollowOffset);
        Assert.Equal(-1, _game.Main.CullingMask);
        Assert.True(_game.Main.RenderShadows);
        Assert.All(rig.virtual_camera_list, c => { Assert.Same(_game.Car.height_root, c.Follow); Assert.Same(_game.Car.height_root, c.LookAt); });
        var components = rig.GetComponents<GameComponent>();
        Assert.Equal(new[] { typeof(CarCameraInRace), typeof(CameraPostProcessHandler), typeof(CameraCollideShake) }, components.Select(c => c.GetType()));
        Assert.Same(rig.normal_camera, _game.Shown());

        // The load has already given the normal camera the top priority, but the brain is still on
        // its way there from the opening view. The wait must outlast that blend, or the race would
        // start with the camera still moving.
        var wait = rig.WaitOpeningMove();
        Assert.True(_game.Brain.IsBlending);
        _game.Run(wait);
        Assert.InRange(Time.GameTime, 2.5f, 3f);
        Assert.False(_game.Brain.IsBlending);
        Assert.Same(rig.normal_camera, _game.Brain.ActiveCamera);

        rig.ReleaseRaceCamera();
        // Counts live components only, because one removed in this frame stays on the object until
        // the frame ends.
        Assert.Equal(0, _game.LiveComponents());
        Assert.All(rig.virtual_camera_list, c => { Assert.Null(c.Follow); Assert.Null(c.LookAt); });
    }

    [Fact]
    public void The_racing_view_puts_the_car_in_the_lower_third_with_the_road_ahead_above_it_and_a_boost_kicks_the_lens_wider()
    {
        _game.LoadRaceCamera();
        _game.Run(_game.Rig.WaitOpeningMove());
        // Ninety frames at a steady speed let the follow settle before the picture is measured.
        _game.Drive(30f, 90);
        var main = _game.Main;
        float height = main.PixelRect.Height;
        var car = main.WorldToScreenPoint(_game.Car.Transform.Position + new Vector3(0, 0.6f, 0));
        // Heights are shares of the picture counted from its bottom edge, so the car has to lie
        // lower than the road point 60 units ahead of it.
        Assert.InRange(car.Y / height, 0.15f, 0.36f);
        Assert.Equal(main.PixelRect.Width / 2, car.X, 1f);
        var ahead = main.WorldToScreenPoint(_game.Car.Transform.Position + new Vector3(0, 0, 60f));
        Assert.InRange(ahead.Y / height, 0.5f, 0.8f);   // the road runs up the picture to below the horizon
        var normalFov = main.FieldOfView;
        Assert.Equal(RaceCameraRig.normal_fov, normalFov, 0.01f);

        _game.Send(EventID.on_car_boosting, true);
        _game.Drive(40f, 30);
        Assert.Equal(RaceCameraRig.boosting_fov, main.FieldOfView, 0.01f);
        // Holds the boost to a visible widening of at least 10 degrees, even if both constants are
        // changed together.
        Assert.True(main.FieldOfView >= normalFov + 10f);
        var boosted = main.WorldToScreenPoint(_game.Car.Transform.Position + new Vector3(0, 0.6f, 0));
        Assert.InRange(boosted.Y / height, 0.12f, 0.4f);

        _game.Send(EventID.on_car_boosting, false);
        _game.Drive(30f, 60);
        Assert.Equal(normalFov, main.FieldOfView, 0.01f);
    }

    /// <summary>
    /// Only a bool as the first argument changes the view. A number or an empty argument list
    /// leaves the opening view up.
    /// </summary>
    [Theory]
    [InlineData(new object[] { true }, "boosting")]
    [InlineData(new object[] { false }, "normal")]
    [InlineData(new object[] { 1 }, "begin")]
    [InlineData(new object[0], "begin")]
    public void The_racing_view_follows_the_boost_message_and_ignores_other_arguments(object[] args, string shown)
    {
        _game.Cameras.ActiveGameCamera(CameraStatus.Race);
        var view = CommonUtility.AddEntityComponent<CarCameraInRace>(_game.Rig.Transform);
        // Adding the component has already switched to the view for the car's state. The opening
        // view is put back so that an ignored message can be told from one that shows the normal
        // view.
        _game.Rig.ShowVirtualCamera(_game.Rig.begin_camera);
        view.OnCarBoosting(args);
        Assert.Equal(shown, Name(_game.Shown()));
    }

    [Theory]
    [InlineData(RaceCarState.Boosting, "boosting")]
    [InlineData(RaceCarState.Normal, "normal")]
    [InlineData(RaceCarState.StartDrifting, "normal")]
    public void The_racing_view_shows_the_view_for_the_cars_state_when_it_is_added(RaceCarState state, string shown)
    {
        _game.Cameras.ActiveGameCamera(CameraStatus.Race);
        _game.State.car_state = state;
        CommonUtility.AddEntityComponent<CarCameraInRace>(_game.Rig.Transform);
        Assert.Equal(shown, Name(_game.Shown()));
        // Sends the opposite of the starting state, so the view has to change in each case: a
        // boosting car gets false and goes to normal, the other two get true and go to boosting.
        _game.Send(EventID.on_car_boosting, state != RaceCarState.Boosting);
        Assert.Equal(shown == "normal" ? "boosting" : "normal", Name(_game.Shown()));
    }

    /// <summary>
    /// Turns the shown camera into a word the theories can carry as inline data, since the cameras
    /// exist only once the rig is built.
    /// </summary>
    private string Name(VirtualCamera? camera)
    {
        var rig = _game.Rig;
        return camera == rig.begin_camera ? "begin" : camera == rig.normal_camera ? "normal" : camera == rig.boosting_camera ? "boosting" : camera == rig.collide_camera ? "collide" : "none";
    }

    /// <summary>The race camera loaded and settled, the player's side of a crash at the origin facing +z and the opponent's ahead and to the right.</summary>
    private (Transform Local, Transform Collide) Crash()
    {
        _game.LoadRaceCamera();
        _game.Run(_game.Rig.WaitOpeningMove());
        // Replaced after the load, which brings in the shipped settings and would overwrite these.
        // The short focus time of 0.5 s is what the waits in the crash tests are measured against.
        _game.Rig.camera_setting = new CameraSetting
        {
            specialCarCollideFocusDuration = 0.5f,
            specialCarCollideCameraFocusDistance = 5f,
            specialCarCollideCameraFocusHeightOffset = 3f,
        };
        var local = new GameObject("player probe").Transform;
        var collide = new GameObject("opponent probe").Transform;
        collide.Position = new Vector3(2, 0, 6);
        return (local, collide);
    }

    [Fact]
    public void The_crash_focus_looks_at_the_crash_point_from_above_and_behind_the_player_and_hands_back_after_its_time()
    {
        var (local, collide) = Crash();
        var rig = _game.Rig;
        var focus = CommonUtility.AddEntityComponent<CarCameraInCollider>(rig.Transform, [local, collide]);

        // The racing view component is gone while the focus lasts, so boost messages cannot pull
        // the picture away from the crash.
        Assert.Null(_game.Get<CarCameraInRace>());
        Assert.Same(rig.collide_camera, _game.Shown());
        var lookAt = focus.look_at_point!;
        Assert.Equal("collide_camera_look_at", lookAt.GameObject.Name);
        Assert.Same(lookAt, rig.collide_camera!.LookAt);
        // Halfway between the player at the origin and the opponent at (2, 0, 6).
        Assert.Equal(new Vector3(1, 0, 3), lookAt.Position);
        var h = Vector3.Normalize(new Vector3(1, 0, 3));
        var offset = rig.collide_camera.FollowOffset;
        // The camera sits 5 back along the line from the player to the crash point and 3 up, which
        // comes to about (-1.58, 3, -4.74).
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0) - h * 5f, offset) < 1e-4f, offset.ToString());

        // The crash point rides along with the player's car.
        local.Position = new Vector3(0, 0, 10);
        _game.Host.Step();
        // The point keeps its offset of (1, 0, 3) from the player. A midpoint worked out anew
        // would be at z = 8, as the opponent has not moved.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 13), lookAt.Position) < 1e-4f);

        // One step and 0.45 s stay just inside the 0.5 s focus, and the next 0.1 s goes past its
        // end.
        _game.Host.StepSeconds(0.45f);
        Assert.NotNull(_game.Get<CarCameraInCollider>());
        Assert.True(focus.Focusing);
        _game.Host.StepSeconds(0.1f);
        Assert.Null(_game.Get<CarCameraInCollider>());
        Assert.False(focus.Focusing);
        Assert.NotNull(_game.Get<CarCameraInRace>());
        Assert.Same(rig.normal_camera, _game.Shown());
        Assert.False(EngineObject.IsAlive(lookAt.GameObject));
    }

    /// <summary>
    /// The state record and the message are changed together, because the message steers a live
    /// racing view while the hand back reads the record. The boosting view from before the crash
    /// must not return once the record says normal.
    /// </summary>
    [Fact]
    public void A_boost_ending_during_the_focus_changes_nothing_until_the_hand_back_which_shows_the_view_for_the_state_then()
    {
        var (local, collide) = Crash();
        _game.State.car_state = RaceCarState.Boosting;
        _game.Send(EventID.on_car_boosting, true);
        Assert.Same(_game.Rig.boosting_camera, _game.Shown());
        CommonUtility.AddEntityComponent<CarCameraInCollider>(_game.Rig.Transform, [local, collide]);

        _game.State.car_state = RaceCarState.Normal;
        _game.Send(EventID.on_car_boosting, false);
        Assert.Same(_game.Rig.collide_camera, _game.Shown());
        _game.Host.StepSeconds(0.6f);
        Assert.Same(_game.Rig.normal_camera, _game.Shown());
    }

    [Fact]
    public void A_second_crash_retargets_the_live_focus_which_still_ends_on_the_first_ones_timer()
    {
        var (local, collide) = Crash();
        var focus = CommonUtility.AddEntityComponent<CarCameraInCollider>(_game.Rig.Transform, [local, collide]);
        var offset = _game.Rig.collide_camera!.FollowOffset;
        _game.Host.StepSeconds(0.3f);
        var other = new GameObject("second opponent").Transform;
        other.Position = new Vector3(-4, 0, 2);
        focus.RefreshTarget(local, other);
        Assert.Same(other, focus.collide_car);
        // The new opponent is taken over, but the camera keeps the offset worked out for the first
        // crash.
        Assert.Equal(offset, _game.Rig.collide_camera.FollowOffset);
        // 0.3 + 0.25 = 0.55 s is past the first timer's 0.5 s. A timer restarted by the second
        // crash would have run until 0.8 s.
        _game.Host.StepSeconds(0.25f);
        Assert.Null(_game.Get<CarCameraInCollider>());
        Assert.NotNull(_game.Get<CarCameraInRace>());
    }

    [Theory]
    [InlineData(false)]   // the finish: the rig lets go of the car and loses its components
    [InlineData(true)]    // the teardown: and the drift group puts it to sleep
    public void A_focus_stripped_before_its_time_hands_back_nothing(bool teardown)
    {
        var (local, collide) = Crash();
        var focus = CommonUtility.AddEntityComponent<CarCameraInCollider>(_game.Rig.Transform, [local, collide]);
        var lookAt = focus.look_at_point!;
        _game.Host.StepSeconds(0.2f);
        _game.Rig.ReleaseRaceCamera();
        Assert.False(focus.Focusing);
        if (teardown) _game.Cameras.ActiveGameCamera(CameraStatus.Drift);
        // Runs well past the moment the timer would have ended, so a hand back that was still
        // pending would show up as a new racing view component.
        _game.Host.StepSeconds(1f);
        Assert.Equal(0, _game.LiveComponents());
        // Release leaves the priorities alone, so the crash camera stays on top with nothing left
        // to replace it.
        Assert.Same(_game.Rig.collide_camera, _game.Shown());
        Assert.False(EngineObject.IsAlive(lookAt.GameObject));
        _game.Send(EventID.on_car_boosting, true);   // nothing listens any more
        Assert.Same(_game.Rig.collide_camera, _game.Shown());
    }

    /// <summary>
    /// Arguments of the wrong type leave the car unset instead of throwing, and the timer still
    /// runs, so the racing view comes back even after a bad message.
    /// </summary>
    [Fact]
    public void A_focus_without_its_two_transforms_still_focuses_and_hands_back()
    {
        Crash();
        var focus = CommonUtility.AddEntityComponent<CarCameraInCollider>(_game.Rig.Transform, ["not a transform", 3]);
        Assert.Null(focus.local_car);
        Assert.Same(_game.Rig.collide_camera, _game.Shown());
        _game.Host.StepSeconds(0.6f);
        Assert.NotNull(_game.Get<CarCameraInRace>());
    }

    [Fact]
    public void Every_hit_fires_one_shake_until_the_rig_lets_go()
    {
        _game.LoadRaceCamera();
        _game.Host.Step();
        int before = ImpulseManager.ActiveCount;
        _game.Send(EventID.on_car_collide, _game.Car, "opponent");
        Assert.Equal(before + 1, ImpulseManager.ActiveCount);
        // The shake does not depend on the message's arguments: an empty list fires one as well,
        // on top of the first that is still running.
        _game.Send(EventID.on_car_collide);
        Assert.Equal(before + 2, ImpulseManager.ActiveCount);
        _game.Host.Step(3);
        // The shake is added to the main camera after the brain has worked out its pose, so the
        // two positions differ only while an impulse is active.
        Assert.NotEqual(_game.Brain.OutputState.Position, _game.Main.Transform.Position);   // shaken off the brain's pose
        _game.Host.StepSeconds(0.5f);
        Assert.Equal(0, ImpulseManager.ActiveCount);

        _game.Rig.ReleaseRaceCamera();
        _game.Send(EventID.on_car_collide, _game.Car, "opponent");
        Assert.Equal(0, ImpulseManager.ActiveCount);
    }

    [Fact]
    public void Warm_race_camera_frames_allocate_nothing_with_a_focus_a_pulse_and_a_shake_running()
    {
        var (local, collide) = Crash();
        // Lengthened before the focus is added so that it lasts through both drives.
        _game.Rig.camera_setting.specialCarCollideFocusDuration = 5f;
        CommonUtility.AddEntityComponent<CarCameraInCollider>(_game.Rig.Transform, [local, collide]);
        _game.Send(EventID.combo_update, 3, true);
        _game.Send(EventID.on_car_collide, _game.Car, "opponent");
        // Twenty frames of warm-up take the one-time allocations, and only the forty frames after
        // them are measured, on this thread alone.
        _game.Drive(30f, 20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Drive(30f, 40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the pulse was still running when the measurement ended.
        Assert.True(_game.Rig.volume!.Profile!.Get<CameraBlurProcess>()!.blur_width.Value > 0f);
    }
}
