/*
 * Drives CarFxHandler through messages and car state, and reads the result from the lights, trails
 * and particles of the car and its model. Boost and combo effects start on a message and go out
 * after the rig's fire duration of 2 s, while brake prints are decided again as frames pass, from
 * yaw, height, state and the car's view. RaceFxRig boots the game and adds the handler; its
 * properties sum up whole groups of effects. The second class runs the same handler on a car
 * without a player model.
 */
using Kavo.Engine;

namespace Kavo.Game.Tests.Race.Fx;

/// <summary>The race car's effects on their messages and the brake prints frame by frame, on the coupe's real model.</summary>
public sealed class CarFxHandlerTests : IDisposable
{
    private readonly RaceFxRig _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void It_loads_with_every_fire_set_of_the_car_found_and_every_boost_effect_off()
    {
        // The indices are sorted first, so the order in which the sets were found does not matter.
        Assert.Equal(new[] { 0, 1, 2 }, _r.Fx.fire_path_list.Select(f => f.FireIndex).Order());
        Assert.All(_r.Fx.fire_path_list, f => Assert.Equal(4, f.particle_system_list.Count));
        Assert.Same(_r.Model, _r.Fx.local_car_model);
        Assert.True(_r.NoFire);
        Assert.False(_r.Nitrogen);
        Assert.False(_r.SpeedLines);
        Assert.True(_r.RearLightsOff);
    }

    [Fact]
    public void A_boost_shows_flames_speed_lines_and_rear_lights_until_the_fire_duration_after_the_latest_start()
    {
        RaceFxRig.Send(EventID.on_car_boosting, true);
        Assert.True(_r.Nitrogen && _r.SpeedLines && _r.RearLights);

        _r.Seconds(1.5f);
        RaceFxRig.Send(EventID.on_car_boosting, true);   // a second panel within the look
        // Now 3 s after the first start but 1.5 s after the second, so the effects must still be
        // on. The next 0.6 s makes it 2.1 s after the second, past the 2 s duration.
        _r.Seconds(1.5f);
        Assert.True(_r.Nitrogen && _r.SpeedLines && _r.RearLights);

        _r.Seconds(0.6f);
        Assert.False(_r.Nitrogen);
        Assert.False(_r.SpeedLines);
        Assert.Equal(0, _r.Car.speed_line!.ParticleCount);   // the lines already out are cleared
        Assert.True(_r.RearLightsOff);
    }

    [Fact]
    public void A_boost_end_and_arguments_of_another_type_change_nothing()
    {
        RaceFxRig.Send(EventID.on_car_boosting, false);
        RaceFxRig.Send(EventID.on_car_boosting, "true");
        MsgSystem.instance!.SendMsg(EventID.on_car_boosting, null);
        // The combo has the wrong type here while the flag beside it is valid, and the message
        // must still be ignored as a whole.
        RaceFxRig.Send(EventID.combo_update, "2", true);

        Assert.False(_r.Nitrogen);
        Assert.False(_r.SpeedLines);
        Assert.True(_r.NoFire);
        Assert.Empty(_r.Playing);
    }

    [Theory]
    [InlineData(2, new[] { 0 })]
    [InlineData(4, new[] { 1 })]
    [InlineData(3, new int[0])]   // no colour for 3: every set stops
    public void A_combo_burns_the_wheel_fire_of_its_colour_for_the_fire_duration(int combo, int[] burning)
    {
        // Combo 4 lights set 1 first. Combo 2 must then put it out as it lights set 0, and combo 3
        // must leave nothing burning.
        RaceFxRig.Send(EventID.combo_update, 4, false);
        RaceFxRig.Send(EventID.combo_update, combo, true);
        Assert.Equal(burning, _r.Burning);

        // 1.9 s and then 2.1 s lie on either side of the 2 s fire duration.
        _r.Seconds(1.9f);
        Assert.Equal(burning, _r.Burning);
        _r.Seconds(0.2f);
        Assert.True(_r.NoFire);
    }

    [Fact]
    public void A_struck_opponent_plays_its_hit_particles()
    {
        var ai = new GameObject("AI").AddComponent<AiRaceCarController>();
        var model = new GameObject("AIModel", ai.Transform).AddComponent<AICarModel>();
        ai.car_model = model;
        var sparks = new GameObject("Sparks", model.Transform).AddComponent<Kavo.Engine.Rendering.ParticleSystem>();
        sparks.PlayOnAwake = false;
        // Auto-play is off and the particles are stopped, so only the collision message can set
        // them playing.
        sparks.Stop();
        model.collide_effect_list.Add(sparks);

        RaceFxRig.Send(EventID.on_car_collide, _r.Car, ai);

        Assert.True(sparks.IsPlaying);
    }

    [Fact]
    public void Only_the_state_lights_the_prints_before_the_car_starts_its_normal_movement()
    {
        // 45 degrees is well over the rig's limit of 20, yet nothing prints, because no
        // CarViewMove has announced itself for this car.
        _r.Yaw(45f);
        _r.Seconds(0.1f);
        Assert.True(_r.NoBrakePrints);

        _r.State.car_state = RaceCarState.StartDrifting;   // the start slide
        _r.Seconds(0.1f);
        Assert.True(_r.BrakePrints);
        Assert.True(_r.Fx.IsPlayingBrakeEffect);
    }

