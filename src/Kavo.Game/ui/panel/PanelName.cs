/// <summary>The names of the game's panels: each panel object bears one, and callers find panels by them.</summary>
public static class PanelName
{
    public const string BlackPanel = "BlackPanel";
    public const string LoadingPanel = "LoadingPanel";
    public const string ControlPanel = "ControlPanel";
    public const string RacePanel = "RacePanel";
    public const string GamePanel = "GamePanel";
    public const string SettingPanel = "SettingPanel";
    public const string TeachingPanel = "TeachingPanel";
    public const string UnLockPanel = "UnLockPanel";
    public const string RewardPanel = "RewardPanel";
    public const string OfferPanel = "OfferPanel";
    public const string WinPanel = "WinPanel";
    public const string LosePanel = "LosePanel";

    /// <summary>Every name the game's code shows, hides or looks up.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        BlackPanel, LoadingPanel, ControlPanel, RacePanel, GamePanel, SettingPanel,
        TeachingPanel, UnLockPanel, RewardPanel, OfferPanel, WinPanel, LosePanel,
    };
}
