/*
 * Exercises the life of a pickup: hiding beside a neighbour, showing a symbol off screen, and
 * expiring. Item makes templates of inactive pickups with a collider and a following Symbol child,
 * and Put places one and then activates it. The tests advance a HazardRig's clock, move its
 * camera, and count the auto-disable events raised through the shared EventManager instance. The
 * spawner tests use the same templates and factory.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Tests.Hazards;

namespace Kestrune.Tests.Pickups;

public class PickupItemTests
{
    /// <summary>
    /// The items sit on this layer and their collectibleLayer mask is built from it, which is how
    /// one pickup can notice another.
    /// </summary>
    private const int Layer = 10;

    internal static Template Diamond = Item<Food>("Diamond", HazardTags.Food);
    internal static Template Shield = Item<Power>("Shield", HazardTags.Shield);

    internal static Template Item<T>(string name, string tag) where T : PickupItem, new() => new(name, () =>
    {
        var o = new SceneObject(name) { Tag = tag, Layer = Layer };
        o.AddComponent(new CircleCollider2D { Radius = 0.35f });
        var symbol = o.AddChild(new SceneObject("Symbol"));
        symbol.AddComponent<Indicator>(i => i.follower = o);
        symbol.SetActive(false);
        // The casts hand the symbol to whichever field the concrete type has. Another PickupItem
        // type would get the mask but no symbol.
        o.AddComponent<T>(p =>
        {
            p.collectibleLayer = Layers.Mask(Layer);
            if (p is Food f) f.foodSymbol = symbol;
            if (p is Power w) w.powerSymbol = symbol;
        });
        // Left inactive so that Put can set the position before the item wakes.
        o.SetActive(false);
        return o;
    });

    private static SceneObject Put(HazardRig rig, Template t, Vector2 at)
    {
        // The position must be set before SetActive: the closeness test expects a crowded item to
        // be hidden straight after Put, with no frame stepped, so the check has to see the final
        // place.
        var o = rig.World.Instantiate(t);
        o.Position = new Vector3(at, 0);
        o.SetActive(true);
        return o;
    }

    private static SceneObject SymbolOf(SceneObject item) => item.FindChild("Symbol")!;

    /// <summary>
    /// The shield stands at x = 1, so the diamond lands at 2.5 and hides, or at 3.5 and stays. Both
    /// places are on screen.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.5f, true)]
    public void A_new_item_close_to_another_pickup_hides_itself_at_once(float distance, bool stays)
    {
        using var rig = new HazardRig();
        int events = 0;
        EventManager.instance.OnAutoDisableFood += () => events++;
        Put(rig, Shield, new Vector2(1, 1));
        var gem = Put(rig, Diamond, new Vector2(1 + distance, 1));
        Assert.Equal(stays, gem.ActiveSelf);
        Assert.Equal(stays, gem.GetComponent<Food>()!.IsLiving);
        // Longer than the 20 s lifetime: neither the hidden diamond nor the one still on screen
        // may raise the expiry event.
        rig.Run(25f);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_diamond_off_screen_shows_its_symbol_and_removes_itself_once_after_20_s()
    {
        using var rig = new HazardRig();
        int events = 0;
        EventManager.instance.OnAutoDisableFood += () => events++;
        var gem = Put(rig, Diamond, new Vector2(8, 0)); // beyond the right edge at 4.5
        rig.Step(2);
        Assert.True(SymbolOf(gem).ActiveSelf);
        // This run and the next bracket the 20 s lifetime: still there after about 19.9 s, gone by
        // about 20.1 s.
        rig.Run(19.9f);
        Assert.True(gem.ActiveSelf);
        rig.Run(0.2f);
        Assert.False(gem.ActiveSelf);
        Assert.False(SymbolOf(gem).ActiveSelf);
        Assert.False(gem.GetComponent<Food>()!.canDisable);
        // One more second shows that the event does not repeat once the item is hidden.
        rig.Run(1f);
        Assert.Equal(1, events);
    }

    [Fact]
    public void An_expired_item_stays_while_on_screen_and_goes_the_first_frame_it_leaves()
    {
        using var rig = new HazardRig();
        int events = 0;
        EventManager.instance.OnAutoDisablePower += () => events++;
        var power = Put(rig, Shield, new Vector2(2, 2));
        rig.Run(30f);
        Assert.True(power.ActiveSelf);
        // canDisable marks a lifetime that has run out; the removal itself still waits for the
        // item to leave the screen.
        Assert.True(power.GetComponent<Power>()!.canDisable);
        Assert.False(SymbolOf(power).ActiveSelf);

        // The camera moves until the item is exactly on the viewport's left edge (x = 1 would be the right): still on screen.
        rig.Camera.Object.Position = new Vector3(2f + 4.5f, 0, 0);
        rig.Step(3);
        Assert.Equal(0f, rig.Camera.WorldToViewportPoint(power.Position).X, 5);
        Assert.True(power.ActiveSelf);
        // With a half width of 4.5, a camera at x = -2.5 has its right edge at 2, exactly on the
        // item.
        rig.Camera.Object.Position = new Vector3(2f - 4.5f, 0, 0);
        rig.Step(3);
        Assert.Equal(1f, rig.Camera.WorldToViewportPoint(power.Position).X, 5);
        Assert.True(power.ActiveSelf);
        Assert.False(SymbolOf(power).ActiveSelf);
        Assert.Equal(0, events);

        // The right edge is now at 1.9, so the item at 2 is 0.1 outside and a single frame has to
        // remove it.
        rig.Camera.Object.Position = new Vector3(2f - 4.6f, 0, 0);
        rig.Step();
        Assert.False(power.ActiveSelf);
        Assert.Equal(1, events);
    }

    [Fact]
    public void A_reused_item_whose_lifetime_had_run_out_goes_as_soon_as_it_is_off_screen()
    {
        using var rig = new HazardRig();
        int events = 0;
        EventManager.instance.OnAutoDisableFood += () => events++;
        var gem = Put(rig, Diamond, Vector2.Zero);
        rig.Run(21f);
        gem.SetActive(false); // collected on screen after its lifetime: no event
        Assert.Equal(0, events);

        gem.Position = new Vector3(0, 12, 0); // placed again, off screen
        gem.SetActive(true);
        // Activation makes the item living again but does not restart the countdown: hiding it
        // from outside left the lifetime spent, so the first frame off screen removes it.
        Assert.True(gem.GetComponent<Food>()!.IsLiving);
        rig.Step();
        Assert.False(gem.ActiveSelf);
        Assert.Equal(1, events);
    }

    [Fact]
    public void The_pickup_effect_hides_itself_after_052_s_and_waits_while_paused()
    {
        using var rig = new HazardRig();
        var fx = new SceneObject("Fx");
        fx.AddComponent<PowerTakeEfftect>();
        rig.Spawn(fx);
        rig.Run(0.5f);
        Assert.True(fx.ActiveSelf);
        // At time scale 0 the next two seconds add nothing to the effect's age. It reaches 0.5 +
        // 0.04 = 0.54 s only after the scale is restored, just past 0.52.
        rig.World.Time.TimeScale = 0f;
        rig.Run(2f);
        Assert.True(fx.ActiveSelf);
        rig.World.Time.TimeScale = 1f;
        rig.Run(0.04f);
        Assert.False(fx.ActiveSelf);
    }
}
