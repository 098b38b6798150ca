/*
 * Boots the real game into drift mode and checks what entering, playing and leaving it does to the
 * car, the panels, the tweens and the analytics reports. Each test owns a DriftModeHost, drives it
 * with messages, pointer input or a change of GameType, then reads the live objects back. The load
 * test passes untilHome: false, because it has to watch every frame from the moment the drift
 * controller takes over; the others start with the home screen already up. Game state is reached
 * through static instances, so objects needed after leaving are held in locals first.
 */
using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Kavo.Game.Tests.Drift.Controller;

public sealed class DriftControllerTests
{
    /// <summary>
    /// Packs one frame's progress into six fields joined by "|", so that a change in any of them
    /// gives a new string. "covers" needs both the loading and the black panel; with only one of
    /// them up the field reads "-". A car that does not exist yet counts as 0 components.
    /// </summary>
    private static string State(DriftModeHost h)
    {
        var car = h.Car;
        int comps = car == null ? 0 : car.GameObject.GetComponents<GameComponent>().Length;
        bool stage = MapSystem.instance is { } m && EngineObject.IsAlive(m) && m.map_controller.stage_list.Any(t => t.GameObject.ActiveInHierarchy);
        return string.Join("|",
            SceneManager.IsLoaded(GameScenes.DriftScene) ? "scene" : "-",
            car?.car_model != null ? "model" : "-",
            comps,
            stage ? "stage" : "-",
            h.Shown(PanelName.GamePanel) ? "home" : "-",
            h.Shown(PanelName.LoadingPanel) && h.Shown(PanelName.BlackPanel) ? "covers" : "-");
    }

