/*
 * Checks where a repeating texture lands on screen and which part of it is sampled, for a scene
 * mesh and for a canvas image, and how a shape near a tile's edge is repeated. The drawing tests
 * build a world, run frames into a recording renderer and read back the tiled calls it noted. The
 * wrapping test needs no world: it calls the tile's helper directly and collects the positions
 * handed back.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Tests.Platform.UI;

namespace Kestrune.Tests.Platform;

public class TiledSurfaceTests
{
    private static readonly TileTexture Tile = new("test", new Vector2(64, 32), (_, _) => { });

    /// <summary>
    /// The expected corners assume a screen of 1080 by 1920 centred on (540, 960): twice the
    /// orthographic size is 10 units of height, and 1920 / 10 gives 192.
    /// </summary>
    private static (World World, RecordingRenderer Renderer) Stage()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var cam = new SceneObject("Camera");
        cam.AddComponent(new Camera { OrthographicSize = 5f }); // 192 pixels a world unit
        world.Spawn(cam);
        return (world, new RecordingRenderer());
    }

    [Fact]
    public void A_mesh_is_one_unit_scaled_by_its_object_and_samples_from_its_offset_across_its_repeats()
    {
        var (world, r) = Stage();
        var o = new SceneObject("Surface") { LocalScale = new Vector3(2, 1, 1) };
        var mesh = o.AddComponent(new MeshRenderer());
        mesh.Material = new Material { MainTexture = Tile, MainTextureScale = new Vector2(2, 1), MainTextureOffset = new Vector2(2.75f, -0.25f) };
        world.Spawn(o);
        world.Frame(1f / 60f, r);

        var call = Assert.Single(r.Tiled);
        Assert.Same(Tile, call.Tile);
        // Two units by one make 384 by 192 pixels, so the corners lie 192 and 96 pixels from the
        // centre.
        Assert.Equal(new Vector2(540 - 192, 960 - 96), call.TopLeft);
        Assert.Equal(new Vector2(540 + 192, 960 + 96), call.BottomRight);
        // Whole tiles of offset are dropped: 2.75 and -0.25 sample as 0.75 and 0.75.
        Assert.Equal(new Vector2(0.75f, 1.75f), call.UvTopLeft);
        // V grows upwards while screen y grows downwards, so over 2 by 1 repeats u rises from 0.75
        // to 2.75 and v falls from 1.75 to 0.75.
        Assert.Equal(new Vector2(2.75f, 0.75f), call.UvBottomRight);
    }

    [Fact]
    public void The_material_colour_and_the_tint_multiply_and_a_surface_without_texture_or_alpha_draws_nothing()
    {
        var (world, r) = Stage();
        var mesh = new MeshRenderer { Tint = new Color(1, 1, 1, 0.5f) };
        mesh.Material = new Material { MainTexture = Tile, Color = new Color(0.5f, 1, 1, 0.8f) };
        var o = new SceneObject("Surface");
        o.AddComponent(mesh);
        world.Spawn(o);
        world.Frame(1f / 60f, r);
        var tint = Assert.Single(r.Tiled).Tint;
        Assert.Equal(0.5f, tint.R, 4);
        // Alpha is 0.8 from the material times 0.5 from the tint.
        Assert.Equal(0.4f, tint.A, 4);

        mesh.Material.MainTexture = null;
        world.Frame(1f / 60f, r);
        // This also relies on the recorder dropping the previous frame's calls when a new frame is
        // drawn.
        Assert.Empty(r.Tiled);
        mesh.Material = new Material { MainTexture = Tile, Color = Color.Clear };
        world.Frame(1f / 60f, r);
        Assert.Empty(r.Tiled);
    }

    [Fact]
    public void A_tiled_image_fills_its_rect_on_the_canvas_with_the_canvas_alpha()
    {
        var stage = new UiStage();
        var band = UiStage.Child(stage.Canvas, "Band", new Vector2(100, 0), new Vector2(200, 100));
        band.GetComponent<RectTransform>()!.Alpha = 0.5f;
        band.AddComponent(new TiledImage { Material = new Material { MainTexture = Tile, MainTextureOffset = new Vector2(0.5f, 0) } });
        var r = new RecordingRenderer();
        stage.World.Frame(1f / 60f, r);

        var call = Assert.Single(r.Tiled);
        // The band's centre sits 100 pixels right of the screen's centre, at (640, 960), and its
        // 200 by 100 size reaches 100 and 50 pixels from there.
        Assert.Equal(new Vector2(540, 910), call.TopLeft);
        Assert.Equal(new Vector2(740, 1010), call.BottomRight);
        Assert.Equal(new Vector2(0.5f, 1f), call.UvTopLeft);
        Assert.Equal(0.5f, call.Tint.A, 4);
    }

    /// <summary>
    /// Positions count from the tile's centre, so a 64 by 32 tile spans -32 to 32 and -16 to 16.
    /// With radius 5, x = 28 reaches 33 and needs a copy at -36.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]    // well inside: once
    [InlineData(28f, 0f, 2)]   // over the right edge: again one tile to the left
    [InlineData(-30f, 14f, 4)] // over a corner: in all four tiles that meet there
    public void A_shape_that_crosses_an_edge_is_drawn_again_on_the_other_side(float x, float y, int copies)
    {
        var seen = new List<Vector2>();
        TileTexture.Wrapped(Tile.Size, new Vector2(x, y), 5f, seen.Add);
        Assert.Equal(copies, seen.Count);
        Assert.Contains(new Vector2(x, y), seen);
        foreach (var c in seen)
        {
            Vector2 d = c - new Vector2(x, y);
            // A remainder of zero means the copy is shifted by whole tiles, which is what makes
            // the seam match.
            Assert.Equal(0f, MathF.IEEERemainder(d.X, Tile.Size.X), 4);
            Assert.Equal(0f, MathF.IEEERemainder(d.Y, Tile.Size.Y), 4);
        }
    }
}
