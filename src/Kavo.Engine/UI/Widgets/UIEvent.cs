using System.Buffers;

namespace Kavo.Engine.UI;

/// <summary>
/// A list of callbacks. Adding a callback that is already listed does nothing; callbacks run in the order
/// they were added; adding or removing during a call affects the next call. An exception in one callback
/// is logged and the others still run. Copies of an object get an empty list.
/// </summary>
[Serializable]
public class UIEvent
{
    [NonSerialized] private List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

/// <summary>A list of callbacks taking one argument; same rules as <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    [NonSerialized] private List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](value); }
                catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}

[Serializable] public sealed class ButtonClickedEvent : UIEvent { }
[Serializable] public sealed class ToggleEvent : UIEvent<bool> { }
[Serializable] public sealed class InputFieldEvent : UIEvent<string> { }