    [Fact]
    public void The_load_brings_up_scene_car_components_stage_then_home_then_drops_the_covers()
    {
        using var h = new DriftModeHost(untilHome: false);
        var states = new List<(string state, float time)>();
        // The suffix "home|-" matches only when the home screen is up and the covers are gone,
        // which ends the watch. The 900 frames, 15 s at 1/60 s, stop a load that never finishes
        // from hanging the test.
        for (int i = 0; i < 900 && (states.Count == 0 || !states[^1].state.EndsWith("home|-", StringComparison.Ordinal)); i++)
        {
            h.Frames(1);
            // Frames before the drift controller is in charge belong to the boot and would add
            // states the list below does not expect.
            if (GameSystem.instance?.game_controller is not DriftController) continue;
            var s = State(h);
            // Only changes are kept, so the list gives the order of the load steps and the game
            // time at which each one first appeared.
            if (states.Count == 0 || states[^1].state != s) states.Add((s, Time.GameTime));
        }
        Assert.Equal(
        [
            "-|-|0|-|-|covers",
            "scene|-|0|-|-|covers",
            "scene|model|6|stage|-|covers",
            // the home screen's show starts drift play: hold to drift joins with it
            "scene|model|7|stage|home|covers",
            // the engine sound joins when the covers go
            "scene|model|8|stage|home|-",
        ], states.Select(s => s.state));
        // The home screen comes 1 s after the stage, and the covers go 0.1 s after that. The
        // tolerance of 0.05 s is three frames.
        Assert.Equal(1f, states[3].time - states[2].time, 0.05f);
        Assert.Equal(0.1f, states[4].time - states[3].time, 0.05f);

        var car = h.Car!.GameObject;
        // The comparison is in order as well as by name, so adding the components in another order
        // fails here too. The eight names match the count of 8 in the last state above.
        Assert.Equal(
            ["CarDriftMovementRecorder", "DriftCarChangeView", "CarDriftRotateAround", "CarDriftWheelRotate", "CarDriftEarnCoin", "CarDriftFxHandler", "CarDriftDrift", "CarDriftAudioPlayer"],
            car.GetComponents<GameComponent>().Select(c => c.GetType().Name));
        Assert.Equal(
            ["DriftRewardHandler", "DriftMapChangeHandler", "DriftGuideHandler"],
            GameSystem.instance!.GameObject.GetComponents<GameComponent>().Select(c => c.GetType().Name));
        Assert.Single(h.Reports("qtx_pub_progress_levelloading"));
        var main = CameraSystem.instance!.main_camera!;
        Assert.Equal(0, main.CullingMask & (GameLayerMask.Car | GameLayerMask.Booster));
        Assert.False(main.RenderShadows);
        Assert.True(GameObject.Find("DriftCamera")!.ActiveSelf);
        Assert.True(Tween.IsTweening(TweenID.drift_time_count));
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void On_game_start_puts_hold_to_drift_on_once_and_shows_the_touch_panel()
    {
        using var h = new DriftModeHost();
        // The load has already put hold to drift on the car and shown this panel. Hiding it first
        // makes the last assert prove that the message brings it back, and the two sends must not
        // add a second component.
        h.UI.HideUIPanel(PanelName.ControlPanel);
        h.Send(EventID.on_game_start, null);
        h.Send(EventID.on_game_start, null);
        Assert.Single(h.Car!.GameObject.GetComponents<CarDriftDrift>());
        Assert.True(h.Shown(PanelName.ControlPanel));
    }

    [Fact]
    public void Leaving_reports_the_visits_upgrades_and_strips_hides_and_gives_back_everything()
    {
        using var h = new DriftModeHost();
        h.Send(EventID.on_game_start, null);
        h.Data.UpgradeProperty(0, Property.Power);
        h.Data.UpgradeProperty(0, Property.Tire);
        h.Data.IncreaseClickLevelUpTimes();
        var car = h.Car!;
        // Leaving sets car_model to null, so the model is held here to check afterwards where it
        // went.
        var model = car.car_model!;

        GameSystem.instance!.GameType = GameType.Race;
        h.Frames(3);

        var report = Assert.Single(h.Reports("qtx_pri_drift_race"));
        // Two upgrades were made but the click counter was raised once, which keeps the two
        // figures apart: 2 for all levels, 1 for the player's own. They are strings because
        // Reports converts each parameter to text.
        Assert.Equal("2", report["count_levelup"]);
        Assert.Equal("1", report["own_levelup"]);
        Assert.False(h.Shown(PanelName.GamePanel));
        Assert.False(h.Shown(PanelName.ControlPanel));
        Assert.True(h.Shown(PanelName.BlackPanel));
        Assert.False(h.Map.map_controller.stage_root!.GameObject.ActiveSelf);
        Assert.Empty(car.GameObject.GetComponents<GameComponent>());
        Assert.Empty(GameSystem.instance.GameObject.GetComponents<GameComponent>());
        Assert.Null(car.car_model);
        Assert.False(model.GameObject.ActiveSelf);
        Assert.Same(CarSystem.instance!.car_manager.Transform, model.Transform.Parent);
        Assert.False(Tween.IsTweening(TweenID.drift_time_count));
        Assert.Empty(h.Game.Errors);
    }

    [Fact]
    public void Hiding_the_touch_panel_during_a_hold_ends_the_drift_as_a_release_would()
    {
        using var h = new DriftModeHost();
        h.Send(EventID.on_game_start, null);
        var host = h.Game.Host;
        var centre = host.ScreenSize / 2f;
        host.PointerDown(centre);
        h.Seconds(0.5f);
        var drift = h.Car!.GetComponent<CarDriftDrift>()!;
        Assert.True(drift.is_touch && drift.is_drifting);

        // The pointer is still down here, so only the hiding of the panel can end the hold.
        h.UI.HideUIPanel(PanelName.ControlPanel);
        Assert.False(drift.is_touch);
        Assert.False(drift.is_drifting);
        Assert.Single(h.Reports("qtx_pri_drift_release"));

        // The next hold drifts again.
        host.PointerUp();
        h.Frames(2);
        h.UI.ShowUIPanel(PanelName.ControlPanel);
        host.PointerDown(centre);
        h.Seconds(0.2f);
        Assert.True(drift.is_drifting);
        host.PointerUp();
        h.Frames(2);
        Assert.False(drift.is_touch);
        // One report came from hiding the panel and one from the last release. The late PointerUp
        // in between, after the drift had already ended, must not add a third.
        Assert.Equal(2, h.Reports("qtx_pri_drift_release").Count);
    }
}
