using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// The floating "$" payouts of the drift screen: on "earn_drift_coin" [target, coins] a pooled text pops
/// up at the target's world position and floats away; its animation hides it, which frees it for reuse.
/// Texts that overlap in time each take their own object.
/// </summary>
public class DriftCoin : UIElement
{
    public Camera? event_camera;
    public CoinCanvas text_template = null!;
    [CloneIgnore] public List<CoinCanvas> coin_text_list = new();

    private const string dollar = "$";

    public override void Init()
    {
        coin_text_list = new List<CoinCanvas>();
    }

    public override void Load()
    {
        MsgSystem.instance?.RegistMsgAction(EventID.earn_drift_coin, OnEarnCoin);
    }

    public override void UnLoad()
    {
        MsgSystem.instance?.RemoveMsgAction(EventID.earn_drift_coin, OnEarnCoin);
    }

    /// <summary>"earn_drift_coin" [transform target, int coins].</summary>
    public void OnEarnCoin(object[]? objs)
    {
        if (objs == null || objs.Length < 2 || objs[0] is not Transform target || objs[1] is not int coins) return;
        ShowCoin(target, coins);
    }

    public void ShowCoin(Transform target, float coin_count)
    {
        ArgumentNullException.ThrowIfNull(target);
        var text = GetACoin();
        NumberHelper.ShowScientific(text.coin_text, coin_count, dollar);
        text.Transform.Position = target.Position;
        text.GameObject.SetActive(true);
    }

    /// <summary>The first inactive text of the pool, or a new inactive copy of the template under the world UI root.</summary>
    public CoinCanvas GetACoin()
    {
        for (int i = 0; i < coin_text_list.Count; i++)
            if (!coin_text_list[i].GameObject.ActiveInHierarchy) return coin_text_list[i];
        var text = Instantiate(text_template, UIUtility.spawn_world_ui_root);
        coin_text_list.Add(text);
        text.GameObject.SetActive(false);
        return text;
    }
}
