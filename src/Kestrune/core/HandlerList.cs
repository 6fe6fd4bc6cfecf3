using Kestrune.Platform;

namespace Kestrune.Core;

/// <summary>
/// The handlers of one event, in subscription order. A raise works through <see cref="Raise"/>: the handlers as
/// they stood when it began, so handlers that subscribe or unsubscribe during a raise change only later raises.
/// The handlers are copied out lazily, at the first raise after a change, into an array the list keeps and
/// reuses whenever no raise is under way, so pooled objects that subscribe and unsubscribe many times make no
/// garbage, and an unsubscribe costs the same however many handlers the event has. The game changes and raises
/// events on its main thread only; the list relies on that instead of locks.
/// </summary>
public sealed class HandlerList<T> : IHandlerList where T : Delegate
{
    // Entries in subscription order; a removed one leaves a gap (null) until the next snapshot closes it up.
    private List<T?> _items = new();
    // Where the last live entry of each handler stands, and how many live entries it has: a removal finds its
    // entry at once instead of searching a list that pooled objects keep long.
    private Dictionary<T, (int Last, int Count)> _where = new();
    // The handlers a raise works through: the first _raised entries; the rest is cleared.
    private T[] _raised = Array.Empty<T>();
    private int _raisedCount;
    private int _raising; // raises under way
    private bool _changed;
    private int _count;
    // Room kept in the raise array past the handlers, for those that subscribe during a raise.
    private const int SpareForRaises = 4;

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
        // Room to raise them all, made as they subscribe (mostly as a scene loads) rather than at the first raise,
        // with a few to spare: handlers that subscribe during a raise (a mission set up by the catch that completed
        // the last one) cannot have a new array made then, and would otherwise cost one at the next raise.
        if (_raising == 0 && _raised.Length < _count + SpareForRaises)
        {
            _raised = new T[Math.Max(_count + SpareForRaises, _raised.Length * 2)];
            _raisedCount = 0;
        }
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

    /// <summary>
    /// Begins a raise: the handlers as the list stands now, unchanged until the raise is disposed, whatever
    /// subscribes or unsubscribes meanwhile (a raise that begins inside it sees the change).
    /// </summary>
    public Raising Raise()
    {
        if (_changed)
        {
            _changed = false;
            if (_count < _items.Count) Close();
            // A raise under way keeps the array it works through; otherwise the array is filled again in place.
            if (_raising > 0 || _raised.Length < _count)
            {
                _raised = new T[Math.Max(_count, _raising > 0 ? _count : _raised.Length * 2)];
                _raisedCount = 0;
            }
            for (int i = 0; i < _count; i++) _raised[i] = _items[i]!;
            if (_raisedCount > _count) Array.Clear(_raised, _count, _raisedCount - _count);
            _raisedCount = _count;
        }
        _raising++;
        return new Raising(this, new ReadOnlySpan<T>(_raised, 0, _raisedCount));
    }

    /// <summary>A raise under way: its handlers, in order. Disposing it ends the raise.</summary>
    public readonly ref struct Raising
    {
        private readonly HandlerList<T> _list;
        private readonly ReadOnlySpan<T> _handlers;

        internal Raising(HandlerList<T> list, ReadOnlySpan<T> handlers)
        {
            _list = list;
            _handlers = handlers;
        }

        public int Length => _handlers.Length;

        public T this[int index] => _handlers[index];

        public void Dispose() => _list._raising--;
    }

    // Closes the gaps, keeping the order, and notes where each handler's last entry stands now. (A raise works
    // through an array of its own, so this changes nothing a raise is working on.)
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

    IHandlerList IHandlerList.MakeEmpty() => new HandlerList<T>();

    void IHandlerList.ExchangeWith(IHandlerList other)
    {
        var o = (HandlerList<T>)other;
        if (_raising != 0 || o._raising != 0) throw new InvalidOperationException("A handler list cannot be exchanged during a raise.");
        (_items, o._items) = (o._items, _items);
        (_where, o._where) = (o._where, _where);
        (_raised, o._raised) = (o._raised, _raised);
        (_raisedCount, o._raisedCount) = (o._raisedCount, _raisedCount);
        (_changed, o._changed) = (o._changed, _changed);
        (_count, o._count) = (o._count, _count);
    }

    internal void Clear()
    {
        _items.Clear();
        _where.Clear();
        _count = 0;
        _changed = true;
    }
}

/// <summary>
/// A handler list whatever its handlers' type: what the class-wide state needs to set one world's subscriptions aside
/// while another world runs (<see cref="Hosting.ClassWideState"/>).
/// </summary>
internal interface IHandlerList
{
    /// <summary>A new, empty list of the same kind.</summary>
    IHandlerList MakeEmpty();

    /// <summary>Swaps the whole content of this list and <paramref name="other"/> (never during a raise of either).</summary>
    void ExchangeWith(IHandlerList other);
}

/// <summary>Helpers shared by the game's handler lists.</summary>
public static class HandlerList
{
    /// <summary>False for a handler whose receiving component has been destroyed.</summary>
    public static bool IsCallable(Delegate handler) => handler.Target is not Component c || !c.IsDestroyed;
}
