/*
 * Keeps the reward label disabled from Awake until StartAnimation fills it, places it at the start
 * point and tweens it to the target; completion runs the caller's callback, then disables the
 * label again.
 */
using System.Globalization;
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>The "+{0}" text that flies from its start point to an upgrade button when a property reward is paid.</summary>
public class PropertRewardAnimator : Behaviour
{
    public RectTransform start_point = null!;
    public Text reward_text = null!;
    public float animation_duration;
    public AnimationCurve? curve;

    protected override void Awake()
    {
        if (reward_text != null) reward_text.Enabled = false;
    }

    public void StartAnimation(int reward_count, Vector3 end_point, Action? onCompelete)
    {
        var text = reward_text;
        TextCache.Show(text, "+{0}", reward_count);
        text.Enabled = true;
        // A finished flight leaves the label at its end point, so it must return to the start
        // before the next tween.
        text.Transform.Position = start_point.Transform.Position;
        var move = text.Transform.MoveTo(end_point, animation_duration);
        if (curve != null) move.SetEase(curve);
        move.OnComplete(() =>
        {
            onCompelete?.Invoke();
            text.Enabled = false;
        });
    }
}
