using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The power bar's picture: a dark track with notches at each third (one hit each), the fill running from
/// the left in green, amber when two hits are gone, and a pulsing red when one more ends the round, with a
/// glossy highlight on top. The level reads without its colour too: from the fill's length, and at the last
/// level from the warning stripes across the fill and the warning sign that takes the bolt's place
/// (<see cref="HudIcons.Power"/>).
/// </summary>
public static class PowerBarArt
{
    /// <summary>The three levels of the bar: full, two hits gone, one hit from the end.</summary>
    public enum Level { Full, Mid, Low }

    /// <summary>The level of a bar at <paramref name="fill"/>.</summary>
    public static Level LevelOf(float fill) => fill > 0.67f ? Level.Full : fill > 0.34f ? Level.Mid : Level.Low;

    /// <summary>The bar's colour at <paramref name="fill"/>.</summary>
    public static Color ColorFor(float fill) => LevelOf(fill) switch
    {
        Level.Full => Palette.PowerFull,
        Level.Mid => Palette.PowerMid,
        _ => Palette.PowerLow,
    };

    public static void Draw(Painter p, Rect r, float fill, float time)
    {
        float radius = r.Height / 2f;
        p.RoundedRect(r.Center + new Vector2(0, -5), r.Size + new Vector2(8, 8), radius + 4, Palette.TextShadow.WithAlpha(0.35f));
        p.RoundedRect(r.Center, r.Size + new Vector2(8, 8), radius + 4, Color.Hex(0x0B1020, 0.85f));
        p.RoundedRect(r.Center, r.Size, radius, Palette.BarBack);

        fill = Math.Clamp(fill, 0f, 1f);
        if (fill > 0f)
        {
            Color c = ColorFor(fill);
            if (fill <= 0.34f) c = Color.Lerp(c, Color.White, 0.25f * (0.5f + 0.5f * MathF.Sin(time * 9f)));
            var shown = new Rect(r.X, r.Y, r.Width * fill, r.Height);
            p.PushClip(shown.Center, shown.Size);
            p.RoundedRect(r.Center, r.Size, radius, c);
            p.RoundedRect(r.Center + new Vector2(0, r.Height * 0.18f), new Vector2(r.Width - radius, r.Height * 0.3f), r.Height * 0.15f, Color.White.WithAlpha(0.28f));
            if (LevelOf(fill) == Level.Low) Stripes(p, r);
            p.PopClip();
        }

        // Notches: one for each hit a full bar takes.
        for (int i = 1; i <= 2; i++)
        {
            float x = r.X + r.Width * i / 3f;
            p.Rect(new Vector2(x, r.Center.Y), new Vector2(5, r.Height * 0.7f), Color.Hex(0x0B1020, 0.55f));
        }
    }

    // Dark diagonal stripes across the track, like a hazard tape (drawn inside the fill's clip).
    private static void Stripes(Painter p, Rect r)
    {
        float step = r.Height * 1.1f, w = r.Height * 0.38f;
        var ink = Color.Hex(0x0B1020, 0.45f);
        for (float x = r.X - r.Height; x < r.Right + r.Height; x += step)
        {
            var a = new Vector2(x, r.Y);
            var b = new Vector2(x + r.Height * 0.8f, r.Top);
            p.Polygon([a, a + new Vector2(w, 0), b + new Vector2(w, 0), b], ink);
        }
    }
}
