using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The coin counter: shows the saved total when its panel shows, and on "coin_value_change" [old, new]
/// counts from old to new after <see cref="wait_time"/> over <see cref="grow_time"/>. A newer change cuts a
/// running count short (the label jumps to that count's total) and counts again from the old total the new
/// message carries, so the label always ends on the newest total.
/// </summary>
public class CoinValueText : UIElement
{
    public Text coin_text = null!;
    public float wait_time;
    public float grow_time = 0.5f;

    // The running count is reached by an id of this counter's own: its tween objects go back to the engine's
    // pools when it ends, so nothing here keeps them.
    [CloneIgnore] private string? _countId;
    private string CountId => _countId ??= "coin_count_" + Guid.NewGuid().ToString("N");

    public override void Load()
    {
        // A count still running (a reload while shown) would write over the total shown here: end it first.
        StopCountUp();
        if (GameDataSystem.instance != null) NumberHelper.ShowScientific(coin_text, GameDataSystem.instance.TotalCoin);
        MsgSystem.instance?.RegistMsgAction(EventID.coin_value_change, OnCoinChange);
    }

    public override void UnLoad()
    {
        MsgSystem.instance?.RemoveMsgAction(EventID.coin_value_change, OnCoinChange);
        // A count still running while the panel is hidden would overwrite the total the next show writes
        // with a stale one: end it here (its end writes its own total, which Load then replaces).
        StopCountUp();
    }

    /// <summary>"coin_value_change" [int old total, int new total].</summary>
    public void OnCoinChange(object[]? objs)
    {
        if (objs == null || objs.Length < 2 || objs[0] is not int before || objs[1] is not int after) return;
        StopCountUp();
        // Each shown value is written into the label's own buffer: no text is made per value.
        _writeCount ??= WriteCount;
        _writeTotal ??= WriteTotal;
        _countLabel = coin_text;
        _countTotal = after;
        var sequence = Tween.Sequence();
        sequence.SetTarget(coin_text.Transform);
        sequence.SetId(CountId);
        sequence.AppendInterval(wait_time);
        sequence.Append(Tween.Int(before, after, grow_time, _writeCount));
        sequence.OnKill(_writeTotal);
        sequence.SetRecyclable();
    }

    // One count runs at a time (a new one ends the last first), so its label and total are fields.
    [CloneIgnore] private Action<int>? _writeCount;
    [CloneIgnore] private Action? _writeTotal;
    [CloneIgnore] private Text? _countLabel;
    [CloneIgnore] private int _countTotal;

    private void WriteCount(int value) { if (_countLabel != null) NumberHelper.ShowScientific(_countLabel, value); }
    private void WriteTotal() { if (_countLabel != null) NumberHelper.ShowScientific(_countLabel, _countTotal); }

    /// <summary>True while a count-up has not reached its end.</summary>
    public bool IsCounting => _countId != null && Tween.IsTweening(_countId);

    private void StopCountUp()
    {
        if (_countId != null && Tween.IsTweening(_countId)) Tween.Kill(_countId);
    }
}
