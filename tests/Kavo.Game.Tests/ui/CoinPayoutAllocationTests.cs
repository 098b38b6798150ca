using System.Numerics;
using Kavo.Content.UI;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.UI;

/// <summary>Payouts one after another: the total changes, the counter counts up with pooled tweens and new texts.</summary>
public sealed class CoinPayoutAllocationTests : IDisposable
{
    private readonly DataHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Payouts_counted_up_into_millions_allocate_nothing_once_warm()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
        _game.Host.Step();
        var counter = CoinScreen.BuildCoinCounter(canvas, Vector2.Zero);
        counter.wait_time = 0f;
        counter.grow_time = 0.05f;
        counter.Init();
        counter.Load();
        _game.Data.SetCoin(998_500);
        void Payout()
        {
            _game.Data.IncreaseCoin(37);
            _game.Host.Step(2);   // the next payout cuts the running count, as drift payouts do
        }
        for (int i = 0; i < 10; i++) Payout();
        // Three windows of 20 payouts: a cost per payout shows in every one; a window may catch something
        // else of a busy machine once (the allocation tests of this project can, under heavy load).
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Payout();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        _game.Host.StepSeconds(0.2f);
        Assert.Equal(0, least);
        Assert.Equal("1.00 M", counter.coin_text.Value);
    }
}
