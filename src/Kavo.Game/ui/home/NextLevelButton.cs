using System.Globalization;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The next-map button of the home screen. It stays locked (grey, "BEAT LEVEL N") until the race level
/// that opens the next map has been beaten; the first refresh after that unlocks the next map and opens the
/// unlock popup, once per map. A tap on the locked button opens the tip instead; a tap on the open one asks
/// for the map change and then ignores further taps until the next load.
/// </summary>
public class NextLevelButton : UIElement
{
    public Button btn = null!;
    public Image button_image = null!;
    public Text beat_text = null!;
    public LevelButtonType current_button_type;
    public Material? gray_material;

    public const string next_league = ReportChangeButtonType.next_map;

    private Action? _go;
    private Action<object[]?>? _onUpgrade;
    private int _shown_need = int.MinValue;

    public override void Init() { }

    public override void Load()
    {
        RefreshLevelButton();
        MsgSystem.instance?.RegistMsgAction(EventID.property_upgrade, _onUpgrade ??= OnPropertyUpgrade);
        btn.OnClick.AddListener(_go ??= GoToNextLevel);
        btn.Interactable = true;
    }

    public override void UnLoad()
    {
        if (_onUpgrade != null) MsgSystem.instance?.RemoveMsgAction(EventID.property_upgrade, _onUpgrade);
        if (_go != null) btn.OnClick.RemoveListener(_go);
    }

    /// <summary>"property_upgrade" [Property]: the argument is not read.</summary>
    public void OnPropertyUpgrade(object[]? objs) => RefreshLevelButton();

    public void RefreshLevelButton()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        int level = data.GetLevelInCurrentMap();
        int map = data.CurrentMapID;
        int need = Game.Table.LevelTable.GetLevelToGoNextMap(map);
        if (need != _shown_need)
        {
            _shown_need = need;
            beat_text.Value = string.Format(CultureInfo.InvariantCulture, "BEAT LEVEL {0}", need);
        }
        var billboard = MapSystem.instance?.billboard;
        if (level <= need)
        {
            button_image.Material = gray_material ?? UIUtility.UIGrayMaterial ?? UIMaterials.Gray;
            current_button_type = LevelButtonType.Lock;
            billboard?.SetTextInfo(false, need);
            return;
        }
        if (!data.IsMapUnlocked(map + 1))
        {
            ReportSystem.instance?.ReportRewardShow(map + 1);
            (UISystem.instance?.ShowUIPanel(PanelName.UnLockPanel) as UnLockPanel)?.ShowUnlockBox();
            data.UnLockMap(map + 1);
        }
        button_image.Material = null;
        current_button_type = LevelButtonType.Unlock;
        billboard?.SetTextInfo(true, need);
        data.UnlockMapID = Math.Max(data.UnlockMapID, map + 1);
    }

    public void GoToNextLevel()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        int next = data.CurrentMapID + 1;
        if (current_button_type == LevelButtonType.Lock)
        {
            (UISystem.instance?.ShowUIPanel(PanelName.UnLockPanel) as UnLockPanel)?.ShowTipBox();
            ReportSystem.instance?.ReportMapChangeButtonClick(next_league, "fail", next);
            return;
        }
        btn.Interactable = false;
        ReportSystem.instance?.ReportMapChangeButtonClick(next_league, "suc", next);
        MsgSystem.instance?.SendMsg(EventID.on_map_change, new object[] { true });
    }

    /// <summary>Not called by the game: locks or opens the button's look and state.</summary>
    public void SetLockButton(bool is_lock)
    {
        current_button_type = is_lock ? LevelButtonType.Lock : LevelButtonType.Unlock;
        button_image.Material = is_lock ? gray_material ?? UIUtility.UIGrayMaterial ?? UIMaterials.Gray : null;
    }
}
