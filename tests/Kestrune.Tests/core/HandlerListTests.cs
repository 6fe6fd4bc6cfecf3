using Kestrune.Core;

namespace Kestrune.Tests.Core;

public class HandlerListTests
{
    [Fact]
    public void Removals_in_any_order_keep_the_others_in_subscription_order_across_snapshots()
    {
        var list = new HandlerList<Action>();
        var calls = new List<int>();
        var handlers = Enumerable.Range(0, 12).Select(i => (Action)(() => calls.Add(i))).ToArray();
        foreach (var h in handlers) list.Add(h);
        // A raise under way all along: what it works through never changes, while the raises begun inside it
        // see every change.
        var before = list.Raise();

        // Oldest first, then from the middle, with a raise between (it closes the gaps).
        list.Remove(handlers[0]);
        list.Remove(handlers[1]);
        RaiseAll(list);
        list.Remove(handlers[6]);
        list.Remove(handlers[11]);
        list.Add(handlers[0]);
        list.Remove(handlers[3]);
        list.Remove(handlers[99 % 12]); // 3 again: no longer there, nothing happens

        RaiseAll(list);
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 2, 4, 5, 7, 8, 9, 10, 0 }, calls);
        Assert.Equal(8, list.Count);
        calls.Clear();
        for (int i = 0; i < before.Length; i++) before[i]();
        before.Dispose();
        Assert.Equal(Enumerable.Range(0, 12), calls);

        // Once no raise is under way, the list's array is filled again in place: a shorter list leaves nothing behind.
        list.Remove(handlers[2]);
        calls.Clear();
        RaiseAll(list);
        Assert.Equal(new[] { 4, 5, 7, 8, 9, 10, 0 }, calls);
    }

    private static void RaiseAll(HandlerList<Action> list)
    {
        using var raising = list.Raise();
        for (int i = 0; i < raising.Length; i++) raising[i]();
    }

    [Fact]
    public void A_handler_added_twice_loses_its_last_entry_first()
    {
        var list = new HandlerList<Action>();
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Raise().Dispose();
        list.Remove(a);
        RaiseAll(list);
        list.Remove(a);
        list.Remove(a);
        RaiseAll(list);
        Assert.Equal(new[] { "a", "b", "b" }, calls);
        Assert.Equal(1, list.Count);
    }
}
