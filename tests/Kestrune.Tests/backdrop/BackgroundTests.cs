/*
 * Drives two endless backdrops by placing the camera and stepping the world, then reads where the
 * tiles went. BGController works as a conveyor that lifts its lowest tile to the top of the
 * column, while BG1Controller leapfrogs a pair of tiles in each direction around a current one.
 * Tile positions depend on the camera's position at each step, so a test sets the camera first and
 * steps afterwards. The number of steps matters, because a controller may move one tile per step
 * and take up its new reference only on a later one.
 */
using System.Numerics;
using Kestrune.Backdrop;
using Kestrune.Platform;

namespace Kestrune.Tests.Backdrop;

public class BackgroundTests
{
    /// <summary>
    /// Width of one tile, the distance between neighbours in the horizontal row; H is the same for
    /// the vertical column. The expected positions are whole multiples of these.
    /// </summary>
    private const float W = 15.3f;
    private const float H = 22.7f;

    private static (TestWorld t, SceneObject cam) WithCamera()
    {
        var t = new TestWorld();
        var cam = t.Spawn("Camera", new Camera());
        return (t, cam);
    }

    private static SceneObject Tile(TestWorld t, string name, float x, float y, float z = 0f)
    {
        var o = t.Spawn(name);
        o.Position = new Vector3(x, y, z);
        return o;
    }

    private static float Y(SceneObject o) => o.Position.Y;

    [Fact]
    public void Conveyor_lifts_the_lowest_tile_twice_then_waits_for_the_new_reference()
    {
        var (t, cam) = WithCamera();
        using var _ = t;
        var tiles = new[] { Tile(t, "v0", 0, 0), Tile(t, "v1", 0, H), Tile(t, "v2", 0, 2 * H) };
        var row = Tile(t, "row", 0, 0);
        var bg = new BGController { bgsVertical = tiles.ToList(), bgsHorizontal = new() { row }, currentHorizontalBg = row, currenVerticalBg = tiles[2] };
        t.Spawn("BG", bg);

        // A quarter tile below the reference: 45.4 - 5.675 = 39.725. The camera standing exactly
        // there moves nothing, so the comparison is strict.
        float threshold = tiles[2].LocalPosition.Y - 0.25f * H; // 39.725
        cam.Position = new Vector3(0, threshold, -10);
        t.Step(3);
        Assert.Equal(new[] { 0f, H, 2 * H }, tiles.Select(Y));

        cam.Position = new Vector3(0, threshold + 0.01f, -10);
        t.Step();
        // The lifted tile does not become the reference in the same step. The next step therefore
        // still measures against tiles[2] and lifts a second tile, although the camera is far
        // below the threshold of tiles[0].
        Assert.Same(tiles[2], bg.currenVerticalBg);
        Assert.Equal(3 * H, Y(tiles[0]), 3);
        // Indexes into the tile list: the tile just lifted is now the top, and its successor in
        // the list is the lowest.
        Assert.Equal((0, 1), (bg.verticalTopIndex, bg.verticalBottomIndex));

        t.Step();
        Assert.Same(tiles[0], bg.currenVerticalBg);
        Assert.Equal(4 * H, Y(tiles[1]), 3);
        Assert.Equal((1, 2), (bg.verticalTopIndex, bg.verticalBottomIndex));

        // Nothing more until the camera passes a quarter tile below the new reference (62.425).
        cam.Position = new Vector3(0, 3 * H - 0.25f * H - 0.01f, -10);
        t.Step(3);
        Assert.Equal(new[] { 3 * H, 4 * H, 2 * H }, tiles.Select(o => MathF.Round(Y(o), 3)).ToArray(), new FloatEq());
        cam.Position = new Vector3(0, 3 * H - 0.25f * H + 0.01f, -10);
        t.Step();
        // Past 62.425 the last unmoved tile goes on top: 4 * 22.7 + 22.7 = 113.5.
        Assert.Equal(5 * H, Y(tiles[2]), 3);
    }

    [Fact]
    public void Conveyor_ring_wraps_and_moved_tiles_take_the_row_x_and_z_zero()
    {
        var (t, cam) = WithCamera();
        using var _ = t;
        var tiles = Enumerable.Range(0, 4).Select(i => Tile(t, $"v{i}", 0, i * H, z: 5)).ToList();
        var row = Tile(t, "row", 3, 0);
        var bg = new BGController { bgsVertical = tiles, bgsHorizontal = new() { row }, currentHorizontalBg = row, currenVerticalBg = tiles[3] };
        t.Spawn("BG", bg);
        // Far above all the tiles, so each of the four steps lifts one and the bottom index goes
        // 1, 2, 3 and back to 0.
        cam.Position = new Vector3(0, 1000, -10);
        t.Step(4);
        Assert.Equal(0, bg.verticalBottomIndex);
        Assert.Equal(3, bg.verticalTopIndex);
        // The tiles began at x 0 and z 5; a lift takes x 3 from the row tile and sets z to 0.
        Assert.All(tiles, o => Assert.Equal(new Vector2(3, 0), new Vector2(o.Position.X, o.Position.Z)));
        // Each tile rises by the full ring of four, from i * H to (i + 4) * H, so their order in
        // the column is kept.
        Assert.Equal(Enumerable.Range(4, 4).Select(i => i * H), tiles.Select(Y), new FloatEq());
    }

