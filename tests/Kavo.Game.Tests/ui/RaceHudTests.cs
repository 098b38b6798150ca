/*
 * Drives the HUD of a fully started game and checks both what it displays and what it puts on the
 * message bus. The constructor shows the control and race panels and finds the joystick; Down,
 * Move and Up then feed the pointer and step one frame, so the stick has reacted before a test
 * asserts. Joystick tests read the vectors the harness recorded from the bus. Display tests go the
 * other way: they send messages or set progress fields, step time and read the widgets back.
 */
using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.UI;

/// <summary>The race HUD on the started game: the floating joystick driven by the real pointer, and the displays' reactions to the race's messages.</summary>
public sealed class RaceHudTests : IDisposable
{
    /// <summary>
    /// Started in the field initialiser, which runs before the constructor body, so the UI service
    /// exists when the panels are shown there.
    /// </summary>
    private readonly RaceUIGame _game = new RaceUIGame().Start();
    private readonly JoyStickController _stick;

    private static readonly Vector2 Press = new(0, -420);   // canvas units from the column's centre

    public RaceHudTests()
    {
        _game.UI.ShowUIPanel(PanelName.ControlPanel);
        _game.UI.ShowUIPanel(PanelName.RacePanel);
        _stick = _game.Element<JoyStickController>(PanelName.RacePanel);
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The step after the pointer event costs one frame, which the timing tests have to count as
    /// part of the press.
    /// </summary>
    private void Down(Vector2 canvas) { _game.Host.PointerDown(RaceUIGame.Pixels(canvas)); _game.Host.Step(); }

    private void Move(Vector2 canvas) { _game.Host.PointerMove(RaceUIGame.Pixels(canvas)); _game.Host.Step(); }

    private void Up() { _game.Host.PointerUp(); _game.Host.Step(); }


    // ---- joystick ----

    [Theory]
    [InlineData(150, 0, 1, 0, 50, 0)]          // past the radius: the base trails the knob at exactly R
    [InlineData(30, 40, 0.3, 0.4, 0, 0)]       // inside it: the base stays put
    [InlineData(-300, 400, -0.6, 0.8, -240, 320)]
    public void A_drag_sends_the_knob_offset_over_the_radius_and_drags_the_base_along_past_it(float dx, float dy, float vx, float vy, float bx, float by)
    {
        Assert.NotNull(CameraSystem.instance!.ui_camera);
        Down(Press);
        Assert.True(_stick.joystick_root.GameObject.ActiveSelf);
        MathAssert.Near(Press, _stick.joystick.AnchoredPosition, 1e-3f);               // both under the finger
        MathAssert.Near(Press, _stick.joystick_bg.AnchoredPosition, 1e-3f);
        Move(Press + new Vector2(dx, dy));
        // The vector is the offset divided by a radius of 100 units and capped at length 1. For
        // (-300, 400) the length is 500, so the result is the direction (-0.6, 0.8); for (30, 40)
        // it is (0.3, 0.4).
        MathAssert.Near(new Vector2(vx, vy), _game.Controls[^1], 1e-3f);
        MathAssert.Near(Press + new Vector2(dx, dy), _stick.joystick.AnchoredPosition, 1e-3f);
        // The base moves by the part of the drag beyond the radius: of 500 units 400 are left
        // over, and 400 times (-0.6, 0.8) gives (-240, 320).
        MathAssert.Near(Press + new Vector2(bx, by), _stick.joystick_bg.AnchoredPosition, 1e-3f);
        // Holds for the vectors sent on the press too, not just the last one; the extra 0.0001
        // allows for rounding.
        Assert.All(_game.Controls, v => Assert.InRange(v.Length(), 0f, 1.0001f));
    }

    [Fact]
    public void The_knob_back_on_its_base_sends_exactly_zero_and_the_release_sends_zero_and_hides_the_stick()
    {
        Down(Press);
        Move(Press + new Vector2(60, 0));
        MathAssert.Near(new Vector2(0.6f, 0), _game.Controls[^1], 1e-3f);
        Move(Press);
        // Compared exactly, without a tolerance, because a centred knob must not leave a small
        // residual steer.
        Assert.Equal(Vector2.Zero, _game.Controls[^1]);
        // Leaves a non-zero vector as the last one, so the zero checked after Up must come from
        // the release and not from the earlier return to the base.
        Move(Press + new Vector2(-80, 0));
        Up();
        Assert.Equal(Vector2.Zero, _game.Controls[^1]);
        Assert.False(_stick.joystick_root.GameObject.ActiveSelf);
        Assert.False(_stick.is_click);
    }

    [Fact]
    public void Each_press_counts_as_a_swipe_of_its_duration_and_a_press_cut_by_the_hide_counts_once()
    {
        Down(Press);
        // Down has already stepped one frame, so one sixtieth of a second is taken off to make the
        // press last 0.5 s in all.
        _game.Host.StepSeconds(0.5f - 1f / 60f);
        Up();
        Down(Press);
        _game.Host.StepSeconds(1.25f - 1f / 60f);
        Up();
        Assert.Equal(2, _game.Recorder.current_swipe_times);
        // swipe_length holds the latest press alone, about 1.25 s, while the recorder's total adds
        // both: 0.5 + 1.25 = 1.75 s.
        Assert.InRange(_stick.swipe_length, 1.24f, 1.26f);
        Assert.InRange(_game.Recorder.current_total_swipe_length, 1.74f, 1.76f);

        Down(Press);
        _game.UI.HideUIPanel(PanelName.RacePanel);                   // the finish hides the HUD under the finger
        Assert.Equal(3, _game.Recorder.current_swipe_times);
        // Counted after the hide, so a vector sent by the hide itself does not disturb the
        // comparison below.
        int sent = _game.Controls.Count;
        Up();
        Assert.Equal(3, _game.Recorder.current_swipe_times);
        Assert.Equal(sent, _game.Controls.Count);                    // no longer listening: nothing sent at all
    }

    // ---- displays ----

    [Fact]
    public void A_combo_writes_its_coins_and_pops_its_picture_and_a_new_hit_restarts_the_show()
    {
        var combo = _game.Element<RaceCollideCombo>(PanelName.RacePanel);
        int level = GameDataSystem.instance!.GetLevelInCurrentMap();
        MsgSystem.instance!.SendMsg(EventID.combo_update, [2, false]);
        Assert.Equal("+" + NumberHelper.ToStringScientific(RaceTable.GetComboCoin(level, 2)), combo.bill_text.Value);
        // Combo n uses the picture at index n - 1, so a combo of 2 lights index 1. The checks run
        // without a step, so the message must be handled at once.
        Assert.True(combo.combo_image_list[1].GameObject.ActiveSelf);
        Assert.False(combo.combo_image_list[0].GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, combo.combo_image_list[1].Transform.LocalScale);
        Assert.Equal(1f, combo.canvas_group.Alpha);
        _game.Host.StepSeconds(combo.comboImageScaleUpDuration * 0.5f);
        // Half-way through the growth the exact scale depends on the easing, so a wide range is
        // accepted, up to 1.2.
        Assert.InRange(combo.combo_image_list[1].Transform.LocalScale.X, 0.05f, 1.2f);

        MsgSystem.instance!.SendMsg(EventID.combo_update, [3, true]);   // a second hit within the show
        Assert.False(combo.combo_image_list[1].GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, combo.combo_image_list[1].Transform.LocalScale);   // the first show jumped to its end
        Assert.Equal(Vector3.Zero, combo.combo_image_list[2].Transform.LocalScale);
        // Waits out the growth, the hold and the fade, with 0.1 s to spare. The fade acts on the
        // group's alpha, so the picture itself keeps scale 1.
        _game.Host.StepSeconds(combo.comboImageScaleUpDuration + combo.comboImageShowDuration + combo.comboImageFadeOutDuration + 0.1f);
        Assert.Equal(0f, combo.canvas_group.Alpha, 3);
        Assert.Equal(1f, combo.combo_image_list[2].Transform.LocalScale.X, 3);

        // No picture for combo 0 or past the list: the coins change, nothing shows; other shapes are ignored.
        foreach (var n in new[] { 0, combo.combo_image_list.Count + 1 })
        {
            // The picture index would be -1 for combo 0 and Count for Count + 1, both outside the
            // list.
            MsgSystem.instance!.SendMsg(EventID.combo_update, [n, false]);
            Assert.Equal("+" + NumberHelper.ToStringScientific(RaceTable.GetComboCoin(level, n)), combo.bill_text.Value);
            Assert.All(combo.combo_image_list, i => Assert.False(i.GameObject.ActiveSelf));
            Assert.Equal(0f, combo.canvas_group.Alpha, 3);
        }
        var text = combo.bill_text.Value;
        MsgSystem.instance!.SendMsg(EventID.combo_update, ["2", false]);
        Assert.Equal(text, combo.bill_text.Value);
    }

    [Fact]
    public void The_place_shows_number_suffix_and_count_and_bounces_on_real_time_through_slow_motion()
    {
        // The place and the count are read when the panel is shown, so it is hidden, the fields
        // are changed, and it is shown again.
        _game.UI.HideUIPanel(PanelName.RacePanel);
        _game.Progress.local_player_place = 5;
        // Four empty slots are enough because only the number of entries matters: 4 opponents and
        // the player give "/5".
        _game.Progress.all_ai_list.AddRange(new AiRaceCarController[4]);
        _game.UI.ShowUIPanel(PanelName.RacePanel);
        var place = _game.Element<RacePlace>(PanelName.RacePanel);
        Assert.Equal(("5", "th", "/5"), (place.localPlayerPlaceText.Value, place.localPlayerPlaceSuffixText.Value, place.totalPlayerCountText.Value));

        _game.Host.StepSeconds(1f);
        Time.TimeScale = 0.1f;
        MsgSystem.instance!.SendMsg(EventID.on_player_place_change, [3]);
        Assert.Equal(("3", "rd"), (place.localPlayerPlaceText.Value, place.localPlayerPlaceSuffixText.Value));
        Assert.Equal(0.8f, place.placePanelRoot.Transform.LocalScale.X, 3);
        // At a time scale of 0.1 these 0.55 s are only 0.055 s of game time, so a scale back at 1
        // shows that the bounce ignores slow motion.
        _game.Host.StepSeconds(0.55f);
        Assert.Equal(1f, place.placePanelRoot.Transform.LocalScale.X, 3);
        // The place must arrive as an int; the float 2f is ignored and the text stays "3".
        MsgSystem.instance!.SendMsg(EventID.on_player_place_change, [2f]);
        Assert.Equal("3", place.localPlayerPlaceText.Value);
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.4f, 1f)]
    public void The_progress_markers_stay_between_the_bar_ends(float progress, float shown)
    {
        var bar = _game.Element<RaceProgress>(PanelName.RacePanel);
        _game.Progress.local_player_race_process = progress;
        // Differs from the three local values, so a marker that read the wrong field would be
        // caught.
        _game.Progress.first_player_race_process = 0.5f;
        _game.Host.Step();
        var left = bar.progressLeftRectTrans.Transform.Position;
        var right = bar.progressRightRectTrans.Transform.Position;
        // The expected point is interpolated between the two end markers in world space, so the
        // test does not depend on the bar's size or place. A progress of 1.4 lands on the right
        // end.
        Assert.True(Vector3.Distance(Vector3.Lerp(left, right, shown), bar.localPlayerProgressRectTrans.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Lerp(left, right, 0.5f), bar.firstPlayerProgressRectTrans.Transform.Position) < 1e-4f);
        Assert.Equal(Math.Clamp(progress, 0f, 1f), bar.localPlayerProgressBarImage.FillAmount, 4);
    }

