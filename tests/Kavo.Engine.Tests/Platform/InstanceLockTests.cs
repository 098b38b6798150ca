/*
 * Checks that InstanceLock.TryAcquire gives a folder one holder at a time, returning null while it
 * is held and a lock again after Dispose.
 */
using Kavo.Engine.Platform;

namespace Kavo.Engine.Tests.Platform;

public sealed class InstanceLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kavo-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void One_game_holds_a_data_folder_until_it_lets_go()
    {
        var first = InstanceLock.TryAcquire(_folder);
        Assert.NotNull(first);
        Assert.Null(InstanceLock.TryAcquire(_folder));      // a second start on the same folder
        // A different folder can still be locked, so the lock belongs to the folder, not the
        // machine.
        Assert.NotNull(InstanceLock.TryAcquire(Directory.CreateTempSubdirectory("kavo-lock-other-").FullName));
        first!.Dispose();
        using var again = InstanceLock.TryAcquire(_folder);  // after the first game has quit
        Assert.NotNull(again);
    }
}
