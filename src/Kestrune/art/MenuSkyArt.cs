using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The living backdrop of the title screen and the boot card: a dusk sky with twinkling stars and drifting
/// clouds, and the hero jet looping through it with two missiles on its tail, all in canvas units.
/// </summary>
public static class MenuSkyArt
{
    private const int Stars = 70;

    /// <summary>Draws the sky at time <paramref name="t"/> (seconds); <paramref name="chase"/> adds the jet and missiles.</summary>
    public static void Draw(Painter p, float t, bool chase = true)
    {
        Vector2 size = World.CanvasSize + new Vector2(40, 40);
        p.GradientRect(Vector2.Zero, size, Color.Hex(0x0E1630), Color.Hex(0x3A2150));
        // A warm horizon glow low on the screen.
        for (int i = 0; i < 4; i++)
            p.Circle(new Vector2(0, -1250 + i * 40), 900 - i * 120, Palette.Flare.WithAlpha(0.035f));
        for (int i = 0; i < Stars; i++)
        {
            float x = (Hash(i * 2 + 1) - 0.5f) * 1080f;
            float y = (Hash(i * 2 + 2) - 0.3f) * 1500f;
            float tw = 0.5f + 0.5f * MathF.Sin(t * (1.3f + Hash(i + 300) * 2f) + i);
            float r = 2f + 3f * Hash(i + 500);
            p.Circle(new Vector2(x, y), r * 2.4f, Color.White.WithAlpha(0.05f * tw));
            p.Circle(new Vector2(x, y), r, Color.White.WithAlpha(0.35f + 0.5f * tw));
        }
        for (int i = 0; i < 5; i++)
        {
            float speed = 18f + 10f * i;
            float x = Wrap(Hash(i + 900) * 1600f + t * speed, 1600f) - 800f;
            float y = -600f + i * 260f + 40f * MathF.Sin(i * 1.7f);
            Cloud(p, new Vector2(x, y), 1f + 0.25f * (i % 3), 0.05f + 0.015f * (i % 2));
        }
        if (!chase) return;

        // Smoke first, then missiles, then the jet on top.
        for (int m = 1; m <= 2; m++)
        {
            float lag = 0.55f * m;
            for (int k = 12; k >= 1; k--)
            {
                float tk = t - lag - k * 0.07f;
                p.Circle(Path(tk), 10f + k * 2.2f, Palette.Smoke.WithAlpha(0.32f * (1f - k / 13f)));
            }
            Missile(p, Path(t - lag), Heading(t - lag));
        }
        for (int k = 14; k >= 1; k--)
        {
            float tk = t - k * 0.045f;
            p.Circle(Path(tk), 7f + k * 0.9f, Color.White.WithAlpha(0.14f * (1f - k / 15f)));
        }
        HeroPlaneArt.Draw(p, Path(t), 210f, Heading(t), Palette.PlaneRed, Palette.PlaneGold, 0.5f + 0.5f * MathF.Sin(t * 31f));
    }

    /// <summary>Where the jet is at time <paramref name="t"/>: a slow figure of eight across the middle of the screen.</summary>
    public static Vector2 Path(float t)
    {
        float w = 0.55f;
        return new Vector2(330f * MathF.Sin(w * t), 150f + 140f * MathF.Sin(2f * w * t));
    }

    /// <summary>The jet's heading at time <paramref name="t"/>, degrees counter-clockwise from +y.</summary>
    public static float Heading(float t)
    {
        Vector2 d = Path(t + 0.01f) - Path(t - 0.01f);
        return MathF.Atan2(-d.X, d.Y) * MathX.Rad2Deg;
    }

    private static void Missile(Painter p, Vector2 c, float deg)
    {
        p.Push(c, deg, 1.5f);
        p.Circle(new Vector2(0, -40), 14, Palette.Flare.WithAlpha(0.35f));
        p.Triangle(new Vector2(-6, -30), new Vector2(6, -30), new Vector2(0, -52), Palette.Flare);
        p.Triangle(new Vector2(-17, -30), new Vector2(17, -30), new Vector2(0, -8), Palette.MissileNose.Scaled(0.75f));
        p.RoundedRect(new Vector2(0, 0), new Vector2(18, 64), 9, Palette.Missile);
        p.Rect(new Vector2(0, 14), new Vector2(18, 8), Palette.MissileNose.Scaled(0.85f));
        p.Triangle(new Vector2(-9, 28), new Vector2(9, 28), new Vector2(0, 46), Palette.MissileNose);
        p.Pop();
    }

    private static void Cloud(Painter p, Vector2 c, float s, float a)
    {
        var col = Color.White.WithAlpha(a);
        p.Circle(c, 90 * s, col);
        p.Circle(c + new Vector2(-110 * s, -20 * s), 70 * s, col);
        p.Circle(c + new Vector2(110 * s, -25 * s), 65 * s, col);
        p.RoundedRect(c + new Vector2(0, -45 * s), new Vector2(320 * s, 70 * s), 35 * s, col);
    }

    private static float Wrap(float v, float m) => ((v % m) + m) % m;

    /// <summary>A fixed pseudo-random number in 0..1 for <paramref name="i"/> (the same every frame).</summary>
    private static float Hash(int i)
    {
        uint x = (uint)i * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
