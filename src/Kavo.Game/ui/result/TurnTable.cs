using Game.Table;
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The reward wheel of the result screens. From its load the pointer sweeps endlessly over the multiples
/// (sweep value −100 → 0 → −200 → −100, one swing in 2 × <see cref="duration"/>, game time); the button's labels
/// follow the zone under the pointer ("CLAIM X3" and the coins times 3). A tap, when a rewarded ad is ready,
/// stops the pointer and shows the ad; its completion claims the level's coins times the multiple under the
/// pointer (times 1 when the ad did not pay): "on_end_game" [is_win, coins, multiple, the button's world
/// position]. The multiple is taken from the sweep value as it was set, never read back from the rotation.
/// Taps after the first are ignored until the next show. Without a ready ad the button is grey and inert.
/// </summary>
public class TurnTable : UIElement
{
    public const string pointer_animation_id = "pointer_animation";

    public float duration = 1f;
    public RectTransform pointer = null!;
    public Button button = null!;
    public Image button_image = null!;
    public Text multiple_text = null!;
    public Text coin_text = null!;
    public bool is_win;
    public float coin_multiple;
    public Vector3 pointer_local_position;

    private static readonly string[] ClaimTexts = { "CLAIM X0", "CLAIM X1", "CLAIM X2", "CLAIM X3", "CLAIM X4", "CLAIM X5" };

    // The sweep value last set on the pointer, in degrees about z.
    private float pointer_angle;
    private Action? on_click;
    private Action<object[]?>? on_ad_loaded;
    private Action<float>? on_sweep;
    private bool registered, claimed;
    private int level_coin;
    // The coins text of each multiple for this show, made once at load so the sweep formats nothing.
    private readonly string[] coin_texts = new string[6];

    /// <summary>Whether this show's claim has been made (or is waiting for its ad).</summary>
    public bool IsClaimed => claimed;

    /// <summary>The sweep value the pointer was last set to.</summary>
    public float PointerAngle => pointer_angle;

    public override void Init()
    {
        pointer_local_position = pointer.Transform.LocalEulerAngles;
    }

    public override void Load()
    {
        GameObject.SetActive(true);
        button.GameObject.SetActive(true);
        pointer.Transform.LocalEulerAngles = pointer_local_position;
        pointer_angle = pointer_local_position.Z;
        claimed = false;
        level_coin = LevelCoin();
        for (int m = 2; m < coin_texts.Length; m++) coin_texts[m] = NumberHelper.ToStringScientific(level_coin * m);
        coin_multiple = 1;

        Tween.Kill(pointer_animation_id);
        on_sweep ??= RefreshCoinText;
        RefreshCoinText(-100f);
        Tween.Sequence()
            .Append(Tween.Float(-100f, 0f, duration * 0.5f, on_sweep).SetEase(Ease.Linear))
            .Append(Tween.Float(0f, -200f, duration, on_sweep).SetEase(Ease.Linear))
            .Append(Tween.Float(-200f, -100f, duration * 0.5f, on_sweep).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetId(pointer_animation_id);

        RefreshADButton();
        on_click ??= WatchAD;
        button.OnClick.AddListener(on_click);
        if (!registered && MsgSystem.instance != null)
        {
            on_ad_loaded ??= OnADLoaded;
            MsgSystem.instance.RegistMsgAction(EventID.on_ad_loaded, on_ad_loaded);
            registered = true;
        }
    }

    public override void UnLoad()
    {
        Tween.Kill(pointer_animation_id);
        if (registered)
        {
            registered = false;
            MsgSystem.instance?.RemoveMsgAction(EventID.on_ad_loaded, on_ad_loaded!);
        }
        if (on_click != null) button.OnClick.RemoveListener(on_click);
    }

    /// <summary>Turns the pointer to the sweep value and, when the zone changed, rewrites the labels.</summary>
    public void RefreshCoinText(float value)
    {
        pointer_angle = value;
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, value);
        int m = GetMultiple();
        if (m == coin_multiple) return;
        coin_multiple = m;
        multiple_text.Value = ClaimTexts[m];
        coin_text.Value = coin_texts[m] ?? NumberHelper.ToStringScientific(level_coin * m);
    }

    /// <summary>The multiple under the pointer: the sweep value normalised to [0, 360) degrees, by zone.</summary>
    public int GetMultiple() => MultipleAt(pointer_angle);

    /// <summary>310 up to 360: x2; 260 up to 310: x3; 210 up to 260: x4; 160 up to 210: x5; below 160: x2.</summary>
    public static int MultipleAt(float angle)
    {
        float z = angle % 360f;
        if (z < 0f) z += 360f;
        if (z >= 360f) z -= 360f;
        if (z >= 310f) return 2;
        if (z >= 260f) return 3;
        if (z >= 210f) return 4;
        if (z >= 160f) return 5;
        return 2;
    }

    public void RefreshADButton()
    {
        bool ready = ADSystem.instance != null && ADSystem.instance.CanShowReward();
        button_image.Material = ready ? null : UIUtility.UIGrayMaterial;
        button.Interactable = ready;
    }

    /// <summary>"on_ad_loaded" [ADType]; the argument is not read.</summary>
    public void OnADLoaded(object[]? args) => RefreshADButton();

    public void WatchAD()
    {
        if (claimed) return;
        var ads = ADSystem.instance;
        if (ads == null || !ads.CanShowReward()) return;
        claimed = true;
        Tween.Kill(pointer_animation_id);
        ads.ShowRewardAd(OnRewardAdEnd);
    }

    private void OnRewardAdEnd(bool earned)
    {
        int coins = LevelCoin();
        int m = earned ? GetMultiple() : 1;
        ReportSystem.instance?.ReportRewardAdPlayed(m, "coin");
        MsgSystem.instance?.SendMsg(EventID.on_end_game, new object[] { is_win, coins, m, button.Transform.Position });
    }

    // Without the save data there is no level to pay (a screen shown outside the game).
    private int LevelCoin() => GameDataSystem.instance is { } data ? RaceTable.GetCoin(data.GetLevelInCurrentMap(), is_win) : 0;
}