    /// <summary>
    /// Sets up a column c0, c1 and a row r0, r1, with the first of each as current and the second
    /// as next, one tile further up or to the right.
    /// </summary>
    private static (BG1Controller bg, SceneObject c0, SceneObject c1, SceneObject r0, SceneObject r1) Leapfrog(TestWorld t)
    {
        var c0 = Tile(t, "c0", 0, 0);
        var c1 = Tile(t, "c1", 0, H);
        var r0 = Tile(t, "r0", 0, 0);
        var r1 = Tile(t, "r1", W, 0);
        var bg = new BG1Controller
        {
            bgsVertical = new() { c0, c1 }, bgsHorizontal = new() { r0, r1 },
            currenVerticalBg = c0, nextVerticalBg = c1, currentHorizontalBg = r0, nextHorizontalBg = r1,
        };
        t.Spawn("BG1", bg);
        return (bg, c0, c1, r0, r1);
    }

    [Fact]
    public void Leapfrog_thresholds_are_strict()
    {
        var (t, cam) = WithCamera();
        using var _ = t;
        var (bg, c0, c1, r0, r1) = Leapfrog(t);
        // Exactly a sixth of a tile left of and below the current tiles, about -2.55 and -3.78.
        // Only going beyond these values would swap a pair.
        cam.Position = new Vector3(-W / 6f, -H / 6f, -10);
        t.Step(2);
        Assert.Same(r0, bg.currentHorizontalBg);
        Assert.Same(c0, bg.currenVerticalBg);
        Assert.Equal(new Vector3(W, 0, 0), r1.Position);
        Assert.Equal(new Vector3(0, H, 0), c1.Position);
    }

    [Fact]
    public void Leapfrog_up_takes_the_row_x_down_takes_the_column_x_and_z_becomes_zero()
    {
        var (t, cam) = WithCamera();
        using var _ = t;
        var (bg, c0, c1, r0, r1) = Leapfrog(t);
        // Column and row get different x values, 7 and 2, so the asserts can tell which of them a
        // moved tile copied.
        c0.Position = new Vector3(7, 0, 3);
        c1.Position = new Vector3(7, H, 3);
        r0.Position = new Vector3(2, 0, 0);

        // Camera a little below the column reference: one downward move, placed under c0 at c0's own x.
        cam.Position = new Vector3(2, -H / 6f - 0.5f, -10);
        t.Step();
        Assert.Equal(new Vector3(7, -H, 0), c1.Position);
        Assert.Same(c1, bg.currenVerticalBg);

        // Back up past an eighth above c1: c0 is put on top of c1 at the row reference's x.
        cam.Position = new Vector3(2, -H + 0.125f * H + 0.5f, -10);
        t.Step();
        Assert.Equal(2f, c0.Position.X);
        Assert.Equal(0f, c0.Position.Z);
        Assert.Equal(0f, c0.Position.Y, 3);
    }

    [Fact]
    public void Leapfrog_settles_between_the_thresholds_and_hands_over_past_five_sixths()
    {
        var (t, cam) = WithCamera();
        using var _ = t;
        var (bg, c0, c1, r0, r1) = Leapfrog(t);
        // Midway between the two tiles neither threshold is passed, so repeated steps must not
        // make the pair swap back and forth.
        cam.Position = new Vector3(W / 2, 0, -10);
        t.Step(3);
        Assert.Same(r0, bg.currentHorizontalBg);
        Assert.Equal((0f, W), (r0.Position.X, r1.Position.X));

        // Past five sixths, at about 12.85, r1 becomes current without either tile moving.
        cam.Position = new Vector3(5 * W / 6 + 0.1f, 0, -10);
        t.Step();
        Assert.Same(r1, bg.currentHorizontalBg);

        // A sixth beyond r1, at about 17.95, the tile left behind jumps ahead to 2 * W = 30.6.
        cam.Position = new Vector3(W + W / 6 + 0.1f, 0, -10);
        t.Step();
        Assert.Equal(2 * W, r0.Position.X, 3);
        Assert.Equal(W, r1.Position.X, 3);
        Assert.Same(r1, bg.currentHorizontalBg); // the camera is inside the settling band of the pair again
    }

    /// <summary>
    /// Compares with a tolerance, because repeated additions of H leave rounding errors. Near
    /// values can count as equal, so the hash has to be the same for all of them.
    /// </summary>
    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float f) => 0;
    }
}
