using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The race progress bar: every frame the bar fills to the player's progress, and the player's and the
/// leader's markers stand between the bar's two ends at their progress (clamped to the ends). Until the race's
/// progress handler exists it looks for it again each frame.
/// </summary>
public class RaceProgress : UIElement
{
    public RectTransform localPlayerProgressRectTrans = null!;
    public Image localPlayerProgressBarImage = null!;
    public RectTransform firstPlayerProgressRectTrans = null!;
    public RectTransform progressLeftRectTrans = null!;
    public RectTransform progressRightRectTrans = null!;
    public RaceMatchProgressHandler? match_handler;

    public override void Init() { }

    public override void Load() => match_handler = Find();

    public override void UnLoad() => match_handler = null;

    protected override void Update()
    {
        if (match_handler == null || !EngineObject.IsAlive(match_handler))
        {
            match_handler = Find();
            if (match_handler == null) return;
        }
        float player = match_handler.local_player_race_process;
        float leader = match_handler.first_player_race_process;
        localPlayerProgressBarImage.FillAmount = player;
        var left = progressLeftRectTrans.Transform.Position;
        var right = progressRightRectTrans.Transform.Position;
        localPlayerProgressRectTrans.Transform.Position = Vector3.Lerp(left, right, Math.Clamp(player, 0f, 1f));
        firstPlayerProgressRectTrans.Transform.Position = Vector3.Lerp(left, right, Math.Clamp(leader, 0f, 1f));
    }

    private static RaceMatchProgressHandler? Find()
    {
        var system = GameSystem.instance;
        return system != null ? CommonUtility.GetGameComponent<RaceMatchProgressHandler>(system.Transform) : null;
    }
}
