/*
 * Checks what the canvases and widgets send to the renderer: draw order, alpha, pixel positions,
 * clipping, text lines and hidden layers. Each test builds a stage, draws a frame through Draw and
 * reads the calls the recording renderer kept. Where order or presence matters, shapes get colours
 * that differ only in the blue byte, so that byte serves as the shape's id in the expected arrays.
 * Positions are set in canvas units with y up from the centre, while recorded calls are in pixels
 * with y down from the top-left corner.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

public class DrawingTests
{
    private static RecordingRenderer Draw(UiStage stage)
    {
        // Every call gets a fresh recorder, so the calls it holds belong to this one frame and a
        // test can draw again after changing a property.
        var r = new RecordingRenderer();
        stage.World.Frame(1f / 60f, r);
        return r;
    }

    /// <summary>
    /// The default position is the parent's centre, so swatches overlap unless a test places them;
    /// the order tests look at the sequence of calls, not at where they land.
    /// </summary>
    private static Image Swatch(SceneObject parent, string name, Color c, Vector2 pos = default) =>
        UiStage.Child(parent, name, pos, new Vector2(100, 100)).AddComponent<Image>(i => i.Color = c);

    [Fact]
    public void Canvases_draw_by_sorting_order_and_trees_parents_first_then_children_in_sibling_order()
    {
        // The canvas with order 5 exists before the one with order -1, so drawing in creation
        // order would fail this test.
        var stage = new UiStage(sortingOrder: 5);
        var top = stage.Canvas;
        var bottom = stage.AddCanvas(sortingOrder: -1);
        Swatch(top, "Top", Color.Hex(0x000005));
        var parent = Swatch(bottom, "Parent", Color.Hex(0x000001)).Object;
        Swatch(parent, "Child", Color.Hex(0x000002));
        Swatch(bottom, "Sibling", Color.Hex(0x000003));
        Swatch(parent, "LaterChild", Color.Hex(0x000004)).Enabled = false;   // hidden by its enabled flag

        var order = Draw(stage).Calls.Select(c => c.Color.B8).ToArray();
        // Parent 1 is followed by its child 2 before sibling 3, and the higher canvas comes last
        // with 5. Number 4 is missing because that image is disabled.
        Assert.Equal(new byte[] { 1, 2, 3, 5 }, order);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_a_widget_moves_with_its_rect()
    {
        var stage = new UiStage();
        var screen = stage.Child("Screen", Vector2.Zero, new Vector2(1080, 1920)).GetComponent<RectTransform>()!;
        screen.Alpha = 0.5f;
        var icon = Swatch(screen.Object, "Icon", Color.White.WithAlpha(0.8f), new Vector2(200, 300));
        icon.RectTransform!.Alpha = 0.5f;

        var call = Assert.Single(Draw(stage).Calls);
        // The colour's alpha, the icon's own and the screen's multiply: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, call.Color.A, 4);
        // Canvas (200, 300) centre, y up -> pixels (540 + 200, 960 - 300), y down.
        Assert.Equal(new Vector2(690, 610), call.Min);
        // The centre is at pixel (740, 660), and half of the 100-unit size reaches 50 pixels each
        // way.
        Assert.Equal(new Vector2(790, 710), call.Max);

        screen.Alpha = 0f;
        // At zero alpha the subtree sends no calls at all, rather than fully transparent ones.
        Assert.Empty(Draw(stage).Calls);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_bars_fill_is_kept_within_range_and_shows_that_share_of_the_bar(float set, float kept)
    {
        var stage = new UiStage();
        var bar = stage.Child("Power", Vector2.Zero, new Vector2(400, 40)).AddComponent<Image>(i =>
        {
            i.Method = FillMethod.Horizontal;
            i.FillAmount = set;
        });
        // The property itself returns the limited value, so NaN and out-of-range input are already
        // gone before drawing.
        Assert.Equal(kept, bar.FillAmount);

        var r = Draw(stage);
        // Only a partly filled bar is checked for a clip. An empty bar must draw nothing and a
        // full one must draw once, which the call count below covers.
        if (kept is > 0f and < 1f)
        {
            var clip = Assert.Single(r.Clips);
            // The bar is centred on pixel (540, 960), so its corner is at 540 - 200 and 960 - 20.
            // At a fill of 0.25 the clip is 100 wide and keeps the full height.
            Assert.Equal(new Vector2(340, 940), clip.TopLeft);
            Assert.Equal(new Vector2(400 * kept, 40), clip.Size);
        }
        Assert.Equal(kept > 0f ? 1 : 0, r.Calls.Count);
    }

    [Fact]
    public void A_wrapped_label_breaks_between_words_to_fit_its_width()
    {
        var stage = new UiStage();
        // The test renderer measures 0.55 × size per character: 44 units -> 24.2 per character, so 400 units hold 16.
        stage.Child("Goal", Vector2.Zero, new Vector2(400, 300)).AddComponent<Label>(l =>
        {
            l.Text = "Collect 10 diamonds in one run";
            l.Wrap = true;
        });
        var lines = Draw(stage).Calls.Where(c => c.Kind == "text").Select(c => c.Text).ToArray();
        // "Collect 10" has 10 characters and adding " diamonds" would make 19, over the 16 that
        // fit. "diamonds in one" has 15, and " run" would again make 19.
        Assert.Equal(new[] { "Collect 10", "diamonds in one", "run" }, lines);
    }

    [Fact]
    public void A_label_that_shrinks_to_fit_keeps_a_long_figure_inside_its_rect_and_a_short_one_at_its_size()
    {
        var stage = new UiStage();
        // At size 48 a character measures 26.4 units: "123" takes 79.2 and fits in 200, while the
        // ten digits would take 264 and have to shrink.
        foreach (var (name, text, x) in new[] { ("Short", "123", -300f), ("Long", "2147483647", 300f) })
        {
            stage.Child(name, new Vector2(x, 0), new Vector2(200, 80)).AddComponent<Label>(l =>
            {
                l.Text = text;
                l.FontSize = 48;
                l.ShrinkToFit = true;
            });
        }
        var texts = Draw(stage).Calls.Where(c => c.Kind == "text").ToDictionary(c => c.Text!);
        var (small, big) = (texts["123"], texts["2147483647"]);
        float pixelsPerUnit = (small.Max.Y - small.Min.Y) / 48f; // the short figure keeps its size
        Assert.True(big.Max.X - big.Min.X <= 200 * pixelsPerUnit, "the long figure runs out of its rect");
        // The lower limit matters as well: without it, text shrunk to almost nothing would pass
        // the check above.
        Assert.True(big.Max.X - big.Min.X >= 150 * pixelsPerUnit, "the long figure shrinks more than it needs");
    }

    [Fact]
    public void Every_widget_draws_through_the_painter_in_each_of_its_looks()
    {
        var stage = new UiStage();
        var c = stage.Canvas;
        UiStage.Child(c, "Plain", Vector2.Zero, new Vector2(300, 200)).AddComponent<Panel>(p => p.OutlineWidth = 4);
        UiStage.Child(c, "Gradient", Vector2.Zero, new Vector2(300, 200)).AddComponent<Panel>(p => p.GradientTop = Color.White);
        // Walking the enum values pairs every shape with every fill method, so a newly added value
        // is drawn here without editing the test.
        foreach (var shape in Enum.GetValues<ImageShape>())
            foreach (var method in Enum.GetValues<FillMethod>())
                UiStage.Child(c, $"{shape}-{method}", Vector2.Zero, new Vector2(120, 80)).AddComponent<Image>(i =>
                {
                    i.Shape = shape;
                    i.Method = method;
                    // A partial fill makes both the filled part and the track behind it matter; 0
                    // or 1 would leave one of them out.
                    i.FillAmount = 0.62f;
                    i.Track = Color.Black;
                    i.Drawer = (p, r) => p.Circle(r.Center, 10, Color.White);
                });
        UiStage.Child(c, "Title", Vector2.Zero, new Vector2(600, 200)).AddComponent<Label>(l =>
        {
            l.Text = "Game Over\nBest: 42";
            l.FontSize = UiStyle.HeadingTextSize;
            l.OutlineColor = Color.Black;
            l.WithShadow();
        });
        UiStage.Child(c, "Play", Vector2.Zero, new Vector2(400, 140)).AddComponent<Button>(b => b.Caption = "Play");
        UiStage.Child(c, "Music", Vector2.Zero, new Vector2(200, 110)).AddComponent<Toggle>();
        UiStage.Child(c, "Stick", Vector2.Zero, new Vector2(300, 300)).AddComponent<Joystick>();

        stage.Press(Vector2.Zero);   // draws the held states too
        var r = Draw(stage);
        // This is a loose lower limit, not an exact count, so small changes to how a widget is
        // drawn do not break the test.
        Assert.True(r.Calls.Count(x => x.Kind != "text") > 40);
        Assert.Contains(r.Calls, x => x.Text == "Play");
    }
    [Fact]
    public void A_backdrop_over_the_whole_canvas_hides_the_world_and_the_widgets_beneath_it_only_while_it_covers_it()
    {
        var stage = new UiStage(sortingOrder: 1);
        var lower = stage.AddCanvas(sortingOrder: 0);
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        stage.World.Spawn(camera);
        var field = new SceneObject("Field");
        // The world shape carries id 9, which tells it apart from the widgets' 1 to 3.
        field.AddComponent(new ShapeRenderer { Shape = (p, _) => p.Circle(Vector2.Zero, 1, Color.Hex(0x000009)) });
        stage.World.Spawn(field);
        Swatch(lower, "Under", Color.Hex(0x000001));
        var screen = UiStage.Child(stage.Canvas, "Screen", Vector2.Zero, new Vector2(1080, 1920)).GetComponent<RectTransform>()!;
        var sky = screen.Object.AddComponent<Image>(i =>
        {
            i.Color = Color.Hex(0x000002);
            i.CoversCanvas = true;
        });
        Swatch(screen.Object, "Over", Color.Hex(0x000003));

        byte[] Drawn() => Draw(stage).Calls.Select(c => c.Color.B8).ToArray();

        // The backdrop 2 and the swatch above it 3 remain; the world's 9 and the lower canvas's 1
        // are skipped.
        Assert.Equal(new byte[] { 2, 3 }, Drawn());
        // Faded, smaller than the canvas or hidden, it covers nothing: everything beneath shows again.
        screen.Alpha = 0.5f;
        Assert.Equal(new byte[] { 9, 1, 2, 3 }, Drawn());
        screen.Alpha = 1f;
        // Twenty units short in height leaves a gap of 10 at the top and at the bottom, enough to
        // stop it covering.
        screen.Size = new Vector2(1080, 1900);
        Assert.Equal(new byte[] { 9, 1, 2, 3 }, Drawn());
        screen.Size = new Vector2(1080, 1920);
        sky.Enabled = false;
        // Disabling the image removes only 2. Its object stays active, so child 3 is still drawn
        // and the layers beneath return.
        Assert.Equal(new byte[] { 9, 1, 3 }, Drawn());
    }
}
