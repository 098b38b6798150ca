using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// Pulses the race's radial blur on a complete destroy at high graphics quality: the blur width rises from its
/// minimum to its maximum, holds, and falls back (the game settings' fade-in, hold and fade-out times, on game
/// time). A new complete destroy starts the pulse again from the minimum; a pulse in progress when the
/// component goes ends by itself at the minimum.
/// </summary>
public class CameraPostProcessHandler : GameComponent
{
    public const string tween_id = "camera_post_process";

    public RaceVirtualCamera? race_camera;
    public CameraBlurProcess? post_process;
    public ClampedFloatParameter? radial_blur_width;

    private Action<object[]?>? _on_combo_update, _on_graphic_changed;
    private Action<float>? _write_width;
    private bool _registered;

    public override void Load()
    {
        race_camera = owner.GameObject.GetComponent<RaceVirtualCamera>();
        post_process = race_camera?.volume?.Profile?.Get<CameraBlurProcess>();
        radial_blur_width = post_process?.blur_width;
        if (post_process == null) Log.Warning("赛车相机的后处理里没有 CameraBlurProcess");
        if (_registered || MsgSystem.instance == null) return;
        _on_combo_update ??= OnComboUpdate;
        _on_graphic_changed ??= OnGraphicChanged;
        MsgSystem.instance.RegistMsgAction(EventID.combo_update, _on_combo_update);
        MsgSystem.instance.RegistMsgAction(EventID.graphic_quality_change, _on_graphic_changed);
        _registered = true;
    }

    public override void UnLoad()
    {
        if (!_registered) return;
        _registered = false;
        if (MsgSystem.instance == null) return;
        if (_on_combo_update != null) MsgSystem.instance.RemoveMsgAction(EventID.combo_update, _on_combo_update);
        if (_on_graphic_changed != null) MsgSystem.instance.RemoveMsgAction(EventID.graphic_quality_change, _on_graphic_changed);
    }

    /// <summary>[int combo, bool complete destroy]: a pulse for a complete destroy at high quality with the blur enabled.</summary>
    public void OnComboUpdate(object[]? args)
    {
        if (args == null || args.Length < 2 || args[0] is not int || args[1] is not bool complete) return;
        if (!complete || radial_blur_width == null) return;
        if (GameDataSystem.instance == null || GameDataSystem.instance.GraphicQuality != GraphicQuality.High) return;
        var setting = SettingUtility.game_setting;
        if (setting == null || !setting.postProcessRadialBlurDefaultEnable) return;

        Tween.Kill(tween_id);
        _write_width ??= WriteWidth;
        float min = radial_blur_width.Min, max = radial_blur_width.Max;
        Tween.Sequence()
            .Append(Tween.Float(min, max, setting.postProcessRadialBlurFadeInDuration, _write_width))
            .AppendInterval(setting.postProcessRadialBlurDuration)
            .Append(Tween.Float(max, min, setting.postProcessRadialBlurFadeOutDuration, _write_width))
            .SetId(tween_id)
            .SetRecyclable();
    }

    public void OnGraphicChanged(object[]? args) { }

    private void WriteWidth(float value)
    {
        if (radial_blur_width != null) radial_blur_width.Value = value;
    }
}
