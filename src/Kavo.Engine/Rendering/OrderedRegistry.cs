using System.Collections;

namespace Kavo.Engine.Rendering;

/// <summary>An entry of an <see cref="OrderedRegistry{T}"/>: it knows its slot, so joining and leaving cost the same at any size.</summary>
internal interface IRegistryEntry
{
    /// <summary>The entry's slot in its registry, -1 while not in it.</summary>
    int RegistrySlot { get; set; }
}

/// <summary>
/// Items in the order they joined. Adding and removing are constant time (a removed item leaves a hole);
/// the holes are closed, keeping the order, the next time the list is read.
/// </summary>
public sealed class OrderedRegistry<T> : IReadOnlyList<T> where T : class
{
    private T?[] _items = new T?[64];
    private int _used;
    private int _holes;

    public int Count
    {
        get
        {
            if (_holes > 0) Compact();
            return _used;
        }
    }

    public T this[int index]
    {
        get
        {
            if (_holes > 0) Compact();
            if ((uint)index >= (uint)_used) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    public bool Contains(T item) => Slot(item) >= 0;

    internal void Add(T item)
    {
        var entry = (IRegistryEntry)item;
        if (entry.RegistrySlot >= 0) return;
        if (_used == _items.Length)
        {
            if (_holes > 0) Compact();
            if (_used == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        entry.RegistrySlot = _used;
        _items[_used++] = item;
    }

    internal void Remove(T item)
    {
        var entry = (IRegistryEntry)item;
        int slot = entry.RegistrySlot;
        if (slot < 0) return;
        entry.RegistrySlot = -1;
        _items[slot] = null;
        if (slot == _used - 1) _used--;
        else _holes++;
    }

    internal void Clear()
    {
        for (int i = 0; i < _used; i++)
        {
            if (_items[i] is IRegistryEntry e) e.RegistrySlot = -1;
            _items[i] = null;
        }
        _used = 0;
        _holes = 0;
    }

    private int Slot(T item) => item is IRegistryEntry e ? e.RegistrySlot : -1;

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _used; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            if (w != r)
            {
                _items[w] = item;
                ((IRegistryEntry)item).RegistrySlot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _used - w);
        _used = w;
        _holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        int n = Count;
        for (int i = 0; i < n; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
