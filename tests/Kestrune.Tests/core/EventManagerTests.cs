/*
 * Pins down the rules by which EventManager delivers its events, above all when the set of
 * listeners changes while an event is being raised. A raise calls the handlers in the order they
 * subscribed, from the set present when it began, so changes made by a handler count from the next
 * raise. Most tests record names in a shared list and compare the sequence. A Listener subscribes
 * and unsubscribes through activation of its scene object, so SetActive and scene loading drive
 * the subscriptions.
 */
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Tests.Core;

public class EventManagerTests
{
    /// <summary>
    /// Looked up on each use and not kept in a field, so each call reaches the instance that is
    /// current at that moment.
    /// </summary>
    private static EventManager Bus => EventManager.instance;

    /// <summary>A listener that subscribes on activation and unsubscribes on deactivation, as the game's components do.</summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Calls;
        public readonly string Name;
        /// <summary>
        /// Runs after the name is recorded, so a test can change subscriptions in the middle of a
        /// raise and still see that this listener was called.
        /// </summary>
        public Action? OnCall;

        public Listener(List<string> calls, string name)
        {
            Calls = calls;
            Name = name;
        }

        protected internal override void OnEnable() => Bus.OnGameOver += Handle;
        protected internal override void OnDisable() => Bus.OnGameOver -= Handle;

        /// <summary>
        /// Public so that a test can subscribe it once more by hand, beyond what OnEnable does.
        /// </summary>
        public void Handle()
        {
            Calls.Add(Name);
            OnCall?.Invoke();
        }
    }

    [Fact]
    public void Raise_without_listeners_does_nothing()
    {
        using var t = new TestWorld();
        Bus.CallGameOver();
        // Events with arguments must also accept having no subscriber.
        Bus.CallUpdateScore(1, default);
        Assert.Equal(0, Bus.CountOf("GameOver"));
    }

    [Fact]
    public void Reactivated_listener_is_called_once_per_raise()
    {
        using var t = new TestWorld();
        var calls = new List<string>();
        var obj = t.Spawn("a", new Listener(calls, "a"));
        // Switching off and on removes one subscription and adds one, so the total stays at one.
        // Without the removal in OnDisable the name would appear twice.
        obj.SetActive(false);
        obj.SetActive(true);
        Bus.CallGameOver();
        Assert.Equal(new[] { "a" }, calls);
    }

    [Fact]
    public void Handler_subscribed_twice_is_called_twice_and_one_unsubscribe_removes_one()
    {
        using var t = new TestWorld();
        int n = 0;
        // Adds the id to n, so with an id of 1 the total counts calls: 2 from the double
        // subscription, then 1 more after one removal, making 3.
        EventManager.CatchItem h = id => n += id;
        Bus.OnCatchItem += h;
        Bus.OnCatchItem += h;
        Bus.CallCatchItem(1);
        Assert.Equal(2, n);
        Bus.OnCatchItem -= h;
        Bus.CallCatchItem(1);
        Assert.Equal(3, n);
        Bus.OnCatchItem -= h;
        Bus.OnCatchItem -= h; // not subscribed any more: nothing happens
        Bus.CallCatchItem(1);
        Assert.Equal(3, n);
    }

    [Fact]
    public void Self_unsubscribe_and_deactivations_during_a_raise_take_effect_for_later_raises()
    {
        using var t = new TestWorld();
        var calls = new List<string>();
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        var c = new Listener(calls, "c");
        var objA = t.Spawn("a", a);
        var objB = t.Spawn("b", b);
        t.Spawn("c", c);
        // The subscription is removed while the raise is still going through its handlers. b and c
        // must still be called; skipping one here is the typical result of editing a list during
        // iteration.
        a.OnCall = () => objA.SetActive(false);  // unsubscribes itself
        b.OnCall = () => objB.SetActive(false);
        Bus.CallGameOver();
        Assert.Equal(new[] { "a", "b", "c" }, calls);
        calls.Clear();
        Bus.CallGameOver();
        // Both deactivations have taken effect by now, so c alone is left.
        Assert.Equal(new[] { "c" }, calls);
    }

    [Fact]
    public void Listener_activated_during_a_raise_misses_it()
    {
        using var t = new TestWorld();
        var calls = new List<string>();
        var late = new SceneObject("late");
        late.AddComponent(new Listener(calls, "late"));
        // Deactivated before it is spawned, so OnEnable does not run and nothing is subscribed
        // until first switches it on.
        late.SetActive(false);
        t.World.Spawn(late);
        var first = new Listener(calls, "first") { OnCall = () => late.SetActive(true) };
        t.Spawn("first", first);
        Bus.CallGameOver();
        Assert.Equal(new[] { "first" }, calls);
        Bus.CallGameOver();
        // The second raise finds late subscribed, placed after first because it joined later.
        // Activating it again from first adds no second subscription.
        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void Raises_nest_and_the_inner_one_completes_first()
    {
        using var t = new TestWorld();
        var calls = new List<string>();
        // OnGamePlayStart takes handlers of the GameOver delegate type, so these two are start
        // handlers despite their type. The first raises Restart from inside the raise, and that
        // handler raises ShowText in turn.
        EventManager.GameOver outer1 = () => { calls.Add("start1"); Bus.CallRestart(); };
        EventManager.GameOver outer2 = () => calls.Add("start2");
        EventManager.Restart inner = () => { calls.Add("restart"); Bus.CallShowText("Go!"); };
        EventManager.ShowText text = s => calls.Add(s);
        Bus.OnGamePlayStart += outer1;
        Bus.OnGamePlayStart += outer2;
        Bus.OnRestart += inner;
        Bus.OnShowText += text;
        Bus.CallGamePlayStart();
        // The nested raises run to their end before start2, so a later handler may see state
        // already changed by an inner event.
        Assert.Equal(new[] { "start1", "restart", "Go!", "start2" }, calls);
    }

    [Fact]
    public void Handler_of_a_destroyed_object_is_never_called()
    {
        using var t = new TestWorld();
        var calls = new List<string>();
        var l = new Listener(calls, "gone");
        // An empty scene: loading it destroys the objects of the current one and adds none.
        t.World.Scenes.Register("s", w => { });
        var obj = t.Spawn("gone", l);
        // The handler is now subscribed twice. Deactivation removes one, and the other stays
        // behind with a destroyed object as its owner, which the raise has to skip.
        Bus.OnGameOver += l.Handle; // an extra subscription its deactivation does not remove
        t.World.Scenes.LoadNow("s");
        Assert.True(obj.IsDestroyed);
        Bus.CallGameOver();
        Assert.Empty(calls);
    }

    [Fact]
    public void Failing_handler_stops_the_raise_and_reaches_the_raiser()
    {
        using var t = new TestWorld();
        var calls = new List<string>();
        Bus.OnTakeDamage += _ => throw new InvalidOperationException("boom");
        Bus.OnTakeDamage += d => calls.Add("second");
        // The exception is passed on to the caller and not swallowed, so handlers subscribed after
        // the failing one miss that raise.
        Assert.Throws<InvalidOperationException>(() => Bus.CallTakeDamage(0.5f));
        Assert.Empty(calls);
    }
}
