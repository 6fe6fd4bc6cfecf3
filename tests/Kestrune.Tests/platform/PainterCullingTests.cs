using System.Numerics;
using Kestrune.Platform;
using Kestrune.Tests.Platform.UI;

namespace Kestrune.Tests.Platform;

/// <summary>Shapes wholly outside the target never reach the backend; a shape touching it, however little, does.</summary>
public class PainterCullingTests
{
    // The canvas runs from -540 to 540 across and -960 to 960 up, in canvas units with the origin at its centre.
    public static TheoryData<string, float, float, bool> Shapes => new()
    {
        { "circle", 0, 0, true },
        { "circle", 560, 0, true },      // its edge reaches 20 units into the canvas
        { "circle", 620, 0, false },     // 40 units clear of the right edge
        { "circle", 0, -1050, false },
        { "soft", -575, 0, true },
        { "soft", -640, 0, false },
        { "ring", 0, 985, true },
        { "ring", 0, 1030, false },
        { "triangle", 570, 0, true },    // a corner at x 530
        { "triangle", 620, 0, false },
        { "rect", 0, -995, true },
        { "rect", 0, -1100, false },
        { "rounded", -600, 0, false },
        { "line", 0, 1200, false },
        { "polygon", 0, 1050, false },
        { "polygon", 0, 990, true },
        { "text", 900, 0, false },
        { "text", 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_is_sent_only_when_it_touches_the_canvas(string kind, float x, float y, bool sent)
    {
        var r = new RecordingRenderer();
        var p = new Painter { Target = r };
        p.UseCanvas();
        var at = new Vector2(x, y);
        var c = Color.White;
        switch (kind)
        {
            case "circle": p.Circle(at, 40, c); break;
            case "soft": p.SoftCircle(at, 40, c); break;
            case "ring": p.Ring(at, 20, 40, 0, 360, c); break;
            case "triangle": p.Triangle(at + new Vector2(-40, -40), at + new Vector2(40, -40), at + new Vector2(0, 40), c); break;
            case "rect": p.Rect(at, new Vector2(80, 80), c, 30f); break;
            case "rounded": p.RoundedRect(at, new Vector2(80, 80), 10, c); break;
            case "line": p.Line(at - new Vector2(50, 0), at + new Vector2(50, 0), 8, c); break;
            case "polygon": p.Polygon(new[] { at + new Vector2(-40, -40), at + new Vector2(40, -40), at + new Vector2(40, 40), at + new Vector2(-40, 40) }, c); break;
            case "text": p.Text("WORD", at, 60, c); break;
        }
        Assert.Equal(sent, r.Calls.Count > 0);
    }

    [Fact]
    public void A_tile_being_rasterised_is_its_own_bound_and_a_turned_frame_is_followed()
    {
        var r = new RecordingRenderer();
        var p = new Painter { Target = r };
        p.UseArea(new Vector2(100, 100));
        p.Circle(new Vector2(45, 0), 10, Color.White);    // crosses the tile's right edge: drawn
        p.Circle(new Vector2(70, 0), 10, Color.White);    // past it
        Assert.Single(r.Calls);

        r.Calls.Clear();
        p.UseCanvas();
        // A frame turned a quarter round at the right edge: its +y runs off the canvas, its -y back into it.
        p.Push(new Vector2(540, 0), -90f);
        p.Circle(new Vector2(0, 100), 20, Color.White);
        Assert.Empty(r.Calls);
        p.Circle(new Vector2(0, -100), 20, Color.White);
        Assert.Single(r.Calls);
        Assert.False(p.InView(new Vector2(-10, 60), new Vector2(10, 200)));
        Assert.True(p.InView(new Vector2(-10, -200), new Vector2(10, -60)));
        p.Pop();
    }
}
