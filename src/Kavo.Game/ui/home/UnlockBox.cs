using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The unlock popup's box for a newly opened map: the next car and the button that takes the player
/// there. The button answers once per show of the popup.
/// </summary>
public class UnlockBox : UIElement
{
    public Button unlock_button = null!;
    public Image car_image = null!;

    public const string unlock = ReportChangeButtonType.unlock;

    private bool _answered;

    public override void Init() => unlock_button.OnClick.AddListener(OnUnlockClick);

    public override void Load()
    {
        _answered = false;
        SetCarImage();
        Log.Info("load unlock_box");
    }

    public void SetCarImage()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        car_image.Sprite = CarIconLoader.CarIcon(data.CurrentMapID + 1);
    }

    private void OnUnlockClick()
    {
        var data = GameDataSystem.instance;
        if (_answered || data == null) return;
        _answered = true;
        UISystem.instance?.HideUIPanel(PanelName.UnLockPanel);
        ReportSystem.instance?.ReportMapChangeButtonClick(unlock, "suc", data.CurrentMapID + 1);
        MsgSystem.instance?.SendMsg(EventID.on_map_change, new object[] { true });
    }
}
