using Kavo;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

/// <summary>
/// The map unlock popup: either the unlock box with the next car and its button (a map was just opened)
/// or the tip box that tells which level opens the next car, which closes itself after
/// <see cref="show_time"/> seconds. Both boxes load at each show, whichever is then made visible. The
/// close button answers once per show.
/// </summary>
public class UnLockPanel : UIPanel
{
    public UnlockBox unlock_box = null!;
    public NextBox next_box = null!;
    public Button close_button = null!;
    public float show_time = 2f;

    public const string show_unlock_panel = "show_unlock_panel";

    private bool _closed;
    private Action? _hide;

    public override void OnInit() => close_button.OnClick.AddListener(OnCloseClick);

    /// <summary>The window's buttons wait for the open animation to end (which switches the touches back on).</summary>
    public override void OnShow()
    {
        _closed = false;
        raycaster.Enabled = false;
    }

    public void ShowUnlockBox()
    {
        unlock_box.GameObject.SetActive(true);
        next_box.GameObject.SetActive(false);
    }

    public void ShowTipBox()
    {
        next_box.GameObject.SetActive(true);
        unlock_box.GameObject.SetActive(false);
        Tween.Sequence().AppendInterval(show_time).AppendCallback(_hide ??= Hide).SetId(show_unlock_panel);
    }

    public override void OnHide() => Tween.Kill(show_unlock_panel);

    private void OnCloseClick()
    {
        if (_closed) return;
        _closed = true;
        Hide();
    }

    private static void Hide() => UISystem.instance?.HideUIPanel(PanelName.UnLockPanel);
}
