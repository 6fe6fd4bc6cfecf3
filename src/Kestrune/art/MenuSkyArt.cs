using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The living backdrop of the title screen and the boot card: a dusk sky with twinkling stars, two layers of
/// clouds on repeating tiles, and the hero jet looping through it with two missiles on its tail, all in canvas
/// units. The title screen scrolls the cloud layers; the boot card shows them where the title screen starts
/// them, so one follows the other without a jump.
/// </summary>
public static class MenuSkyArt
{
    private const int Stars = 70;

    /// <summary>One layer of clouds: its tile and how many copies of it span the canvas each way.</summary>
    public readonly record struct CloudLayer(TileTexture Tile, Vector2 Repeats);

    /// <summary>
    /// Far, small, faint clouds, then nearer and larger ones, each layer a tall tile so its clouds sit at
    /// different heights. Scrolled at a tenth of a tile a second the far ones drift 36 units a second, the
    /// near ones 54.
    /// </summary>
    public static readonly CloudLayer[] CloudLayers =
    {
        new(new TileTexture("far clouds", new Vector2(360, 960), (p, size) => Clouds(p, size, 1, 0.5f, 0.0085f, 11)), new Vector2(3, 2)),
        new(new TileTexture("near clouds", new Vector2(540, 1920), (p, size) => Clouds(p, size, 2, 0.95f, 0.0105f, 23)), new Vector2(2, 1)),
    };

    /// <summary>
    /// The part of the sky that never moves, the dusk gradient and the glow on the horizon, a little larger than
    /// the canvas: one picture, made once, so each frame copies it instead of filling the screen several times
    /// over with gradient and faint discs.
    /// </summary>
    private static readonly Material Backdrop = new() { MainTexture = new TileTexture("dusk sky", World.CanvasSize + new Vector2(40, 40), Dusk) };

    /// <summary>The cloud layers where the title screen starts them: the title card shows them still.</summary>
    private static readonly Material[] RestingClouds = Array.ConvertAll(CloudLayers, l => new Material { MainTexture = l.Tile, MainTextureScale = l.Repeats });

    private static void Dusk(Painter p, Vector2 size)
    {
        p.GradientRect(Vector2.Zero, size, Color.Hex(0x0E1630), Color.Hex(0x3A2150));
        // A warm horizon glow low on the screen.
        for (int i = 0; i < 4; i++)
            p.Circle(new Vector2(0, -1250 + i * 40), 900 - i * 120, Palette.Flare.WithAlpha(0.035f));
    }

    /// <summary>
    /// Draws the sky at time <paramref name="t"/> (seconds) with the clouds at rest; <paramref name="chase"/> adds the
    /// jet and missiles. The backdrop is the title screen's own picture, and the clouds its layers' pictures, each
    /// drawn only around the clouds it holds: no picture of the sky of its own, which would be made at start-up and
    /// kept for a card that shows for two seconds.
    /// </summary>
    public static void Draw(Painter p, float t, bool chase = true)
    {
        p.Tiled(Vector2.Zero, Backdrop.MainTexture!.Size, Backdrop, Color.White);
        foreach (var m in RestingClouds) p.Tiled(Vector2.Zero, World.CanvasSize, m, Color.White);
        Twinkle(p, t);
        if (chase) Chase(p, t);
    }

    /// <summary>The sky alone: the dusk gradient, the glow on the horizon and the stars.</summary>
    public static void Sky(Painter p, float t)
    {
        p.Tiled(Vector2.Zero, Backdrop.MainTexture!.Size, Backdrop, Color.White);
        Twinkle(p, t);
    }

    private static void Twinkle(Painter p, float t)
    {
        for (int i = 0; i < Stars; i++)
        {
            float x = (Hash(i * 2 + 1) - 0.5f) * 1080f;
            float y = (Hash(i * 2 + 2) - 0.3f) * 1500f;
            float tw = 0.5f + 0.5f * MathF.Sin(t * (1.3f + Hash(i + 300) * 2f) + i);
            float r = 2f + 3f * Hash(i + 500);
            p.Circle(new Vector2(x, y), r * 2.4f, Color.White.WithAlpha(0.05f * tw));
            p.Circle(new Vector2(x, y), r, Color.White.WithAlpha(0.35f + 0.5f * tw));
        }
    }

    /// <summary>The hero jet looping through the sky with two missiles on its tail.</summary>
    public static void Chase(Painter p, float t)
    {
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

    /// <summary>
    /// A tile of <paramref name="count"/> clouds of about <paramref name="scale"/> × 320 units, spread over its
    /// height; a cloud over an edge carries on in the next tile. Each puff is many faint discs, so its edge
    /// fades out smoothly.
    /// </summary>
    private static void Clouds(Painter p, Vector2 size, int count, float scale, float alpha, int seed)
    {
        for (int i = 0; i < count; i++)
        {
            int h = seed * 97 + i * 13;
            var at = new Vector2((Hash(h) - 0.5f) * size.X, ((i + 0.25f + 0.5f * Hash(h + 1)) / count - 0.5f) * size.Y);
            float s = scale * (0.85f + 0.3f * Hash(h + 2));
            TileTexture.Wrapped(size, at, 240f * s, c => Cloud(p, c, s, alpha, h));
        }
    }

    private static void Cloud(Painter p, Vector2 c, float s, float a, int h)
    {
        var col = Color.White.WithAlpha(a);
        for (int k = 0; k < 5; k++)
        {
            float x = (k - 2) * 58f * s + (Hash(h + 10 + k) - 0.5f) * 24f * s;
            float y = (k is 1 or 2 or 3 ? 26f : -8f) * s + (Hash(h + 20 + k) - 0.5f) * 20f * s;
            float r = (k == 2 ? 88f : k is 1 or 3 ? 70f : 50f) * s;
            for (int ring = 0; ring < 10; ring++) p.Circle(c + new Vector2(x, y + ring * 2f * s), r * (1f - ring * 0.07f), col);
        }
    }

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
