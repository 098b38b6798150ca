/*
 * Drives map changes through on_map_change, where true asks for the next map and false for the one
 * before, and checks the stage, car, price tables and input locks around them. OnMap boots a game
 * with the maps unlocked and play started. The tests then step frames and either sample state per
 * frame or listen to on_car_change, which is sent when a swap is complete. The last tests mix in
 * the reward car, which takes over the same car model and so must take turns with the map change.
 */
using System.Numerics;
using Kavo.Engine;

namespace Kavo.Game.Tests.Drift.Controller;

public sealed class DriftMapChangeTests
{
    /// <summary>
    /// Maps 1 to 3 are unlocked so that a lock is not what stops a change. edit runs last and can
    /// override these values. The caller owns the returned host and must dispose it.
    /// </summary>
    private static DriftModeHost OnMap(int map, Action<PersistenceData>? edit = null)
    {
        var h = new DriftModeHost(d =>
        {
            d.current_map_id = map;
            for (int m = 1; m <= 3; m++) d.each_map_is_unlocked[m] = true;
            edit?.Invoke(d);
        });
        h.Send(EventID.on_game_start, null);
        return h;
    }

    /// <summary>
    /// The index counts from 0 while map ids count from 1, so map 2 shows as 1. It is -1 when no
    /// stage is active.
    /// </summary>
    private static int ShownStage(DriftModeHost h) => h.Map.map_controller.stage_list.FindIndex(t => t.GameObject.ActiveSelf);

