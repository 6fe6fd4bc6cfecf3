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
        var before = list.Snapshot();

        // Oldest first, then from the middle, with a snapshot taken between (it closes the gaps).
        list.Remove(handlers[0]);
        list.Remove(handlers[1]);
        list.Snapshot();
        list.Remove(handlers[6]);
        list.Remove(handlers[11]);
        list.Add(handlers[0]);
        list.Remove(handlers[3]);
        list.Remove(handlers[99 % 12]); // 3 again: no longer there, nothing happens

        foreach (var h in list.Snapshot()) h();
        Assert.Equal(new[] { 2, 4, 5, 7, 8, 9, 10, 0 }, calls);
        Assert.Equal(8, list.Count);
        Assert.Equal(12, before.Length); // an array handed out never changes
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
        list.Snapshot();
        list.Remove(a);
        foreach (var h in list.Snapshot()) h();
        list.Remove(a);
        list.Remove(a);
        foreach (var h in list.Snapshot()) h();
        Assert.Equal(new[] { "a", "b", "b" }, calls);
        Assert.Equal(1, list.Count);
    }
}
