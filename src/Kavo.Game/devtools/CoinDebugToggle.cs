using System.Globalization;
using Kavo;
using Kavo.Engine;
using Kavo.Engine.UI;

/// <summary>
/// A developer widget: switched on, it shows the coin total in a text field; switched off, it writes the
/// edited number back as the new total (a negative one sets 0). A text that is not a whole number in the
/// 32-bit range leaves the total as it was and says so in the log. Each show of its panel starts switched off.
/// </summary>
public class CoinDebugToggle : UIElement
{
    public Toggle toggle = null!;
    /// <summary>Holds the text field; shown only while the toggle is on.</summary>
    public GameObject input_root = null!;
    public InputField coin_input = null!;

    private Action<bool>? _changed;

    public override void Load()
    {
        toggle.SetIsOnWithoutNotify(false);
        input_root.SetActive(false);
        _changed ??= OnToggleValueChanged;
        toggle.OnValueChanged.AddListener(_changed);
    }

    public override void UnLoad()
    {
        if (_changed != null) toggle.OnValueChanged.RemoveListener(_changed);
    }

    public void OnToggleValueChanged(bool on)
    {
        input_root.SetActive(on);
        var data = GameDataSystem.instance;
        if (data == null) return;
        if (on)
        {
            coin_input.Text = data.TotalCoin.ToString(CultureInfo.InvariantCulture);
            return;
        }
        var text = coin_input.Text;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coin))
            data.SetCoin(coin);
        else
            Log.Warning("Coin debug: \"" + text + "\" is not a whole number; the coins stay at " + data.TotalCoin.ToString(CultureInfo.InvariantCulture));
    }
}
