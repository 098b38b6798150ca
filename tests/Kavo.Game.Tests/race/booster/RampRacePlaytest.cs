/*
 * Plays one race from the booted game to its result screen and then takes it apart, with the
 * finger on the screen as the only steering. The save opens the level with the ramp, changing the
 * game type loads the race, and the frame loop sweeps the pointer while it watches which component
 * is live on the ramp. The ramp found before the start is held to the end, so the checks after the
 * teardown look at the same object that ran in the race.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Game.Tests.Boot;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>A whole race of a level with the ramp, on the booted game, steered through the touch panel only.</summary>
public sealed class RampRacePlaytest : IDisposable
{
    private readonly BootedGame _game = new() { RealRace = true };

    public void Dispose()
    {
        // The time scale is static, so a value left by the race would carry over into later tests.
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    private static UISystem UI => UISystem.instance!;

    [Fact]
    public void The_ramp_waits_for_its_opponent_runs_down_the_road_and_goes_back_to_the_pool_after_the_race()
    {
        var data = new PersistenceData { is_first_level = false, is_race_guide = true, total_login_times = 3 };
        data.each_map_current_level[1] = 3;   // the first level of the map with the ramp
        _game.WithSave(data).Start().UntilStarted();
        var host = _game.Host;
        host.StepUntil(() => UI.IsPanelShowed("GamePanel") && !UI.IsPanelShowed("LoadingPanel"), 3000);
        int level = GameDataSystem.instance!.GetLevelInCurrentMap();
        Assert.True(global::Game.Table.RaceTable.IsRampBooster(level));

        GameSystem.instance!.GameType = GameType.Race;
        host.StepUntil(() => UI.IsPanelShowed("ControlPanel") && !UI.IsPanelShowed("LoadingPanel"), 3000);
        var boosters = RoadSystem.instance!.AllBoosterList;
        var ramp = Assert.Single(boosters, b => b.BoosterType == BoosterType.Ramp);
        // The ramp itself is the one taken off: the table's count covers only the other boosters.
        Assert.Equal(global::Game.Table.RaceTable.GetPlaneBoosterCount(level), boosters.Count - 1);
        Assert.True(ramp.GameObject.ActiveInHierarchy);
        Assert.NotNull(CommonUtility.GetLiveGameComponent<RoadDetector>(ramp.Transform));
        // Four opponents and the ramp set at the third place: it waits for the opponent nearest ahead (who may
        // already have come near while the race opened).
        Assert.True(CommonUtility.GetLiveGameComponent<RampBoosterStartWaiting>(ramp.Transform) != null
                    || CommonUtility.GetLiveGameComponent<RampBoosterMovement>(ramp.Transform) != null);
        var placed = ramp.Transform.Position;

        var centre = host.ScreenSize * new Vector2(0.5f, 0.35f);
        host.PointerDown(centre);
        host.Step();
        bool ran = false;
        float travelled = 0f;
        // One sweep takes about 251 frames (2π / 0.025) and reaches 90 units to each side. The cap
        // of 6000 frames ends a race that never finishes, and the result screen check below then
        // fails.
        for (var frame = 0; frame < 6000 && !UI.IsPanelShowed("WinPanel") && !UI.IsPanelShowed("LosePanel"); frame++)
        {
            host.PointerMove(centre + new Vector2(MathF.Sin(frame * 0.025f) * 90f, 0));
            host.Step();
            if (CommonUtility.GetLiveGameComponent<RampBoosterMovement>(ramp.Transform) != null)
            {
                ran = true;
                // Overwritten only while the ramp is moving, so after the loop it holds the
                // straight distance from its place at its last moving frame.
                travelled = Vector3.Distance(placed, ramp.Transform.Position);
            }
        }
        host.PointerUp();
        host.Step();
        Assert.True(UI.IsPanelShowed("WinPanel") || UI.IsPanelShowed("LosePanel"), "no result screen");
        Assert.True(ran, "the ramp never set off");
        Assert.True(travelled > 20f, "the ramp stayed near its place: " + travelled);
        Assert.Empty(_game.Errors);

        GameSystem.instance.GameType = GameType.Drift;   // the race is taken apart
        host.StepUntil(() => UI.IsPanelShowed("GamePanel") && !UI.IsPanelShowed("LoadingPanel"), 3000);
        Assert.All(boosters, b =>
        {
            Assert.False(b.GameObject.ActiveSelf);
            Assert.False(b.is_in_use);
        });
        Assert.DoesNotContain(ramp.GameObject.Components, c => c is GameComponent g && CommonUtility.IsLiveComponent(g));
        Assert.Empty(_game.Errors);
    }
}
