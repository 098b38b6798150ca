using System.Globalization;
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// One upgrade card of the home screen (Power, Income or Tire): the price of the next level with its coin
/// mark, the level, and the state against the balance — usable (<see cref="ButtonStatus.NORMAL"/>), short
/// of coins with a rewarded ad ready (<see cref="ButtonStatus.AD"/>: the price gives way to the ad badge) or
/// grey and untouchable (<see cref="ButtonStatus.LOCK"/>). Between its load and unload it refreshes on every
/// coin change (counting the price up from the one shown) and whenever an ad has loaded.
/// A click pops the card and plays the level-up sound and burst; a paid upgrade looks at the balance again
/// first, so a card left usable by a change that did not reach it pays nothing and only refreshes.
/// </summary>
public class PropertyButton : UIElement
{
    public enum ButtonStatus { AD = 0, NORMAL = 1, LOCK = 2 }

    public Button property_btn = null!;
    public Property property;
    public Text coin_text = null!;
    public Text level_text = null!;
    public Image? coin_icon;
    public Image? normal_bg;
    public RectTransform? ad_rect;
    public UIParticleEmitter? update_fx;
    public ButtonStatus btn_status = ButtonStatus.LOCK;
    public int current_coin_to_upgrade;

    /// <summary>The one id of every card's price count-up.</summary>
    public const string coin_upgrade = "coin_upgrade";
    /// <summary>The one id of every card's press pop.</summary>
    public const string button_scale = "button_scale";
    public const float level_up_sound_time = 3f;
    public const int update_fx_count = 26;

    private Image[] _images = Array.Empty<Image>();
    private int _target_price;
    private int _shown_level = int.MinValue;
    private Action<int>? _writeCoin;
    private Action? _writePrice;
    private Action? _upgrade;
    private Action<object[]?>? _onCoin, _onAd;
    private Action<bool>? _onAdComplete;
    private static readonly Vector3 pop_scale = new(1.2f, 1.2f, 1.2f);

    public override void Init()
    {
        current_coin_to_upgrade = 0;
        _images = GameObject.GetComponentsInChildren<Image>(true);
        _writeCoin = v => NumberHelper.ShowScientific(coin_text, v);
        _writePrice = () => { if (EngineObject.IsAlive(coin_text)) NumberHelper.ShowScientific(coin_text, _target_price); };
        _upgrade = Upgrade;
        _onCoin = OnCoinValueChange;
        _onAd = OnAdLoaded;
        _onAdComplete = OnAdComplete;
    }

    public override void Load()
    {
        if (_upgrade == null) Init();
        property_btn.OnClick.AddListener(_upgrade!);
        MsgSystem.instance?.RegistMsgAction(EventID.coin_value_change, _onCoin!);
        RefreshButtonImage(0);
        MsgSystem.instance?.RegistMsgAction(EventID.on_ad_loaded, _onAd!);
    }

    public override void UnLoad()
    {
        if (_upgrade == null) return;
        property_btn.OnClick.RemoveListener(_upgrade);
        MsgSystem.instance?.RemoveMsgAction(EventID.coin_value_change, _onCoin!);
        MsgSystem.instance?.RemoveMsgAction(EventID.on_ad_loaded, _onAd!);
    }

    /// <summary>"coin_value_change" [old, new]: the arguments are not read.</summary>
    public void OnCoinValueChange(object[]? objs) => RefreshButtonImage(SettingUtility.game_setting?.coinGrowDuration ?? 1f);

    /// <summary>"on_ad_loaded" [ADType]: the argument is not read.</summary>
    public void OnAdLoaded(object[]? objs) => RefreshButtonImage(0);

    /// <summary>Status against the balance, then the price counted up from the one shown (when it changed), and the level.</summary>
    public void RefreshButtonImage(float coin_grow_time)
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        int level = data.GetProperty(property);
        int price = TableUtility.GetPropertyUpgradeCoin(level, property);
        if (data.TotalCoin >= price) SetNormalStatus();
        else if (ADSystem.instance != null && ADSystem.instance.CanShowReward()) SetAdStatus();
        else SetGrayStatus();

        _target_price = price;
        if (price != current_coin_to_upgrade)
        {
            Tween.Kill(coin_upgrade);
            Tween.Int(current_coin_to_upgrade, price, coin_grow_time, _writeCoin!).SetId(coin_upgrade).OnKill(_writePrice);
            current_coin_to_upgrade = price;
        }
        if (level != _shown_level)
        {
            _shown_level = level;
            level_text.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level);
        }
    }

    public void RefreshButtonView(bool is_normal)
    {
        coin_text.Enabled = is_normal;
        if (coin_icon != null) coin_icon.Enabled = is_normal;
        if (ad_rect != null) ad_rect.GameObject.SetActive(!is_normal);
    }

    public void SetNormalStatus()
    {
        RefreshButtonView(true);
        property_btn.Interactable = true;
        SetMaterial(null);
        btn_status = ButtonStatus.NORMAL;
    }

    public void SetAdStatus()
    {
        RefreshButtonView(false);
        property_btn.Interactable = true;
        SetMaterial(null);
        btn_status = ButtonStatus.AD;
    }

    public void SetGrayStatus()
    {
        RefreshButtonView(true);
        property_btn.Interactable = false;
        SetMaterial(UIUtility.UIGrayMaterial ?? UIMaterials.Gray);
        btn_status = ButtonStatus.LOCK;
    }

    private void SetMaterial(Material? material)
    {
        for (int i = 0; i < _images.Length; i++)
        {
            var image = _images[i];
            if (EngineObject.IsAlive(image) && image.GameObject.ActiveInHierarchy) image.Material = material;
        }
    }

    /// <summary>The card's click.</summary>
    public void Upgrade()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        update_fx?.Burst(update_fx_count);
        AudioSystem.instance?.TryPlay2DAudio(AudioName.level_up, level_up_sound_time);
        int price = TableUtility.GetPropertyUpgradeCoin(data.GetProperty(property), property);

        Tween.Kill(button_scale, complete: true);
        var t = property_btn.Transform;
        Tween.Sequence()
            .Append(t.ScaleTo(pop_scale, 0.15f))
            .Append(t.ScaleTo(Vector3.One, 0.15f))
            .SetId(button_scale);

        switch (btn_status)
        {
            case ButtonStatus.AD:
                var ads = ADSystem.instance;
                if (ads != null && ads.CanShowReward()) ads.ShowRewardAd(_onAdComplete!);
                break;
            case ButtonStatus.NORMAL:
                if (data.TotalCoin < price)
                {
                    // The balance fell without this card hearing of it: show the truth, take nothing.
                    RefreshButtonImage(0);
                    break;
                }
                data.UpgradeProperty(price, property);
                data.IncreaseClickLevelUpTimes();
                RefreshButtonImage(SettingUtility.game_setting?.coinGrowDuration ?? 1f);
                ReportSystem.instance?.ReportPropertyLevelUp(ReportUtility.GetPopUpType(property), ReportLevelUpMethodType.coin, data.TotalCoin, price);
                break;
        }
    }

    private void OnAdComplete(bool success)
    {
        var data = GameDataSystem.instance;
        if (!success || data == null) return;
        data.UpgradeProperty(0, property);
        data.IncreaseClickLevelUpTimes();
        RefreshButtonImage(SettingUtility.game_setting?.coinGrowDuration ?? 1f);
        var label = ReportUtility.GetPopUpType(property);
        ReportSystem.instance?.ReportRewardAdPlayed(0, label);
        ReportSystem.instance?.ReportPropertyLevelUp(label, ReportLevelUpMethodType.ad, data.TotalCoin, 0);
    }
}
