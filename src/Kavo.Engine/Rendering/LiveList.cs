namespace Kavo.Engine.Rendering;

/// <summary>A member of a <see cref="LiveList{T}"/>: it carries its own place in the list (-1 when out).</summary>
internal interface ILiveListMember
{
    int LiveSlot { get; set; }
}

/// <summary>
/// The enabled effects of one kind, for the renderer to walk: joining and leaving take constant time, because
/// each member knows its place and a leaving one is replaced by the last (the order is not kept).
/// </summary>
internal sealed class LiveList<T> where T : class, ILiveListMember
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        item.LiveSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.LiveSlot;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) i = _items.IndexOf(item);
        if (i >= 0)
        {
            int last = _items.Count - 1;
            _items[i] = _items[last];
            _items[i].LiveSlot = i;
            _items.RemoveAt(last);
        }
        item.LiveSlot = -1;
    }

    public void Clear() => _items.Clear();
}
