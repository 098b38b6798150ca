using System.Globalization;

namespace Kavo.Sdk.Analytics;

/// <summary>
/// One event's parameters as text, in the order they were added. Numbers are formatted straight into a
/// character buffer kept from event to event, so a sender that clears and refills one holder sends events
/// without allocating once its buffers have grown. Keys are not checked for repeats here.
/// </summary>
public sealed class EventParameters
{
    private string[] _keys = new string[32];
    private int[] _starts = new int[32];
    private int[] _lengths = new int[32];
    private char[] _chars = new char[1024];
    private int _count, _used;

    public int Count => _count;

    public string KeyAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _keys[index];
    }

    public ReadOnlySpan<char> ValueAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _chars.AsSpan(_starts[index], _lengths[index]);
    }

    public void Clear()
    {
        Array.Clear(_keys, 0, _count);
        _count = 0;
        _used = 0;
    }

    public void Add(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureChars(value.Length);
        value.CopyTo(_chars.AsSpan(_used));
        Push(key, value.Length);
    }

    /// <summary>A number in the invariant culture, with an optional format ("0.0#").</summary>
    public void Add<T>(string key, T value, ReadOnlySpan<char> format = default) where T : ISpanFormattable
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureChars(32);
        int written;
        while (!value.TryFormat(_chars.AsSpan(_used), out written, format, CultureInfo.InvariantCulture))
            Array.Resize(ref _chars, _chars.Length * 2);
        Push(key, written);
    }

    private void EnsureChars(int more)
    {
        if (_used + more <= _chars.Length) return;
        Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _used + more));
    }

    private void Push(string key, int length)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _starts, _count * 2);
            Array.Resize(ref _lengths, _count * 2);
        }
        _keys[_count] = key;
        _starts[_count] = _used;
        _lengths[_count] = length;
        _count++;
        _used += length;
    }
}
