/*
 * Turns a tap into a map-change message carrying false, where NextLevelButton sends true, and
 * decides its own visibility at each load.
 */
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>The previous-map button of the home screen, hidden on the first map.</summary>
public class PreLevelButton : UIElement
{
    public Button button = null!;

    public const string last_league = ReportChangeButtonType.last_map;

    private Action? _go;

    public override void Load()
    {
        var data = GameDataSystem.instance;
        // Without save data the button stays visible, but GoToPreLevel then returns early.
        GameObject.SetActive(data == null || data.CurrentMapID != 1);
        button.OnClick.AddListener(_go ??= GoToPreLevel);
    }

    public override void UnLoad()
    {
        if (_go != null) button.OnClick.RemoveListener(_go);
    }

    public void GoToPreLevel()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        // Reports the map being requested, so a tap on map 3 reports 2.
        ReportSystem.instance?.ReportMapChangeButtonClick(last_league, "suc", data.CurrentMapID - 1);
        MsgSystem.instance?.SendMsg(EventID.on_map_change, new object[] { false });
    }
}
