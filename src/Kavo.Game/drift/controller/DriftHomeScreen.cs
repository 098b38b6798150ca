using Kavo.Engine;

namespace Kavo;

/// <summary>
/// What the drift handlers ask of the home screen and the reward popups, in one place: touch switch, the
/// car-change slide, hiding the widgets during a popup, the reward fly-ins and the offer checks.
/// </summary>
internal static class DriftHomeScreen
{
    public static UIPanel? GamePanel => UISystem.instance?.GetUIPanel(PanelName.GamePanel);

    /// <summary>Switches the home screen's touch input.</summary>
    public static void ActiveGamePanel(bool active)
    {
        var panel = GamePanel;
        if (panel != null) panel.raycaster.Enabled = active;
    }

    /// <summary>The home screen's parts slide out (<paramref name="hide"/>) or back; completes when they are there.</summary>
    public static Task ChangeCarPanelAnimation(bool hide) =>
        GamePanel is GamePanel home ? home.ChangeCarPanelAnimation(hide).AsTask() : Task.CompletedTask;

    /// <summary>Hides (or brings back) what a reward popup covers and unloads (or loads) the home screen's widgets.</summary>
    public static void ActiveWhenReward(bool active)
    {
        var panel = GamePanel;
        if (panel == null) return;
        if (panel is GamePanel home) home.ActiveWhenReward(active);
        else if (active) LoadWidgets(panel);
        else UnLoadWidgets(panel);
    }

    public static void LoadWidgets(UIPanel panel)
    {
        for (int i = 0; i < panel.ui_elements.Count; i++) panel.ui_elements[i].Load();
    }

    public static void UnLoadWidgets(UIPanel panel)
    {
        for (int i = 0; i < panel.ui_elements.Count; i++) panel.ui_elements[i].UnLoad();
    }

    /// <summary>Flies a reward in (the coin burst, or "+N" to the property's button), then calls back.</summary>
    public static void GetReward(Property reward_type, Action? onCompelete, int reward_count)
    {
        if (GamePanel is GamePanel home) home.GetReward(reward_type, onCompelete, reward_count);
        else onCompelete?.Invoke();
    }

    /// <summary>True when the main reward of that type may be offered now (neither it nor the reward car runs).</summary>
    public static bool CanShowMainReward(MainRewardType reward_type) =>
        GamePanel is not GamePanel home || home.CanShowMainReward(reward_type);

    /// <summary>Fills the shown reward popup for an obstacle of that property.</summary>
    public static void ShowRewardType(UIPanel? reward_panel, Property property) => (reward_panel as RewardPanel)?.ShowRewardType(property);

    /// <summary>Fills the shown reward popup for the first reward.</summary>
    public static void ShowFirstReward(UIPanel? reward_panel) => (reward_panel as RewardPanel)?.ShowFirstReward();

    /// <summary>Fills the shown offer popup for that main reward.</summary>
    public static void ShowForceReward(UIPanel? offer_panel, MainRewardType reward_type) => (offer_panel as OfferPanel)?.ShowForceReward(reward_type);
}