    [Fact]
    public void A_hit_slides_the_opponents_name_and_flag_in_and_out_and_a_car_without_a_driver_shows_nothing()
    {
        var region = _game.Element<RaceRegion>(PanelName.RacePanel);
        var player = CarSystem.instance!.local_race_car;
        // Has no AiCarNameAndRegion component, so there is no name to show and the strip must stay
        // exactly at its start.
        var bare = new GameObject("BareOpponent").AddComponent<AiRaceCarController>();
        MsgSystem.instance!.SendMsg(EventID.on_car_collide, [player, bare]);
        _game.Host.Step();
        Assert.Equal(region.start_anchor_x, region.rect.AnchoredPosition.X);
        Assert.Equal("", region.name_text.Value);

        var opponent = new GameObject("Opponent").AddComponent<AiRaceCarController>();
        var driver = opponent.GameObject.AddComponent<AiCarNameAndRegion>();
        driver.ai_name = "Rosa";
        driver.name_and_region = new GameObject("Billboard").AddComponent<NameAndRegion>();
        // The billboard is inactive, and the strip must still take the flag sprite already loaded
        // on it.
        driver.name_and_region.GameObject.SetActive(false);
        driver.name_and_region.loaded_flag_sprite = Kavo.Content.UI.FlagSprites.Get("br");
        MsgSystem.instance!.SendMsg(EventID.on_car_collide, [player, opponent]);
        Assert.Equal("Rosa", region.name_text.Value);
        Assert.Same(driver.name_and_region.loaded_flag_sprite, region.flag.Sprite);
        _game.Host.StepSeconds(region.appear_time + 0.1f);
        Assert.Equal(region.end_anchor_x, region.rect.AnchoredPosition.X, 2);
        // The strip has finished sliding in, so what remains is the hold of appear_duration and a
        // slide out of appear_time; afterwards the name and flag are cleared.
        _game.Host.StepSeconds(region.appear_duration + region.appear_time + 0.1f);
        Assert.Equal(region.start_anchor_x, region.rect.AnchoredPosition.X, 2);
        Assert.Equal("", region.name_text.Value);
        Assert.Null(region.flag.Sprite);
    }
}
