using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class ShapeRasterizerTests
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    [Fact]
    public void A_circle_fills_its_inside_shades_its_edge_and_leaves_the_rest_clear()
    {
        var r = new ShapeRasterizer(20, 20, samplesPerSide: 8);
        r.FillCircle(new Vector2(10, 10), 6.5f, Red);
        var image = r.ToImage();
        Assert.Equal((255, 0, 0, 255), Tuple(image.At(10, 10)));
        Assert.Equal((0, 0, 0, 0), Tuple(image.At(1, 1)));
        // The edge runs through the middle of the pixel from 16 to 17: about half of it is covered, and what shows is
        // the circle's own red, only fainter.
        var (er, _, _, ea) = image.At(16, 10);
        Assert.InRange(ea, 100, 155);
        Assert.Equal(255, er);
    }

    [Fact]
    public void Translucent_shapes_that_meet_along_an_edge_show_no_seam()
    {
        // A quad is two triangles to most renderers, and a turned rounded rectangle is several pieces: blended a pixel
        // at a time, the pixels they share would be covered twice and show a darker line.
        var r = new ShapeRasterizer(16, 16, samplesPerSide: 4);
        r.FillTriangle(new(2, 2), new(14, 2), new(14, 14), Blue.WithAlpha(0.5f));
        r.FillTriangle(new(2, 2), new(14, 14), new(2, 14), Blue.WithAlpha(0.5f));
        var image = r.ToImage();
        for (int y = 2; y < 14; y++)
            for (int x = 2; x < 14; x++)
                Assert.Equal((0, 0, 255, 128), Tuple(image.At(x, y)));
    }

    [Fact]
    public void Colours_blend_over_what_is_there()
    {
        var r = new ShapeRasterizer(4, 4, samplesPerSide: 2);
        r.FillRoundedRect(Vector2.Zero, new Vector2(4, 4), 0f, Red);
        r.FillRoundedRect(Vector2.Zero, new Vector2(4, 2), 0f, Blue.WithAlpha(0.5f));
        r.FillGradientRect(new Vector2(0, 2), new Vector2(4, 2), Color.Clear, Color.Clear);
        var image = r.ToImage();
        Assert.Equal((128, 0, 128, 255), Tuple(image.At(1, 0)));
        Assert.Equal((255, 0, 0, 255), Tuple(image.At(1, 3)));
    }

    [Theory]
    // Angles run clockwise on screen from +x (y points down): 0 to 90 is the quarter below and to the right.
    [InlineData(0f, 90f, 14, 14, true)]
    [InlineData(0f, 90f, 14, 5, false)]
    [InlineData(0f, 90f, 5, 14, false)]
    [InlineData(270f, 360f, 14, 5, true)]
    [InlineData(-90f, 0f, 14, 5, true)]
    [InlineData(0f, 360f, 5, 5, true)]
    public void Ring_sectors_cover_the_angles_they_are_given(float from, float to, int x, int y, bool covered)
    {
        var r = new ShapeRasterizer(20, 20, samplesPerSide: 4);
        r.FillRing(new Vector2(10, 10), 2f, 9f, from, to, Red);
        Assert.Equal(covered ? 255 : 0, r.ToImage().At(x, y).A);
    }

    [Fact]
    public void A_rounded_corner_is_cut_and_a_clip_keeps_drawing_inside_it()
    {
        var r = new ShapeRasterizer(20, 20, samplesPerSide: 4);
        r.PushClip(Vector2.Zero, new Vector2(10, 20));
        r.FillRoundedRect(Vector2.Zero, new Vector2(20, 20), 8f, Red);
        r.PopClip();
        var image = r.ToImage();
        Assert.Equal(0, image.At(0, 0).A);      // outside the corner's arc
        Assert.Equal(255, image.At(5, 10).A);
        Assert.Equal(0, image.At(15, 10).A);    // clipped away
    }

    [Fact]
    public void Text_and_textures_are_refused_rather_than_left_out()
    {
        var r = new ShapeRasterizer(4, 4);
        Assert.Throws<NotSupportedException>(() => new Painter { Target = r }.Text("A", Vector2.Zero, 10f, Red));
    }

    private static (int, int, int, int) Tuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
