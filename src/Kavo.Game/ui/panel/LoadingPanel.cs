using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

/// <summary>
/// The loading screen: a bar whose fill shows <see cref="current_progress"/>. <see cref="SetProgress"/>
/// moves it, at once or with a tween ("loading_progress"); showing resets it to 0, hiding resets it and
/// hides the bar. Neither show nor hide stops a running tween.
/// </summary>
public class LoadingPanel : UIPanel
{
    public const string loading_progress = "loading_progress";

    public Text? loading_text;
    public float current_progress;
    public Image progress_bar = null!;
    public RectTransform progress_root = null!;

    /// <summary>Optional readout of the progress in percent (look only).</summary>
    public Text? percent_text;

    private static readonly string[] Percents = MakePercents();
    private Func<float>? _read;
    private Action<float>? _write;

    public override void OnShow()
    {
        current_progress = 0;
        WriteBar(0);
        progress_root.GameObject.SetActive(true);
    }

    public override void OnHide()
    {
        progress_root.GameObject.SetActive(false);
        current_progress = 0;
        WriteBar(0);
    }

    /// <summary>Moves the bar to <paramref name="progress"/> (clamped to 0..1) over <paramref name="duration"/> seconds of game time; 0 sets it at once.</summary>
    public void SetProgress(float progress, float duration)
    {
        Tween.Kill(loading_progress);
        progress = float.IsNaN(progress) ? 0 : Math.Clamp(progress, 0f, 1f);
        if (MathF.Abs(duration) < float.Epsilon * 8f)
        {
            current_progress = progress;
            WriteBar(progress);
            return;
        }
        _read ??= () => current_progress;
        _write ??= v => { current_progress = v; WriteBar(v); };
        Tween.To(_read, _write, progress, duration).SetId(loading_progress);
    }

    private void WriteBar(float value)
    {
        progress_bar.FillAmount = value;
        if (percent_text != null) percent_text.Value = Percents[(int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f)];
    }

    private static string[] MakePercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }
}
