/*
 * Tests circle queries against the physics world, both the form that returns one collider and the
 * form that fills a list and returns a count. Scenes are built through PhysicsScene, and the
 * queries read collider positions directly, so a step is needed only where a test wants to show
 * that a later move is still seen. OverlapProbe runs a query from inside its own activation, the
 * earliest moment a component can ask.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

public class OverlapQueryTests
{
    private const int Pickups = 8;

    [Theory]
    [InlineData(1.0f, 0f, Pickups, true)]     // well inside
    [InlineData(2.49f, 0f, Pickups, true)]    // just inside: 2 + 0.5 reaches 2.5
    [InlineData(2.51f, 0f, Pickups, false)]   // just outside
    [InlineData(1.0f, 0f, 3, false)]          // right place, wrong layer
    [InlineData(1.0f, 0f, -1, true)]          // every layer
    public void OverlapCircle_finds_a_collider_on_the_mask_that_touches_the_circle(float x, float y, int layer, bool found)
    {
        var s = new PhysicsScene();
        var gem = s.Circle("Food", new Vector2(x, y), radius: 0.5f, layer: Pickups);
        // A negative layer stands for every layer. The row with layer 3 builds a mask without the
        // gem's layer 8, so it misses although the gem lies inside the circle.
        int mask = layer < 0 ? Layers.Everything : Layers.Mask(layer);

        var hit = s.World.Physics.OverlapCircle(Vector2.Zero, 2f, mask);

        Assert.Equal(found ? gem.GetComponent<Collider2D>() : null, hit);
    }

    [Fact]
    public void OverlapCircleAll_counts_active_colliders_at_their_current_place_in_activation_order()
    {
        var s = new PhysicsScene();
        var a = s.Circle("Food", new Vector2(1f, 0f), layer: Pickups);
        var b = s.Circle("Life", new Vector2(-1f, 0f), layer: Pickups);
        var far = s.Circle("Shield", new Vector2(9f, 0f), layer: Pickups);
        var inactive = s.Circle("Speed", new Vector2(0f, 1f), layer: Pickups);
        var other = s.Circle("Enemy", new Vector2(0f, -1f), body: true, layer: 0);
        inactive.SetActive(false);
        s.Step();

        // Placed after the step: the query sees it where it is now, before any further step.
        far.Position = new Vector3(0f, 0.5f, 0f);
        // The list starts with the enemy's collider in it, so the tag check below also proves that
        // the query drops old contents instead of appending to them.
        var results = new List<Collider2D> { other.GetComponent<Collider2D>()! };
        int n = s.World.Physics.OverlapCircleAll(Vector2.Zero, 2f, Layers.Mask(Pickups), results);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "Food", "Life", "Shield" }, results.Select(c => c.Tag));
        // The single form returns the first activated match, in line with the order of the list.
        Assert.Same(a.GetComponent<Collider2D>(), s.World.Physics.OverlapCircle(Vector2.Zero, 2f, Layers.Mask(Pickups)));
        Assert.NotNull(b);
    }

    [Fact]
    public void A_pickup_sees_its_own_collider_when_it_checks_on_activation()
    {
        var s = new PhysicsScene();
        var neighbour = s.Circle("Food", new Vector2(1f, 0f), layer: Pickups);
        var item = new SceneObject("Gem") { Tag = "Food", Layer = Pickups, Position = new Vector3(0f, 0f, 0f) };
        item.AddComponent(new CircleCollider2D { Radius = 0.5f });
        var probe = item.AddComponent<OverlapProbe>();
        // Spawning runs OnEnable on the probe. The count is 2 because the item's own collider is
        // already registered by then, next to the neighbour 1 unit away.
        s.World.Spawn(item);

        Assert.Equal(2, probe.Seen);
        Assert.NotNull(neighbour);
    }

    private sealed class OverlapProbe : Component
    {
        private readonly List<Collider2D> _found = new();
        public int Seen { get; private set; }

        protected internal override void OnEnable() =>
            Seen = World.Physics.OverlapCircleAll(Object.Position.XY(), 2f, Layers.Mask(Pickups), _found);
    }
}
