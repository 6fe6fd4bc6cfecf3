using Kestrune.Platform;

namespace Kestrune.Core;

/// <summary>
/// The handlers of one event, in subscription order. A raise works on <see cref="Snapshot"/>: an array that
/// is never changed once handed out, so handlers that subscribe or unsubscribe during a raise change only
/// later raises. The snapshot is rebuilt lazily, at the first raise after a change, so pooled objects that
/// subscribe and unsubscribe many times between two raises make no garbage. The game changes and raises
/// events on its main thread only; the list relies on that instead of locks.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _items = new();
    private T[] _snapshot = Array.Empty<T>();
    private bool _changed;

    /// <summary>How many entries the list holds now.</summary>
    public int Count => _items.Count;

    /// <summary>Appends <paramref name="handler"/> to the end of the list (null is ignored).</summary>
    public void Add(T? handler)
    {
        if (handler is null) return;
        _items.Add(handler);
        _changed = true;
    }

    /// <summary>Removes the last entry equal to <paramref name="handler"/>; nothing happens when there is none.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Equals(handler))
            {
                _items.RemoveAt(i);
                _changed = true;
                return;
            }
        }
    }

    /// <summary>The list as it stands now, as an array nobody will change.</summary>
    public T[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = _items.Count == 0 ? Array.Empty<T>() : _items.ToArray();
            _changed = false;
        }
        return _snapshot;
    }

    internal void Clear()
    {
        _items.Clear();
        _changed = true;
    }
}

/// <summary>Helpers shared by the game's handler lists.</summary>
public static class HandlerList
{
    /// <summary>False for a handler whose receiving component has been destroyed.</summary>
    public static bool IsCallable(Delegate handler) => handler.Target is not Component c || !c.IsDestroyed;
}
