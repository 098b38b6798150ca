namespace Kavo.Engine.Rendering;

/// <summary>
/// Small records kept in one array with a live count, for effects that add and drop many of them a frame
/// (particles, trail points). The live items are a window of the array: <see cref="RemoveFirst"/> drops the
/// oldest and keeps the order, <see cref="RemoveSwapLast"/> fills the hole with the newest. An add that finds
/// the end of the array slides the window back to the front when at least half of it is free, and otherwise
/// grows the array (doubling; up to <see cref="Limit"/>, or twice that once items were dropped from the front),
/// keeping the contents. So a buffer allocates only until it has been at its busiest; with its full room up
/// front (one slot per item, or two when it drops from the front) it never allocates after creation.
/// </summary>
internal sealed class PooledBuffer<T> where T : struct
{
    private T[] _items;
    private int _start;
    private int _count;
    private int _limit;
    private readonly int _roomPerItem;

    /// <param name="roomPerItem">Slots made per item of the limit: 1 for a buffer that fills holes, 2 for one
    /// that drops from the front (its window then slides back once per <paramref name="limit"/> adds).</param>
    public PooledBuffer(int limit, int roomPerItem = 1)
    {
        _roomPerItem = Math.Max(1, roomPerItem);
        _limit = Math.Max(1, limit);
        _items = new T[_limit * _roomPerItem];
    }

    /// <summary>Live items.</summary>
    public int Count => _count;

    /// <summary>Slots in the array (the live window and the free ones around it).</summary>
    public int Room => _items.Length;

    /// <summary>Most live items; <see cref="Add"/> refuses more. Changing it keeps what lives (room grows as items come).</summary>
    public int Limit
    {
        get => _limit;
        set => _limit = Math.Max(1, value);
    }

    public bool IsFull => _count >= _limit;

    /// <summary>The live items in order.</summary>
    public Span<T> Items => new(_items, _start, _count);

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[_start + index];
        }
    }

    /// <summary>
    /// A new limit with fresh, empty storage of its full room; false, and nothing changes, when the limit is
    /// the one it has.
    /// </summary>
    public bool Reallocate(int limit)
    {
        limit = Math.Max(1, limit);
        if (limit == _limit) return false;
        _limit = limit;
        _items = new T[limit * _roomPerItem];
        Clear();
        return true;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>A new last item (its old contents are whatever the slot held: set every field).</summary>
    public ref T Add()
    {
        if (_count >= _limit) throw new InvalidOperationException("The buffer is at its limit.");
        if (_start + _count == _items.Length) MakeRoom();
        return ref _items[_start + _count++];
    }

    /// <summary>Drops the oldest item.</summary>
    public void RemoveFirst()
    {
        if (_count == 0) return;
        _start++;
        if (--_count == 0) _start = 0;
    }

    /// <summary>Drops the item at <paramref name="index"/> by moving the last item into its place.</summary>
    public void RemoveSwapLast(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _items[_start + index] = _items[_start + _count - 1];
        if (--_count == 0) _start = 0;
    }

    private void MakeRoom()
    {
        if (_start >= _count || _items.Length >= 2 * _limit)
        {
            Array.Copy(_items, _start, _items, 0, _count);
            _start = 0;
            return;
        }
        int cap = _start > 0 ? 2 * _limit : _limit;
        var grown = new T[Math.Min(2 * _items.Length, cap)];
        Array.Copy(_items, _start, grown, 0, _count);
        _items = grown;
        _start = 0;
    }
}
