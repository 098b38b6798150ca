/*
 * Guards the tween engine against garbage: updating running tweens, and starting and ending
 * recyclable ones, must allocate nothing after a warm-up. The first two tests run the work once
 * unmeasured, then compare the thread's allocated byte count before and after a longer run. The
 * third checks the reuse of tween objects that makes this possible, including when an object may
 * be handed out again.
 */
using System.Numerics;
using Kavo.Engine.Tweens;

namespace Kavo.Engine.Tests.Tweens;

public class TweenAllocationTests : TweenFixture
{
    [Fact]
    public void The_tween_phase_allocates_nothing_once_warm()
    {
        float f = 0; int i = 0; var v = Vector3.Zero; var q = Quaternion.Identity;
        int ticks = 0;
        // Together these cover several value types, the loop types and a sequence, all endless so
        // that none ends during the measurement.
        Tween.To(() => f, x => f = x, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        Tween.To(() => i, x => i = x, 100, 1f).SetLoops(-1);
        Tween.To(() => v, x => v = x, Vector3.One, 1f).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        Tween.To(() => q, x => q = x, Quaternion.CreateFromYawPitchRoll(1, 0, 0), 1f).SetLoops(-1);
        Tween.Sequence().AppendInterval(0.1f).AppendCallback(() => ticks++)
            .Append(Tween.To(() => f, x => f = x, 0f, 0.2f)).SetLoops(-1);
        // Two seconds of warm-up take every tween through at least one loop before counting
        // starts.
        Step(1f / 60f, 120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f / 60f, 600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Proves the sequence was really running: its loop is 0.3 s long and about 12 s have
        // passed.
        Assert.True(ticks > 10);
    }

    /// <summary>
    /// State handed to the static lambdas, which therefore capture nothing and need no closure per
    /// tween.
    /// </summary>
    private sealed class Box
    {
        public float F;
        public Vector3 V;
        public int Ends;
        public void End() => Ends++;
    }

    [Fact]
    public void Starting_and_ending_recyclable_tweens_allocates_nothing_once_warm()
    {
        var box = new Box();
        // Made once, because converting the method to a delegate inside Burst would allocate on
        // each call.
        Action end = box.End;
        void Burst()
        {
            // Per press: two state-passing tweeners (one killed early by id) and a sequence with its own tweener.
            Tween.To(box, static b => b.F, static (b, f) => b.F = f, 1f, 0.1f).SetId("press").SetRecyclable();
            Tween.To(box, static b => b.V, static (b, v) => b.V = v, Vector3.One, 0.2f).OnComplete(end).SetRecyclable();
            Tween.Sequence().AppendInterval(0.05f).AppendCallback(end)
                .Append(Tween.To(box, static b => b.F, static (b, f) => b.F = f, 0f, 0.1f)).SetRecyclable();
            // Only 0.05 s, so the 0.1 s press tween is still running when it is killed; the 20
            // frames after it outlast the rest.
            Step(1f / 60f, 3);
            Tween.Kill("press");
            Step(1f / 60f, 20);
        }
        for (int i = 0; i < 5; i++) Burst();
        int ends = box.Ends;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Burst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each burst calls End twice, from OnComplete and from the sequence's callback: 50 * 2 =
        // 100.
        Assert.Equal(ends + 100, box.Ends);
        Assert.Equal(0, TweenEngine.Count);
        Assert.Equal(Vector3.One, box.V);
    }

    [Fact]
    public void A_tween_object_is_reused_only_when_it_was_recyclable_and_has_left_the_engine()
    {
        var box = new Box();
        var kept = Tween.To(box, static b => b.F, static (b, f) => b.F = f, 1f, 0.1f);
        var pooled = Tween.To(box, static b => b.F, static (b, f) => b.F = f, 1f, 0.1f).SetRecyclable();
        Step(0.2f);
        Assert.False(kept.IsActive);
        Assert.False(pooled.IsActive);
        var next = Tween.To(box, static b => b.F, static (b, f) => b.F = f, 5f, 0.1f);
        // Both variables now name one live tween, so a reference to a recyclable tween must not be
        // used after it has ended.
        Assert.Same(pooled, next);                 // the ended recyclable one is handed out again, fresh
        Assert.True(next.IsActive);
        Assert.Null(next.Id);
        Assert.False(kept.IsActive);               // the kept one stays ended and safe to touch
        kept.Kill();
        Step(0.2f);
        Assert.Equal(5f, box.F);
        Assert.NotSame(kept, Tween.To(box, static b => b.F, static (b, f) => b.F = f, 1f, 0.1f));

        // A recyclable tween killed outside the tween phase waits for the phase to drop it.
        var early = Tween.To(box, static b => b.F, static (b, f) => b.F = f, 1f, 0.1f).SetRecyclable();
        early.Kill();
        Assert.NotSame(early, Tween.To(box, static b => b.F, static (b, f) => b.F = f, 1f, 0.1f));
        // Runs the phase once, which releases the killed tween for reuse.
        Step(0.01f);
        Assert.Same(early, Tween.To(box, static b => b.F, static (b, f) => b.F = f, 1f, 0.1f));
    }
}
