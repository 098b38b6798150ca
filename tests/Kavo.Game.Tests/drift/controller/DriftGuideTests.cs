/*
 * Checks when the drift hints show: at once on a first start, otherwise after a wait that drift
 * starts cancel and drift ends begin again. The tests send on_drift_drift by hand, true for a
 * start and false for an end, so no real hold is needed and the timing depends on the stepped
 * clock alone.
 */
namespace Kavo.Game.Tests.Drift.Controller;

public sealed class DriftGuideTests
{
    [Fact]
    public void The_first_start_ever_shows_the_drift_hints_at_once_and_marks_them_seen()
    {
        using var h = new DriftModeHost(d => d.is_teach_first_drift = false);
        h.Send(EventID.on_game_start, null);
        Assert.True(h.Shown(PanelName.TeachingPanel));
        Assert.True(h.Data.IsTeachFirstDrift);
        Assert.True(GameSystem.instance!.GameObject.GetComponent<DriftGuideHandler>()!.is_teaching);

        // A drift start hides them.
        h.Send(EventID.on_drift_drift, true);
        Assert.False(h.Shown(PanelName.TeachingPanel));
    }

    [Fact]
    public void Later_the_hints_come_after_15_s_without_a_drift_and_a_drift_start_puts_the_wait_off()
    {
        // The default save has is_teach_first_drift set, which rules out the immediate hints of
        // the test above.
        using var h = new DriftModeHost();
        h.Send(EventID.on_game_start, null);
        h.Seconds(14.9f);
        Assert.False(h.Shown(PanelName.TeachingPanel));
        h.Seconds(0.2f);
        Assert.True(h.Shown(PanelName.TeachingPanel));

        h.Send(EventID.on_drift_drift, true);
        Assert.False(h.Shown(PanelName.TeachingPanel));
        // 20 s is longer than the wait, so this shows that no wait runs while a drift is going on.
        h.Seconds(20f);
        Assert.False(h.Shown(PanelName.TeachingPanel));

        // A drift end starts the wait again; a start before it ends cancels it.
        h.Send(EventID.on_drift_drift, false);
        h.Seconds(10f);
        h.Send(EventID.on_drift_drift, true);
        h.Send(EventID.on_drift_drift, false);
        // This is 24.9 s after the first drift end but 14.9 s after the second, so hints showing
        // here would mean the cancelled wait had kept running.
        h.Seconds(14.9f);
        Assert.False(h.Shown(PanelName.TeachingPanel));
        h.Seconds(0.2f);
        Assert.True(h.Shown(PanelName.TeachingPanel));
        Assert.Empty(h.Game.Errors);
    }
}
