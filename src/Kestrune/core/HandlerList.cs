using Kestrune.Platform;

namespace Kestrune.Core;

/// <summary>
/// The handlers of one event, in subscription order. A raise works on <see cref="Snapshot"/>: an array that
/// is never changed once handed out, so handlers that subscribe or unsubscribe during a raise change only
/// later raises. The snapshot is rebuilt lazily, at the first raise after a change, so pooled objects that
/// subscribe and unsubscribe many times between two raises make no garbage, and an unsubscribe costs the same
/// however many handlers the event has. The game changes and raises events on its main thread only; the list
/// relies on that instead of locks.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    // Entries in subscription order; a removed one leaves a gap (null) until the next snapshot closes it up.
    private readonly List<T?> _items = new();
    // Where the last live entry of each handler stands, and how many live entries it has: a removal finds its
    // entry at once instead of searching a list that pooled objects keep long.
    private readonly Dictionary<T, (int Last, int Count)> _where = new();
    private T[] _snapshot = Array.Empty<T>();
    private bool _changed;
    private int _count;

    /// <summary>How many entries the list holds now.</summary>
    public int Count => _count;

    /// <summary>Appends <paramref name="handler"/> to the end of the list (null is ignored).</summary>
    public void Add(T? handler)
    {
        if (handler is null) return;
        // An event that is seldom raised still closes its gaps, so the list never grows past twice its handlers.
        if (_items.Count >= 16 && _count * 2 < _items.Count) Close();
        _where[handler] = (_items.Count, _where.TryGetValue(handler, out var w) ? w.Count + 1 : 1);
        _items.Add(handler);
        _count++;
        _changed = true;
    }

    /// <summary>Removes the last entry equal to <paramref name="handler"/>; nothing happens when there is none.</summary>
    public void Remove(T? handler)
    {
        if (handler is null || !_where.TryGetValue(handler, out var w)) return;
        _items[w.Last] = null;
        _count--;
        _changed = true;
        if (w.Count == 1)
        {
            _where.Remove(handler);
            return;
        }
        // The same handler more than once (rare): the one before becomes the last.
        int i = w.Last - 1;
        while (_items[i] is not { } item || !item.Equals(handler)) i--;
        _where[handler] = (i, w.Count - 1);
    }

    /// <summary>The list as it stands now, as an array nobody will change.</summary>
    public T[] Snapshot()
    {
        if (!_changed) return _snapshot;
        _changed = false;
        if (_count < _items.Count) Close();
        if (_count == 0)
        {
            _snapshot = Array.Empty<T>();
            return _snapshot;
        }
        _snapshot = new T[_count];
        for (int i = 0; i < _count; i++) _snapshot[i] = _items[i]!;
        return _snapshot;
    }

    // Closes the gaps, keeping the order, and notes where each handler's last entry stands now. (A snapshot handed
    // out is an array of its own, so this changes nothing a raise is working on.)
    private void Close()
    {
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            _items[w] = item;
            var at = _where[item];
            if (at.Last == i) _where[item] = (w, at.Count);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
    }

    internal void Clear()
    {
        _items.Clear();
        _where.Clear();
        _count = 0;
        _changed = true;
    }
}

/// <summary>Helpers shared by the game's handler lists.</summary>
public static class HandlerList
{
    /// <summary>False for a handler whose receiving component has been destroyed.</summary>
    public static bool IsCallable(Delegate handler) => handler.Target is not Component c || !c.IsDestroyed;
}
