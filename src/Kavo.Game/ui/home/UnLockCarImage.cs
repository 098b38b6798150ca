using System.Globalization;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The next map's car under a cover that lifts one step per beaten race level: at each load the cover
/// shows where it stood before the last level and then slides to where it stands now; the count reads
/// "levels beaten/levels needed". A map that needs no level shows its car uncovered.
/// </summary>
public class UnLockCarImage : UIElement
{
    public Image car_image = null!;
    public Image mask = null!;
    public Text unlock_text = null!;
    public float delay_time = 0.3f;
    public float fill_duration = 1f;

    public const string cover_suffix = "_bg";

    private Action<float>? _setFill;

    public override void Load()
    {
        var data = GameDataSystem.instance;
        if (data == null) return;
        int map = data.CurrentMapID;
        var icon = TableUtility.GetCarIconInMap(map + 1);
        car_image.Sprite = CarIconLoader.Load(icon);
        mask.Sprite = CarIconLoader.Load(icon + cover_suffix);

        int level = data.Is_first_level ? 0 : data.GetLevelInCurrentMap();
        int need = Game.Table.LevelTable.GetLevelToGoNextMap(map);
        float start = 0f, end = 0f;
        if (need > 0)
        {
            start = 1f - MathF.Max((level - 1) / (float)need, 0f);
            end = 1f - level / (float)need;
        }
        FillCarIcon(start, end);
        int shown = Math.Max(0, Math.Min(level, need));
        TextCache.Show(unlock_text, "{0}/{1}", shown, Math.Max(need, 0));
    }

    public void FillCarIcon(float start, float end)
    {
        if (float.IsNaN(start)) start = 0f;
        if (float.IsNaN(end)) end = 0f;
        mask.FillAmount = start;
        _setFill ??= v => mask.FillAmount = v;
        float last = end;
        Tween.Sequence()
            .AppendInterval(delay_time)
            .Append(Tween.Float(start, end, fill_duration, _setFill))
            .AppendCallback(() => mask.FillAmount = last);
    }
}
