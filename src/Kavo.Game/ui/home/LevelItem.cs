/*
 * Shows one level's number and state, as LevelPropertyGroup directs. Each Show method sets both
 * images, so a marker can change from one state to another without a reset.
 */
using System.Globalization;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>One marker of the race-level row: its number and whether it is done, current or still ahead.</summary>
public class LevelItem : Kavo.Engine.Behaviour
{
    public Text level_text = null!;
    public Image pitch_image = null!;
    public Image current_image = null!;

    /// <summary>
    /// Levels 0 to 999 go through NumberHelper; others, such as 1000 or -1, are formatted here with
    /// the invariant culture.
    /// </summary>
    public void SetLevelText(int level) => level_text.Value = level >= 0 && level < 1000
        ? NumberHelper.GetNumberOptimized(level)
        : level.ToString(CultureInfo.InvariantCulture);

    public void ShowCompeled()
    {
        current_image.GameObject.SetActive(false);
        pitch_image.GameObject.SetActive(true);
    }

    public void ShowCurrent()
    {
        current_image.GameObject.SetActive(true);
        pitch_image.GameObject.SetActive(false);
    }

    public void ShowUnReached()
    {
        current_image.GameObject.SetActive(false);
        pitch_image.GameObject.SetActive(false);
    }
}
