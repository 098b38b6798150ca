using Kavo.Engine.Animation;
using Kavo.Engine.UI;

/// <summary>
/// The tutorial hints of both modes: the drift guide plays the drift group, the race guide the race group.
/// The panel keeps whichever group was played last until another is played. The race hints also set the
/// animator triggers "drift_teaching" then "race_teaching"; the drift hints set none.
/// </summary>
public class TeachingPanel : UIPanel
{
    public const string drift_teaching = "drift_teaching";
    public const string race_teaching = "race_teaching";

    public Animator animator = null!;
    public List<RectTransform> drift_teach_group = new();
    public List<RectTransform> race_teach_group = new();
    /// <summary>Not read by the game.</summary>
    public Text? guide_text;

    public void PlayDriftTeaching()
    {
        for (int i = 0; i < drift_teach_group.Count; i++) drift_teach_group[i].GameObject.SetActive(true);
        for (int i = 0; i < race_teach_group.Count; i++) race_teach_group[i].GameObject.SetActive(false);
    }

    public void PlayRaceTeaching()
    {
        for (int i = 0; i < drift_teach_group.Count; i++) drift_teach_group[i].GameObject.SetActive(false);
        for (int i = 0; i < race_teach_group.Count; i++) race_teach_group[i].GameObject.SetActive(true);
        animator.SetTrigger(drift_teaching);
        animator.SetTrigger(race_teaching);
    }
}
