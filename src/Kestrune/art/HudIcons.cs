using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The small pictures of the in-round HUD, drawn into a widget's rect in UI units (y up): the power bolt,
/// the clock of the round timer, the two crashing missiles of the collision counter and the diamond.
/// </summary>
public static class HudIcons
{
    /// <summary>
    /// The power bar's sign for a bar at <paramref name="fill"/>: the bolt, and at the last level (one more hit ends
    /// the round) a warning triangle in its place, so the danger reads from the shape as well as the colour.
    /// </summary>
    public static void Power(Painter p, Rect r, float fill)
    {
        if (PowerBarArt.LevelOf(fill) == PowerBarArt.Level.Low && fill > 0f) Warning(p, r);
        else Bolt(p, r);
    }

    /// <summary>A warning triangle with an exclamation mark.</summary>
    public static void Warning(Painter p, Rect r)
    {
        Vector2 c = r.Center;
        float s = MathF.Min(r.Width, r.Height) / 2f;
        Vector2 top = c + new Vector2(0, 0.9f * s), left = c + new Vector2(-0.95f, -0.75f) * s, right = c + new Vector2(0.95f, -0.75f) * s;
        var shadow = new Vector2(3, -4);
        p.Triangle(top + shadow, left + shadow, right + shadow, Palette.TextShadow);
        p.Triangle(top, left, right, Palette.PowerLow);
        p.Triangle(c + new Vector2(0, 0.6f * s), c + new Vector2(-0.66f, -0.58f) * s, c + new Vector2(0.66f, -0.58f) * s, Color.Hex(0x0B1020));
        p.Rect(c + new Vector2(0, 0.05f * s), new Vector2(0.2f * s, 0.55f * s), Palette.PowerLow);
        p.Circle(c + new Vector2(0, -0.38f * s), 0.11f * s, Palette.PowerLow);
    }

    /// <summary>A lightning bolt: the aircraft's power.</summary>
    public static void Bolt(Painter p, Rect r)
    {
        Vector2 c = r.Center;
        float s = MathF.Min(r.Width, r.Height) / 2f;
        p.Circle(c, s * 1.0f, Palette.PowerFull.WithAlpha(0.18f));
        Span<Vector2> top = stackalloc Vector2[] { c + new Vector2(0.18f, 0.82f) * s, c + new Vector2(-0.42f, -0.08f) * s, c + new Vector2(0.02f, -0.08f) * s, c + new Vector2(0.26f, 0.82f) * s };
        Span<Vector2> bottom = stackalloc Vector2[] { c + new Vector2(-0.02f, 0.1f) * s, c + new Vector2(0.42f, 0.1f) * s, c + new Vector2(-0.2f, -0.84f) * s, c + new Vector2(-0.26f, -0.84f) * s };
        var shadow = Palette.TextShadow;
        p.Push(new Vector2(3, -4));
        p.Polygon(top, shadow);
        p.Polygon(bottom, shadow);
        p.Pop();
        p.Polygon(top, Palette.SpeedPickup);
        p.Polygon(bottom, Palette.SpeedPickup);
    }

    /// <summary>A clock face: the round timer.</summary>
    public static void Clock(Painter p, Rect r)
    {
        Vector2 c = r.Center;
        float s = MathF.Min(r.Width, r.Height) / 2f;
        p.Circle(c + new Vector2(3, -4), s * 0.86f, Palette.TextShadow);
        p.Circle(c, s * 0.86f, Palette.Text);
        p.Circle(c, s * 0.66f, Palette.Secondary.Scaled(0.55f));
        // The hands are fixed at twelve and three o'clock; the picture does not show the time
        // left.
        p.Line(c, c + new Vector2(0, s * 0.5f), s * 0.14f, Palette.Text);
        p.Line(c, c + new Vector2(s * 0.36f, 0), s * 0.14f, Palette.Text);
        p.Circle(c, s * 0.12f, Palette.Accent);
        p.Rect(c + new Vector2(0, s * 1.0f), new Vector2(s * 0.34f, s * 0.2f), Palette.Text);
    }

    /// <summary>Two missiles meeting in a burst: the collision counter.</summary>
    public static void MissileCrash(Painter p, Rect r)
    {
        Vector2 c = r.Center;
        float s = MathF.Min(r.Width, r.Height) / 2f;
        // The burst behind.
        for (int i = 0; i < 8; i++)
        {
            // The extra eighth of pi turns the rays to 22.5, 67.5 degrees and so on, with long and
            // short ones alternating.
            float a = i * MathF.PI / 4f + MathF.PI / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            float len = i % 2 == 0 ? 0.95f : 0.7f;
            p.Triangle(c + n * s * 0.16f, c - n * s * 0.16f, c + d * s * len, Palette.BlastFire);
        }
        p.Circle(c, s * 0.36f, Palette.BlastCore);
        // Each missile is turned towards the centre: its anchor lies about 0.63 s away and its
        // nose reaches 0.34 s, so the tip ends inside the burst's core.
        Missile(p, c + new Vector2(-0.52f, -0.36f) * s, 35f, s * 0.62f);
        Missile(p, c + new Vector2(0.52f, -0.36f) * s, 145f, s * 0.62f);
    }

    /// <summary>A small missile at <paramref name="at"/>, nose along <paramref name="degrees"/>, <paramref name="len"/> long.</summary>
    public static void Missile(Painter p, Vector2 at, float degrees, float len)
    {
        p.Push(at, degrees);
        float w = len * 0.2f;
        p.Rect(new Vector2(-len * 0.1f, 0), new Vector2(len * 0.8f, w), Palette.Missile);
        p.Triangle(new Vector2(len * 0.3f, w / 2), new Vector2(len * 0.3f, -w / 2), new Vector2(len * 0.55f, 0), Palette.MissileNose);
        p.Triangle(new Vector2(-len * 0.5f, w * 1.1f), new Vector2(-len * 0.5f, -w * 1.1f), new Vector2(-len * 0.25f, 0), Palette.MissileNose.Scaled(0.8f));
        p.Pop();
    }

    /// <summary>A cut gem at <paramref name="c"/>, <paramref name="size"/> high, in the current frame.</summary>
    public static void Diamond(Painter p, Vector2 c, float size, float alpha)
    {
        // Both are half extents. The gem spans w to either side but only 0.45 h above c and h
        // below: size 40 comes out 40 wide and 29 tall.
        float h = size / 2f, w = size * 0.5f;
        var deep = Palette.DiamondDeep.WithAlpha(alpha);
        var bright = Palette.Diamond.WithAlpha(alpha);
        var top = new Vector2(0, h * 0.45f);
        Span<Vector2> crown = stackalloc Vector2[] { c + new Vector2(-w * 0.55f, h * 0.45f), c + new Vector2(w * 0.55f, h * 0.45f), c + new Vector2(w, h * 0.05f), c + new Vector2(-w, h * 0.05f) };
        p.Polygon(crown, bright);
        p.Triangle(c + new Vector2(-w, h * 0.05f), c + new Vector2(w, h * 0.05f), c + new Vector2(0, -h), deep);
        // Lightens the right half of the lower part; its opacity, like the glint's, is a share of
        // alpha so the facets fade with the gem.
        p.Triangle(c + new Vector2(0, h * 0.05f), c + new Vector2(w, h * 0.05f), c + new Vector2(0, -h), bright.WithAlpha(alpha * 0.55f));
        p.Triangle(c + top + new Vector2(-w * 0.2f, 0), c + top + new Vector2(w * 0.1f, 0), c + new Vector2(-w * 0.3f, h * 0.05f), Color.White.WithAlpha(alpha * 0.7f));
    }
}
