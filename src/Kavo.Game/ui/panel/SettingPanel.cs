using Kavo;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;

/// <summary>
/// The settings popup: the sound and vibration switches (the save data's flags), the privacy-policy and
/// terms-of-use documents (addresses from the build settings, opened in the browser) and the back button.
/// The switches show the saved flags at each show and after each click. Switching sound sends
/// "audio_mute" [bool muted]; vibration sends nothing (the vibrating code reads the flag).
/// </summary>
public class SettingPanel : UIPanel
{
    public ToggleButton sound_btn = null!;
    public ToggleButton vibrate_btn = null!;
    public Button privacy_btn = null!;
    public Button terms_of_use_btn = null!;
    public Button back_btn = null!;

    public override void OnInit()
    {
        sound_btn.button.OnClick.AddListener(OnSoundClick);
        vibrate_btn.button.OnClick.AddListener(OnVibrateClick);
        back_btn.OnClick.AddListener(OnBackClick);
        privacy_btn.OnClick.AddListener(OnPrivacyClick);
        terms_of_use_btn.OnClick.AddListener(OnTermsOfUseClick);
    }

    public override void OnShow() => RefreshButtonStyle();

    public override void OnHide() { }

    public void RefreshButtonStyle()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        sound_btn.Toggle(data.IsSound);
        vibrate_btn.Toggle(data.IsVibrate);
    }

    private void OnSoundClick()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        data.IsSound = !data.IsSound;
        MsgSystem.instance?.SendMsg(AudioSystem.audio_mute, new object[] { !data.IsSound });
        RefreshButtonStyle();
    }

    private void OnVibrateClick()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        data.IsVibrate = !data.IsVibrate;
        RefreshButtonStyle();
    }

    private void OnBackClick() => UISystem.instance?.HideUIPanel(PanelName.SettingPanel);

    private void OnPrivacyClick() => Device.OpenUrl(BuildConfig.Current.privacy_policy_url);

    private void OnTermsOfUseClick() => Device.OpenUrl(BuildConfig.Current.terms_of_use_url);
}
