using Kavo.Engine.Rendering;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>One group of draws: entries [Start, Start + Count) of <see cref="DrawGroups.Order"/>.</summary>
internal readonly record struct DrawGroup(int Start, int Count);

/// <summary>
/// Groups a camera's sorted opaque draws into runs that share a mesh, a submesh and a material (hence a shader
/// and every uniform), so that each run can be one instanced draw. Transparent and additive draws stay groups
/// of one in their own order (they are drawn back to front). The list's order is kept between groups, so the
/// state changes stay as few as the sort made them. Reused every frame without allocating once warm.
/// </summary>
internal sealed class DrawGroups
{
    private int[] _order = new int[256];
    private bool[] _taken = new bool[256];
    private int _count;

    public readonly List<DrawGroup> Groups = new(256);

    /// <summary>Indices into the grouped list, group after group.</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, _count);

    public void Build(List<DrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        Groups.Clear();
        _count = 0;
        int n = items.Count;
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
            _taken = new bool[_order.Length];
        }
        int i = 0;
        while (i < n)
        {
            var first = items[i];
            var m = first.Material;
            if (m.Transparent || m.Additive)
            {
                Groups.Add(new DrawGroup(_count, 1));
                _order[_count++] = i++;
                continue;
            }
            // The sort puts draws of one material and mesh next to each other; their submeshes may alternate.
            int end = i + 1;
            while (end < n && ReferenceEquals(items[end].Material, m) && ReferenceEquals(items[end].Mesh, first.Mesh)) end++;
            for (int k = i; k < end; k++)
            {
                if (_taken[k]) continue;
                int sub = items[k].SubMesh, start = _count;
                for (int j = k; j < end; j++)
                {
                    if (_taken[j] || items[j].SubMesh != sub) continue;
                    _taken[j] = true;
                    _order[_count++] = j;
                }
                Groups.Add(new DrawGroup(start, _count - start));
            }
            Array.Clear(_taken, i, end - i);
            i = end;
        }
    }
}