    public static TheoryData<float, bool, float, RaceCarState, bool> Prints => new()
    {
        // yaw, springing back, height, state, prints
        { 25f, false, 0f, RaceCarState.Normal, true },
        { -20f, false, 0f, RaceCarState.Normal, true },
        { 15f, false, 0f, RaceCarState.Normal, false },
        { 5f, true, 0f, RaceCarState.Normal, true },
        { 25f, false, 1.2f, RaceCarState.Normal, false },   // in a ramp jump
        { 25f, false, 1.2f, RaceCarState.Boosting, false },
        { 0f, false, 0f, RaceCarState.Brake, true },          // after the finish, also standing still
    };

    [Theory]
    [MemberData(nameof(Prints))]
    public void Brake_prints_follow_the_turn_the_spring_back_the_ground_and_the_state(float yaw, bool drifting, float height, RaceCarState state, bool prints)
    {
        // Adding the view announces it, and the handler must pick it up before yaw and spring back
        // can count.
        var view = _r.StartView();
        Assert.Same(view, _r.Fx.car_view_move);
        view.is_drifting = drifting;
        // The limit is 20 degrees to either side and includes 20 itself: 25 and -20 print and 15
        // does not. At 5 the prints come only from is_drifting.
        _r.Yaw(yaw);
        _r.Car.height_root!.LocalPosition = new System.Numerics.Vector3(0, height, 0);
        _r.State.car_state = state;

        _r.Seconds(0.05f);

        Assert.Equal(prints, _r.BrakePrints);
        // Both properties ask about all trails, so a car with just some of them emitting would
        // fail one of these two checks.
        Assert.Equal(!prints, _r.NoBrakePrints);
        Assert.Equal(prints, _r.Fx.IsPlayingBrakeEffect);
    }

    [Fact]
    public void The_prints_stop_in_a_jump_and_start_again_on_landing()
    {
        _r.StartView();
        _r.Yaw(30f);
        _r.Seconds(0.05f);
        Assert.True(_r.BrakePrints);
        // The yaw stays at 30 throughout, so the height alone stops the prints and brings them
        // back.
        _r.Car.height_root!.LocalPosition = new System.Numerics.Vector3(0, 0.8f, 0);
        _r.Seconds(0.05f);
        Assert.True(_r.NoBrakePrints);
        _r.Car.height_root.LocalPosition = System.Numerics.Vector3.Zero;
        _r.Seconds(0.05f);
        Assert.True(_r.BrakePrints);
    }

    [Fact]
    public void Another_cars_start_is_not_taken_for_this_cars_view()
    {
        var other = new GameObject("Other").AddComponent<RaceCarController>();
        var view = new GameObject("OtherView").AddComponent<CarViewMove>();

        // The message carries a view and the transform of the car it belongs to. The handler must
        // compare that transform with its own car, or it would follow another car's turns.
        RaceFxRig.Send(EventID.on_car_race_start, view, other.Transform);

        Assert.Null(_r.Fx.car_view_move);
    }

    [Fact]
    public void Unloading_mid_boost_puts_every_effect_out_and_no_timer_acts_later()
    {
        RaceFxRig.Send(EventID.on_car_boosting, true);
        RaceFxRig.Send(EventID.combo_update, 2, false);
        _r.State.car_state = RaceCarState.Brake;
        _r.Seconds(0.05f);
        Assert.True(_r.BrakePrints);

        // Removing the components has to put the effects out at once; no frame is stepped before
        // the checks.
        CommonUtility.RemoveAllEntityComponent(_r.Car.Transform);
        Assert.False(_r.Nitrogen);
        Assert.False(_r.SpeedLines);
        Assert.True(_r.NoFire);
        Assert.True(_r.NoBrakePrints);   // the model goes back to the pool printing nothing

        RaceFxRig.Send(EventID.on_car_boosting, true);   // nobody listens any more
        // 2.5 s outlasts the 2 s fire duration, so a timer left from the boost or the combo would
        // run out here and show up as an error.
        _r.Seconds(2.5f);
        Assert.False(_r.Nitrogen);
        Assert.Empty(_r.Game.Errors);
    }
}

/// <summary>A race car whose model is not a player car model keeps running without effects.</summary>
public sealed class CarFxHandlerWithoutPlayerModelTests : IDisposable
{
    /// <summary>
    /// The car gets an AICarModel here. The rig still builds the player model but does not put it
    /// on the car.
    /// </summary>
    private readonly RaceFxRig _r = new(withModel: false);

    public void Dispose() => _r.Dispose();

    [Fact]
    public void Its_effects_are_skipped_with_a_log_line_and_its_messages_do_no_harm()
    {
        Assert.Null(_r.Fx.local_car_model);
        Assert.Contains(_r.Game.Lines, l => l.Contains("CarFxHandler") && l.Contains("no player car model"));

        RaceFxRig.Send(EventID.on_car_boosting, true);
        RaceFxRig.Send(EventID.combo_update, 2, false);
        _r.State.car_state = RaceCarState.Brake;
        // Long enough for the boost and the combo both to start and to run out, so the switching
        // off is tried without a model too.
        _r.Seconds(2.5f);

        // The flag still follows the brake state, though there are no trails to light.
        Assert.True(_r.Fx.IsPlayingBrakeEffect);
        Assert.Empty(_r.Game.Errors);
    }
}
