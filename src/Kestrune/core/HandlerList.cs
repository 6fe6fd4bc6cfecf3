using Kestrune.Platform;

namespace Kestrune.Core;

/// <summary>
/// Copy-on-write handler arrays: an array once published is never modified, so whoever read it sees a
/// whole, stable list. Changes are swapped in with compare-and-swap; the game only changes lists on the
/// main thread, so the retry loop exists for safety rather than contention.
/// </summary>
public static class HandlerList
{
    /// <summary>Appends <paramref name="handler"/> to the end of the list (null is ignored).</summary>
    public static void Add<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler is null) return;
        while (true)
        {
            var old = Volatile.Read(ref list);
            var next = new T[old.Length + 1];
            Array.Copy(old, next, old.Length);
            next[^1] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, old), old)) return;
        }
    }

    /// <summary>Removes the last entry equal to <paramref name="handler"/>; nothing happens when there is none.</summary>
    public static void Remove<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler is null) return;
        while (true)
        {
            var old = Volatile.Read(ref list);
            int at = -1;
            for (int i = old.Length - 1; i >= 0; i--)
            {
                if (old[i].Equals(handler))
                {
                    at = i;
                    break;
                }
            }
            if (at < 0) return;
            T[] next;
            if (old.Length == 1) next = Array.Empty<T>();
            else
            {
                next = new T[old.Length - 1];
                Array.Copy(old, 0, next, 0, at);
                Array.Copy(old, at + 1, next, at, old.Length - at - 1);
            }
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, old), old)) return;
        }
    }

    /// <summary>False for a handler whose receiving component has been destroyed.</summary>
    public static bool IsCallable(Delegate handler) => handler.Target is not Component c || !c.IsDestroyed;
}
