using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Animation;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>
/// Builds the UI service and every panel under it, with the exact panel names. Each panel is its own root
/// canvas; its sorting order is its place in the draw order, bottom to top: the full-screen touch area,
/// the mode screens and the race HUD, the popups, the teaching panel, then the two covers (the black
/// screen, and the loading screen drawn over it, since every load shows both). Panels that only later
/// screens fill get their frame now (a safe-area root, or a popup's dim backdrop and window with its open
/// animation), so the screens that come later only add their widgets.
/// </summary>
public static class GameUIBuilder
{
    public const int order_control = 0;
    public const int order_game = 100;
    public const int order_race = 110;
    public const int order_reward = 200;
    public const int order_offer = 210;
    public const int order_unlock = 220;
    public const int order_setting = 230;
    public const int order_win = 240;
    public const int order_lose = 250;
    public const int order_teaching = 300;
    public const int order_black = 400;
    public const int order_loading = 410;

    /// <summary>Name of the child that holds a panel's portrait content.</summary>
    public const string content_root = "Root";
    /// <summary>Name of a popup's animated window.</summary>
    public const string popup_window = "Window";
    public const string open_clip = "open";
    public const float open_duration = 0.32f;

    public static UISystem Build(Transform? parent = null)
    {
        var go = new GameObject("UISystem", parent);

        var control = Panel<ControlPanel>(go.Transform, PanelName.ControlPanel, order_control, fullWindow: true, priority: 10);
        var touch = UIKit.Cover("TouchArea", control.Transform, null, new Vector4(0, 0, 0, 0), raycast: true);
        control.event_trigger = touch.GameObject.AddComponent<EventTrigger>();

        HomeScreen.Build(Panel<GamePanel>(go.Transform, PanelName.GamePanel, order_game, priority: 20));
        RaceScreen.Build(Panel<RacePanel>(go.Transform, PanelName.RacePanel, order_race, priority: 20));

        RewardScreens.BuildRewardPanel(Panel<RewardPanel>(go.Transform, PanelName.RewardPanel, order_reward, fullWindow: true, priority: 30));
        RewardScreens.BuildOfferPanel(Panel<OfferPanel>(go.Transform, PanelName.OfferPanel, order_offer, fullWindow: true, priority: 30));
        UnlockScreen.Build(Panel<UnLockPanel>(go.Transform, PanelName.UnLockPanel, order_unlock, fullWindow: true, priority: 30));
        var setting = Panel<SettingPanel>(go.Transform, PanelName.SettingPanel, order_setting, fullWindow: true, priority: 30);
        SettingScreen.Build(setting, Popup(setting).Transform.Find(content_root)!);
        ResultScreen.BuildWin(Panel<WinPanel>(go.Transform, PanelName.WinPanel, order_win, fullWindow: true, priority: 30));
        ResultScreen.BuildLose(Panel<LosePanel>(go.Transform, PanelName.LosePanel, order_lose, fullWindow: true, priority: 30));

        var teaching = Panel<TeachingPanel>(go.Transform, PanelName.TeachingPanel, order_teaching, priority: 40);
        TeachingScreen.Build(teaching, ScreenRoot(teaching).Transform);

        var black = Panel<BlackPanel>(go.Transform, PanelName.BlackPanel, order_black, fullWindow: true, priority: 100);
        CoverScreens.BuildBlack(black.Transform);

        var loading = Panel<LoadingPanel>(go.Transform, PanelName.LoadingPanel, order_loading, fullWindow: true, priority: 90);
        CoverScreens.BuildLoading(loading, Column(loading.Transform));

        var system = go.AddComponent<UISystem>();
        system.required_panel_names.AddRange(PanelName.All);
        return system;
    }

    /// <summary>A panel object: its own root canvas at the given draw order, then the panel component. Built inactive.</summary>
    public static T Panel<T>(Transform parent, string name, int sortingOrder, bool fullWindow = false, int priority = 0) where T : UIPanel, new()
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.FullWindow = fullWindow;
        var panel = go.AddComponent<T>();
        panel.priority = priority;
        go.SetActive(false);
        return panel;
    }

    /// <summary>A 1080×1920 rect centred in a full-window panel: where its portrait content goes.</summary>
    public static RectTransform Column(Transform panel) => UIKit.Rect("Column", panel, Vector2.Zero, Canvas.ReferenceResolution);

    /// <summary>The safe-area root of a screen in the portrait column, fitted once by <see cref="CanvasAdapter"/>.</summary>
    public static RectTransform ScreenRoot(UIPanel panel)
    {
        var root = UIKit.Stretch(content_root, panel.Transform);
        root.GameObject.AddComponent<CanvasAdapter>();
        return root;
    }

    /// <summary>
    /// A popup's frame: a dim backdrop that catches the touches behind it, and an animated window whose
    /// open animation ends with the event that switches the panel's touches on. The backdrop has a touch
    /// switch of its own that stays on, so while the panel's controls are switched off nothing under the
    /// popup can be tapped either.
    /// </summary>
    public static RectTransform Popup(UIPanel panel)
    {
        UIKit.Cover("Dim", panel.Transform, null, new Vector4(0.02f, 0.03f, 0.12f, 0.62f), raycast: true).GameObject.AddComponent<GraphicRaycaster>();
        var window = UIKit.Rect(popup_window, panel.Transform, Vector2.Zero, Canvas.ReferenceResolution);
        var clip = new AnimationClip(open_clip, open_duration)
            .SmoothScale("", (0f, new Vector3(0.7f, 0.7f, 1)), (open_duration * 0.65f, new Vector3(1.06f, 1.06f, 1)), (open_duration, Vector3.One))
            .Event(open_duration, nameof(PanelAnimationEnd.OnAnimationEnd));
        var animator = window.GameObject.AddComponent<Animator>();
        animator.AddClip(clip);
        animator.DefaultClip = open_clip;
        window.GameObject.AddComponent<PanelAnimationEnd>().panel_name = panel.GameObject.Name;
        var root = UIKit.Stretch(content_root, window.Transform);
        root.GameObject.AddComponent<CanvasAdapter>();
        return window;
    }
}
