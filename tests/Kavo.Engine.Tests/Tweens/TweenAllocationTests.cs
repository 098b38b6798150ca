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
        Tween.To(() => f, x => f = x, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        Tween.To(() => i, x => i = x, 100, 1f).SetLoops(-1);
        Tween.To(() => v, x => v = x, Vector3.One, 1f).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        Tween.To(() => q, x => q = x, Quaternion.CreateFromYawPitchRoll(1, 0, 0), 1f).SetLoops(-1);
        Tween.Sequence().AppendInterval(0.1f).AppendCallback(() => ticks++)
            .Append(Tween.To(() => f, x => f = x, 0f, 0.2f)).SetLoops(-1);
        Step(1f / 60f, 120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f / 60f, 600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(ticks > 10);
    }
}
