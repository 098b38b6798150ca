/*
 * Checks PooledBuffer's growth, its two ways of removing items and its allocation, mostly by
 * comparing its live items, copied out by Contents, with an expected list. Add hands back a
 * reference to the new slot, so the tests store a value by assigning to the call. Room is the
 * storage held, Limit the most items that may be added up to, and Count what lives now.
 */
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Tests.Rendering;

public class PooledBufferTests
{
    private static int[] Contents(PooledBuffer<int> b) => b.Items.ToArray();

    [Fact]
    public void It_grows_by_doubling_up_to_its_limit_keeping_the_contents_and_refuses_more()
    {
        var b = new PooledBuffer<int>(limit: 2);
        b.Limit = 10;                                   // a raised limit grows the room as items come
        Assert.Equal(2, b.Room);
        // Room doubles only when an item needs it: 2, 4, then 8 for the fifth item. The next
        // doubling would give 16, which the limit cuts to 10.
        for (int i = 0; i < 5; i++) b.Add() = i;
        Assert.Equal(8, b.Room);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Contents(b));
        for (int i = 5; i < 10; i++) b.Add() = i;
        Assert.Equal(10, b.Room);                       // never past the limit
        Assert.True(b.IsFull);
        Assert.Throws<InvalidOperationException>(() => b.Add());

        // The last item, 9, moves into slot 2, so the order of the rest survives but 9 jumps
        // forward.
        b.RemoveSwapLast(2);
        Assert.Equal(new[] { 0, 1, 9, 3, 4, 5, 6, 7, 8 }, Contents(b));
        b.Limit = 4;                                    // a lower limit keeps what lives
        Assert.Equal(9, b.Count);
        Assert.True(b.IsFull);
    }

    [Fact]
    public void Dropping_from_the_front_keeps_the_order_across_slides_and_growth()
    {
        var b = new PooledBuffer<int>(limit: 1);
        b.Limit = 6;
        var expected = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            if (b.IsFull) { b.RemoveFirst(); expected.RemoveAt(0); }
            b.Add() = i;
            expected.Add(i);
            // An extra removal on some rounds varies the count, so slides and growth meet
            // different front positions.
            if (i % 7 == 3) { b.RemoveFirst(); expected.RemoveAt(0); }
            Assert.Equal(expected, Contents(b));
        }
        Assert.InRange(b.Room, 6, 12);
        Assert.Equal(expected[0], b[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => b[b.Count]);
    }

    [Fact]
    public void With_room_for_its_busiest_moment_it_allocates_nothing()
    {
        var fifo = new PooledBuffer<int>(limit: 64, roomPerItem: 2);
        var swap = new PooledBuffer<int>(limit: 64);
        void Churn(int rounds)
        {
            for (int r = 0; r < rounds; r++)
            {
                if (fifo.IsFull) fifo.RemoveFirst();
                fifo.Add() = r;
                if (swap.IsFull) swap.RemoveSwapLast(r % swap.Count);
                swap.Add() = r;
            }
        }
        // The first churn fills both buffers and brings them to full room, so the measured one
        // sees only steady use.
        Churn(1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Churn(10_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((128, 64), (fifo.Room, swap.Room));

        Assert.False(swap.Reallocate(64));              // the same limit keeps the items
        Assert.Equal(64, swap.Count);
        // A new limit replaces the storage and drops the items, and the result says so.
        Assert.True(swap.Reallocate(32));
        Assert.Equal((0, 32), (swap.Count, swap.Room));
    }
}
