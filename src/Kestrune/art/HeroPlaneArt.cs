using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The jet of the title screen, the boot card and the advert showcase: swept wings, twin tail fins, a
/// glassy canopy and an afterburner, nose along +y. <c>len</c> is the nose-to-tail length.
/// </summary>
public static class HeroPlaneArt
{
    /// <summary>The full-colour jet; <paramref name="flicker"/> (0 to 1) breathes the afterburner.</summary>
    public static void Draw(Painter p, Vector2 c, float len, float degrees, Color body, Color trim, float flicker)
    {
        p.Push(c, degrees, len);
        // Afterburner: soft outer glow, hot core.
        float f = 0.85f + 0.3f * flicker;
        p.Circle(new Vector2(0, -0.5f), 0.16f * f, Palette.Flare.WithAlpha(0.18f));
        p.Triangle(new Vector2(-0.05f, -0.44f), new Vector2(0.05f, -0.44f), new Vector2(0, -0.44f - 0.3f * f), Palette.Flare.WithAlpha(0.75f));
        p.Triangle(new Vector2(-0.028f, -0.44f), new Vector2(0.028f, -0.44f), new Vector2(0, -0.44f - 0.17f * f), Palette.FlareCore);
        // Shadow of the whole plane, a little down and right, for depth on any backdrop.
        Shape(p, new Vector2(0.03f, -0.04f), Color.Hex(0x000000, 0.28f), Color.Hex(0x000000, 0.28f));
        Shape(p, Vector2.Zero, body, body.Scaled(0.72f));
        // Trim stripes along the wings and a lit spine.
        p.Polygon(stackalloc Vector2[] { new(0.12f, 0.0f), new(0.40f, -0.13f), new(0.42f, -0.16f), new(0.12f, -0.05f) }, trim);
        p.Polygon(stackalloc Vector2[] { new(-0.12f, 0.0f), new(-0.12f, -0.05f), new(-0.42f, -0.16f), new(-0.40f, -0.13f) }, trim);
        p.Polygon(stackalloc Vector2[] { new(0, 0.47f), new(0.02f, 0.3f), new(0.015f, -0.3f), new(-0.015f, -0.3f), new(-0.02f, 0.3f) }, Color.Lerp(body, Color.White, 0.35f));
        // Canopy with a glint.
        p.Polygon(stackalloc Vector2[] { new(0, 0.36f), new(0.045f, 0.27f), new(0.04f, 0.14f), new(0, 0.1f), new(-0.04f, 0.14f), new(-0.045f, 0.27f) }, Palette.Canopy.Scaled(0.8f));
        p.Polygon(stackalloc Vector2[] { new(-0.005f, 0.33f), new(0.025f, 0.27f), new(0.02f, 0.2f), new(-0.012f, 0.24f) }, Color.White.WithAlpha(0.8f));
        p.Pop();
    }

    /// <summary>The jet in one colour (icons, shadows).</summary>
    public static void Silhouette(Painter p, Vector2 c, float len, float degrees, Color col)
    {
        p.Push(c, degrees, len);
        Shape(p, Vector2.Zero, col, col);
        p.Pop();
    }

    private static void Shape(Painter p, Vector2 o, Color body, Color wings)
    {
        // Wings and tail fins first (the fuselage covers their roots).
        p.Polygon(stackalloc Vector2[] { o + new Vector2(0.05f, 0.12f), o + new Vector2(0.48f, -0.12f), o + new Vector2(0.48f, -0.2f), o + new Vector2(0.06f, -0.12f) }, wings);
        p.Polygon(stackalloc Vector2[] { o + new Vector2(-0.05f, 0.12f), o + new Vector2(-0.06f, -0.12f), o + new Vector2(-0.48f, -0.2f), o + new Vector2(-0.48f, -0.12f) }, wings);
        p.Polygon(stackalloc Vector2[] { o + new Vector2(0.05f, -0.26f), o + new Vector2(0.22f, -0.4f), o + new Vector2(0.22f, -0.46f), o + new Vector2(0.05f, -0.43f) }, wings);
        p.Polygon(stackalloc Vector2[] { o + new Vector2(-0.05f, -0.26f), o + new Vector2(-0.05f, -0.43f), o + new Vector2(-0.22f, -0.46f), o + new Vector2(-0.22f, -0.4f) }, wings);
        p.Polygon(stackalloc Vector2[]
        {
            o + new Vector2(0, 0.5f), o + new Vector2(0.05f, 0.36f), o + new Vector2(0.075f, 0.2f), o + new Vector2(0.08f, -0.36f),
            o + new Vector2(0.05f, -0.45f), o + new Vector2(-0.05f, -0.45f), o + new Vector2(-0.08f, -0.36f), o + new Vector2(-0.075f, 0.2f),
            o + new Vector2(-0.05f, 0.36f),
        }, body);
    }
}
