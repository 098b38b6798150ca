using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// A data-driven move sequence for a group of rects. Each record puts its rect on a start marker when the
/// sequence is built and moves it to where the end marker is at that moment, at its own delay, length and
/// ease. Played backward, every record swaps its markers (same delays and eases: not a time mirror).
/// The sequence runs on game time, has no id and lasts the largest delay plus duration of its records.
/// </summary>
public class UIAnimation : UIElement
{
    public AnimationGroup animation_group = new();

    public Sequence PlayUIAnimation() => animation_group.PlayUISequence();

    public Sequence PlayerUIAnimatinReverse() => animation_group.PlayUISequenceReverse();

    public Sequence PlayUIAnimation(Action? action) => animation_group.PlayUISequence(action);

    public Sequence PlayerUIAnimatinReverse(Action? action) => animation_group.PlayUISequenceReverse(action);

    /// <summary>The records of one group.</summary>
    [Serializable]
    public class AnimationGroup
    {
        public List<AnimationData> animation_data_list = new();

        public Sequence PlayUISequence()
        {
            var sequence = Tween.Sequence();
            for (int i = 0; i < animation_data_list.Count; i++) animation_data_list[i].PlayAnimation(sequence);
            return sequence;
        }

        public Sequence PlayUISequenceReverse()
        {
            var sequence = Tween.Sequence();
            for (int i = 0; i < animation_data_list.Count; i++) animation_data_list[i].PlayAnimationReverse(sequence);
            return sequence;
        }

        public Sequence PlayUISequence(Action? onCompelete) => WithCompletion(PlayUISequence(), onCompelete);

        public Sequence PlayUISequenceReverse(Action? onCompelete) => WithCompletion(PlayUISequenceReverse(), onCompelete);

        private static Sequence WithCompletion(Sequence sequence, Action? onCompelete)
        {
            if (onCompelete != null) sequence.OnComplete(onCompelete);
            return sequence;
        }
    }

    /// <summary>One rect's move from its start marker to its end marker.</summary>
    [Serializable]
    public class AnimationData
    {
        public RectTransform rect = null!;
        public RectTransform start_point = null!;
        public RectTransform end_point = null!;
        /// <summary>Seconds into the sequence at which the move starts.</summary>
        public float delay_time;
        /// <summary>Seconds the move takes.</summary>
        public float duration;
        public Ease ease = Ease.OutBack;

        public void PlayAnimation(Sequence sequence) => AddMove(sequence, start_point, end_point);

        public void PlayAnimationReverse(Sequence sequence) => AddMove(sequence, end_point, start_point);

        public float GetMaxTime() => delay_time + duration;

        private void AddMove(Sequence sequence, RectTransform from, RectTransform to)
        {
            ArgumentNullException.ThrowIfNull(sequence);
            if (rect == null || from == null || to == null)
                throw new InvalidOperationException("A UI animation record needs its rect and both markers set (rect: "
                    + (rect == null ? "missing" : rect.Name) + ").");
            rect.Transform.Position = from.Transform.Position;
            sequence.Insert(delay_time, rect.Transform.MoveTo(to.Transform.Position, duration).SetEase(ease));
        }
    }
}
