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
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Payout();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _game.Host.StepSeconds(0.2f);
        Assert.Equal(0, allocated);
        Assert.Equal("1.00 M", counter.coin_text.Value);
    }
}
