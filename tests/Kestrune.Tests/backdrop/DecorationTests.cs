/*
 * Covers the small decorative scripts that shift a texture or turn an object each frame. The tests
 * spawn a surface or a bare object with the script attached, step the world, and read the
 * material's texture offset or the object's local rotation. Scrolling_BG derives its offset from
 * the aircraft's position, while the constant scroller and the spinners add up frame time. That
 * difference decides what pausing and standing still do to each of them.
 */
using System.Numerics;
using Kestrune.Backdrop;
using Kestrune.Platform;

namespace Kestrune.Tests.Backdrop;

public class DecorationTests
{
    /// <summary>
    /// The drawing callback is empty, since the tests read only the offset and never the picture.
    /// </summary>
    private static TileTexture Tile() => new("test", new Vector2(64, 64), (_, _) => { });

    /// <summary>
    /// Each surface gets its own material, so two surfaces in one test cannot change each other's
    /// offset. The renderer is added before the scripts and the object is spawned last, when it is
    /// complete.
    /// </summary>
    private static (SceneObject Surface, MeshRenderer Mesh) Surface(TestWorld t, Vector3 scale, params Component[] scripts)
    {
        var o = new SceneObject("Surface") { LocalScale = scale };
        var mesh = o.AddComponent(new MeshRenderer { Material = new Material { MainTexture = Tile() } });
        foreach (var c in scripts) o.AddComponent(c);
        t.World.Spawn(o);
        return (o, mesh);
    }

    /// <summary>
    /// The offset is position / (scale * parallax) on each axis. In the first row u = 4 / (2 * 2) =
    /// 1 and v = -2 / (2 * 2) = -0.5; the third row shows that a parallax below 1 enlarges the
    /// offset: -5 / (1 * 0.5) = -10.
    /// </summary>
    [Theory]
    [InlineData(4f, -2f, 2f, 2f, 2f, 1f, -0.5f)]
    [InlineData(3f, 6f, 3f, 2f, 1f, 1f, 3f)]
    [InlineData(-5f, 10f, 1f, 4f, 0.5f, -10f, 5f)]
    public void The_parallax_backdrop_takes_the_aircrafts_position_over_its_own_scale_and_the_parallax(
        float x, float y, float sx, float sy, float parallax, float u, float v)
    {
        using var t = new TestWorld();
        var plane = t.Spawn("Player");
        plane.Position = new Vector3(x, y, 0);
        var (_, mesh) = Surface(t, new Vector3(sx, sy, 1), new Scrolling_BG { player = plane, parallax = parallax });
        t.Step();
        Assert.Equal(u, mesh.Material.MainTextureOffset.X, 5);
        Assert.Equal(v, mesh.Material.MainTextureOffset.Y, 5);
    }

    [Fact]
    public void The_parallax_backdrop_stands_still_with_the_aircraft_and_follows_it_with_the_default_of_two()
    {
        using var t = new TestWorld();
        var plane = t.Spawn("Player");
        // No parallax is given, so the default of 2 applies: 8 / (2 * 2) = 2 and 4 / (2 * 2) = 1.
        // Ten steps at the origin add nothing, because the offset is computed anew and not
        // accumulated.
        var (_, mesh) = Surface(t, new Vector3(2, 2, 1), new Scrolling_BG { player = plane });
        t.Step(10);
        Assert.Equal(Vector2.Zero, mesh.Material.MainTextureOffset);
        plane.Position = new Vector3(8, 4, 0);
        t.Step();
        Assert.Equal(new Vector2(2, 1), mesh.Material.MainTextureOffset);
    }

    [Fact]
    public void The_constant_scroller_moves_a_tenth_of_a_width_a_second_and_keeps_counting_past_whole_widths()
    {
        using var t = new TestWorld(frameTime: 0.02f);
        var scroll = new scrollingii();
        var (_, mesh) = Surface(t, Vector3.One, scroll);
        t.Host.RunFor(25f);
        // 25 seconds at 0.1 widths a second give 2.5. The value is not wrapped to 0.5, so code
        // that reads it must accept offsets above 1.
        Assert.Equal(2.5f, scroll.offset, 3);
        Assert.Equal(2.5f, mesh.Material.MainTextureOffset.X, 3);
        Assert.Equal(0f, mesh.Material.MainTextureOffset.Y);
    }

    [Fact]
    public void The_spinners_turn_counter_clockwise_by_their_speed_times_the_frame_time()
    {
        // Sixty steps make one second, so the final angles equal the speeds in degrees per second:
        // 100 for the cover, 3 as the default of RotatingObject, and 90 where it is set.
        using var t = new TestWorld(frameTime: 1f / 60f);
        var cover = t.Spawn("Cover", new RotateCover());
        var slow = t.Spawn("Slow", new RotatingObject());
        var dish = t.Spawn("Dish", new RotatingObject { speed = 90f });
        var marker = t.Spawn("Marker", new Rotator());
        t.Step();
        Assert.Equal(100f / 60f, cover.LocalRotation, 3); // about 1.667 degrees a frame
        t.Step(59);
        Assert.Equal(100f, cover.LocalRotation, 2);
        Assert.Equal(3f, slow.LocalRotation, 2);
        Assert.Equal(90f, dish.LocalRotation, 2);
        // A Rotator leaves the rotation of its object alone.
        Assert.Equal(0f, marker.LocalRotation);
    }

    [Fact]
    public void Nothing_scrolls_or_spins_while_the_game_is_paused()
    {
        using var t = new TestWorld();
        var plane = t.Spawn("Player");
        plane.Position = new Vector3(4, -2, 0);
        var scroll = new scrollingii();
        var (_, follow) = Surface(t, new Vector3(2, 2, 1), new Scrolling_BG { player = plane });
        var (_, drift) = Surface(t, Vector3.One, scroll);
        var cover = t.Spawn("Cover", new RotateCover());
        var turner = t.Spawn("Turner", new RotatingObject());
        t.Step(5);
        // Taken after five running steps, so the time-driven values are already above zero and a
        // reset during the pause would show as well.
        var before = (follow.Material.MainTextureOffset, drift.Material.MainTextureOffset, cover.LocalRotation, turner.LocalRotation);

        t.World.Time.TimeScale = 0f;
        t.Step(100);
        // Exact equality: a hundred steps at time scale 0 must not add even a rounding error.
        Assert.Equal(before, (follow.Material.MainTextureOffset, drift.Material.MainTextureOffset, cover.LocalRotation, turner.LocalRotation));

        t.World.Time.TimeScale = 1f;
        t.Step();
        // One step after the pause is enough to move on from the held values, not from zero.
        Assert.True(scroll.offset > before.Item2.X);
        Assert.True(cover.LocalRotation > before.Item3);
    }

    [Fact]
    public void A_scroller_without_a_surface_or_aircraft_does_nothing()
    {
        using var t = new TestWorld();
        // Neither script has a renderer to write to, and Scrolling_BG has no player either, so
        // their updates must pass over what is absent.
        var bare = t.Spawn("Bare", new scrollingii(), new Scrolling_BG());
        t.Step(3);
        Assert.True(bare.GetComponent<scrollingii>()!.offset > 0f); // the count runs on, nothing to move
    }
}
