using System.Globalization;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>The gold label: the saved gold total as a plain integer, written again on every "gold_value_change".</summary>
public class GoldValueText : UIElement
{
    public Text gold_text = null!;

    public override void Load()
    {
        Refresh();
        MsgSystem.instance?.RegistMsgAction(EventID.gold_value_change, OnGoldChange);
    }

    public override void UnLoad()
    {
        MsgSystem.instance?.RemoveMsgAction(EventID.gold_value_change, OnGoldChange);
    }

    /// <summary>"gold_value_change": the arguments are not read; the total comes from the save data.</summary>
    public void OnGoldChange(object[]? objs) => Refresh();

    private void Refresh()
    {
        if (GameDataSystem.instance == null) return;
        TextCache.Show(gold_text, "{0}", GameDataSystem.instance.TotalGold);
    }
}