    [Fact]
    public void The_next_map_comes_in_with_its_stage_tables_and_car_while_the_screen_is_locked()
    {
        using var h = OnMap(1);
        var before = h.Car!.car_model!;
        int price = TableUtility.GetPropertyUpgradeCoin(Property.Power);
        var atChange = new List<(int car, int price, float scale)>();
        // Values are read inside the message, not after it, because the test is about what
        // listeners find at that moment.
        MsgSystem.instance!.RegistMsgAction(EventID.on_car_change, _ =>
            atChange.Add((h.Car!.car_model!.car_id, TableUtility.GetPropertyUpgradeCoin(Property.Power), h.Car.Transform.LocalScale.X)));
        var scales = new List<float>();

        h.Send(EventID.on_map_change, true);
        // No frame has been stepped yet: the map id and the input locks change within the send
        // itself, before any animation.
        Assert.Equal(2, h.Data.CurrentMapID);
        Assert.False(h.UI.GetUIPanel(PanelName.GamePanel)!.raycaster.Enabled);
        Assert.False(h.Shown(PanelName.ControlPanel));
        for (int i = 0; i < 120; i++)
        {
            h.Frames(1);
            scales.Add(h.Car!.Transform.LocalScale.X);
        }

        Assert.Equal(1, ShownStage(h));
        var (car, priceAtChange, scale) = Assert.Single(atChange);
        // The drift values reload at the end of the change: by then the new map's car and tables are in.
        Assert.Equal(2, car);
        Assert.Equal(price * 4, priceAtChange);
        Assert.Equal(1f, scale, 3);
        // The car shrinks to about a fifth of its size for the swap and is back at full size when
        // on_car_change is sent. The small range allows for sampling once per frame.
        Assert.InRange(scales.Min(), 0.19f, 0.25f);
        Assert.False(before.GameObject.ActiveSelf);
        Assert.True(h.UI.GetUIPanel(PanelName.GamePanel)!.raycaster.Enabled);
        Assert.True(h.Shown(PanelName.ControlPanel));
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void With_no_wait_at_all_the_swap_is_still_done_before_the_change_ends()
    {
        using var h = OnMap(1);
        SettingUtility.game_setting.car_change_duration = 0f;
        // Stays null if the message never comes, so the assert fails for a missing message as well
        // as for the wrong car.
        int? carAtChange = null;
        MsgSystem.instance!.RegistMsgAction(EventID.on_car_change, _ => carAtChange = h.Car!.car_model!.car_id);
        h.Send(EventID.on_map_change, true);
        h.Seconds(0.6f);   // the home screen's slide-out comes first
        Assert.Equal(2, carAtChange);
    }

    [Fact]
    public void A_map_below_1_and_a_second_request_during_a_change_are_ignored()
    {
        using var h = OnMap(1);
        // From map 1 this asks for map 0. After 1.5 s the id, stage, touch panel and touches must
        // be as they were.
        h.Send(EventID.on_map_change, false);
        h.Frames(90);
        Assert.Equal(1, h.Data.CurrentMapID);
        Assert.Equal(0, ShownStage(h));
        Assert.True(h.Shown(PanelName.ControlPanel));
        Assert.True(h.UI.GetUIPanel(PanelName.GamePanel)!.raycaster.Enabled);

        int changes = 0;
        MsgSystem.instance!.RegistMsgAction(EventID.on_car_change, _ => changes++);
        h.Send(EventID.on_map_change, true);
        h.Frames(5);
        // Five frames in, the first change is still running. Had this request been taken the id
        // would end at 3, and had the backward one been taken alone it would end at 1; both
        // dropped leaves 2 and a single on_car_change.
        h.Send(EventID.on_map_change, true);
        h.Send(EventID.on_map_change, false);
        h.Frames(120);
        Assert.Equal(2, h.Data.CurrentMapID);
        Assert.Equal(1, changes);
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void A_failing_change_gives_back_the_widgets_the_touches_and_the_touch_panel()
    {
        using var h = OnMap(1);
        var panel = h.UI.GetUIPanel(PanelName.GamePanel)!;
        var widget = new GameObject("Probe", panel.Transform).AddComponent<ProbeWidget>();
        panel.ui_elements.Add(widget);
        widget.Load();
        // Without the car manager the change fails part-way, after the locks are on, which is the
        // case where they could stay on for good.
        CarSystem.instance!.car_manager = null!;

        h.Send(EventID.on_map_change, true);
        h.Frames(60);

        Assert.Contains(h.Game.Errors, e => e.Contains("map change", StringComparison.OrdinalIgnoreCase));
        Assert.True(widget.loaded);
        Assert.True(panel.raycaster.Enabled);
        Assert.True(h.Shown(PanelName.ControlPanel));
        Assert.Equal(Vector3.One, h.Car!.Transform.LocalScale);
    }

    [Fact]
    public void With_the_reward_car_on_the_change_waits_instead_of_shrinking_and_the_new_maps_car_comes_when_it_ends()
    {
        using var h = OnMap(1);
        h.Send(EventID.on_show_main_reward, MainRewardType.f1, true);
        h.Frames(90);
        var reward = CarUtility.reward_car!;
        // While the reward is on, the player's car carries the reward car's own model, so a map
        // change must not swap it out.
        Assert.Same(reward.car_model, h.Car!.car_model);
        Assert.True(h.Data.IsCarReward);
        var turntable = h.Map.GameObject.GetComponentInChildren<Kavo.Content.Drift.RewardCarTurntable>()!;
        Assert.False(turntable.display!.ActiveSelf);

        var scales = new List<float>();
        h.Send(EventID.on_map_change, true);
        for (int i = 0; i < 90; i++)
        {
            h.Frames(1);
            scales.Add(h.Car.Transform.LocalScale.X);
        }
        // A single frame at another scale would fail this, so the shrink is proved absent for the
        // whole change and not just at its end.
        Assert.All(scales, s => Assert.Equal(1f, s, 3));
        Assert.Equal(1, ShownStage(h));
        Assert.Same(reward.car_model, h.Car.car_model);

        h.Send(EventID.on_show_main_reward, MainRewardType.f1, false);
        h.Frames(90);
        // The car that returns is map 2's, not the map 1 car that was on when the reward began.
        Assert.Equal(2, h.Car.car_model!.car_id);
        Assert.False(h.Data.IsCarReward);
        Assert.False(reward.GameObject.ActiveSelf);
        Assert.Same(CarSystem.instance!.Transform, reward.Transform.Parent);
        h.Frames(1);
        Assert.True(turntable.display.ActiveSelf);
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void The_reward_car_leaving_during_a_map_change_waits_for_it_so_the_swaps_never_overlap()
    {
        using var h = OnMap(1);
        h.Send(EventID.on_show_main_reward, MainRewardType.f1, true);
        h.Frames(90);
        var order = new List<string>();
        MsgSystem.instance!.RegistMsgAction(EventID.on_new_car_appear, _ => order.Add("appear"));
        MsgSystem.instance.RegistMsgAction(EventID.on_car_change, _ => order.Add("change"));

        h.Send(EventID.on_map_change, true);
        h.Frames(5);
        h.Send(EventID.on_show_main_reward, MainRewardType.f1, false);
        h.Frames(200);

        // Each swap sends "appear" then "change". Overlapping swaps would give two "appear" in a
        // row.
        Assert.Equal(["appear", "change", "appear", "change"], order);
        Assert.Equal(2, h.Car!.car_model!.car_id);
        Assert.False(CarUtility.reward_car!.GameObject.ActiveSelf);
        Assert.True(h.Shown(PanelName.ControlPanel));
        Assert.Empty(h.Game.Errors);
    }

    /// <summary>
    /// Makes loading visible as a flag, so a test can tell whether a panel's widgets were loaded
    /// again.
    /// </summary>
    private sealed class ProbeWidget : UIElement
    {
        public bool loaded;
        public override void Load() => loaded = true;
        public override void UnLoad() => loaded = false;
    }
}
