/*
 * Boots the game, lets the loading screen settle for three seconds so start-up allocations are
 * over, then requires 120 more frames to allocate no managed bytes on this thread.
 */
namespace Kavo.Game.Tests.Boot;

public sealed class BootAllocationTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Resting_on_the_loading_screen_allocates_nothing_per_frame()
    {
        var host = _game.Start().UntilStarted().Host;
        host.StepSeconds(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
    }
}
