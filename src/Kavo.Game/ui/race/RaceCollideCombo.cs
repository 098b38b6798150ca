using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The combo display: on every "combo_update" [int combo, ...] it writes the combo's coins ("+N") and pops the
/// picture of that combo (element combo − 1 of <see cref="combo_image_list"/>): scale 0 to 1 with a back-out
/// ease, a pause, then the whole display fades. A new combo ends a running show at once (scale 1, alpha 0) and
/// starts again. A combo without a picture changes the coins text only. Runs on game time, so slow motion
/// stretches the show.
/// </summary>
public class RaceCollideCombo : UIElement
{
    public const string combo_show_id = "combo_show";

    public List<Image> combo_image_list = new();
    public float comboImageScaleUpDuration = 0.5f;
    public float comboImageShowDuration = 1f;
    public float comboImageFadeOutDuration = 1f;
    public CanvasGroup canvas_group = null!;
    public Text bill_text = null!;

    private Action<object[]?>? on_combo;
    private bool registered;

    public override void Load()
    {
        canvas_group.Alpha = 0f;
        if (registered || MsgSystem.instance == null) return;
        on_combo ??= OnComboUpdate;
        MsgSystem.instance.RegistMsgAction(EventID.combo_update, on_combo);
        registered = true;
    }

    public override void UnLoad()
    {
        if (!registered) return;
        registered = false;
        MsgSystem.instance?.RemoveMsgAction(EventID.combo_update, on_combo!);
    }

    /// <summary>"combo_update" [int combo count, bool complete destroy]; only the count is read.</summary>
    public void OnComboUpdate(object[]? args)
    {
        if (args == null || args.Length < 1 || args[0] is not int combo) return;
        var data = GameDataSystem.instance;
        int coins = data != null ? RaceTable.GetComboCoin(data.GetLevelInCurrentMap(), combo) : 0;
        NumberHelper.ShowScientific(bill_text, coins, "+");
        ShowCombo(combo - 1);
    }

    public void ShowCombo(int index)
    {
        Tween.Kill(combo_show_id, complete: true);
        for (int i = 0; i < combo_image_list.Count; i++) combo_image_list[i].GameObject.SetActive(i == index);
        if (index < 0 || index >= combo_image_list.Count) return;
        var image = combo_image_list[index].Transform;
        image.LocalScale = System.Numerics.Vector3.Zero;
        canvas_group.Alpha = 1f;
        // Reached by its id only: the tweens go back to the engine's pools when the combo hides.
        Tween.Sequence()
            .Append(image.ScaleTo(1f, comboImageScaleUpDuration).SetEase(Ease.OutBack))
            .AppendInterval(comboImageShowDuration)
            .Append(Tween.To(canvas_group, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, comboImageFadeOutDuration).SetEase(Ease.OutBack))
            .SetId(combo_show_id)
            .SetRecyclable();
    }
}
