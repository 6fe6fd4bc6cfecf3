using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The pictures of the sounds' cues: the hit's glow along the screen's edges, and the burst mark of a crash out of view.</summary>
public static class SoundCueArt
{
    /// <summary>The edges of <paramref name="r"/> glowing in <paramref name="colour"/>, strongest at the edge; <paramref name="strength"/> 0 to 1.</summary>
    public static void Edges(Painter p, Rect r, Color colour, float strength)
    {
        if (strength <= 0f) return;
        const int Bands = 6;
        const float Band = 16f;
        for (int i = 0; i < Bands; i++)
        {
            float a = colour.A * strength * 0.5f * (1f - i / (float)Bands);
            var c = colour.WithAlpha(a);
            float inset = i * Band + Band / 2;
            p.Rect(new Vector2(r.Center.X, r.Top - inset), new Vector2(r.Width - 2 * i * Band, Band), c);
            p.Rect(new Vector2(r.Center.X, r.Bottom + inset), new Vector2(r.Width - 2 * i * Band, Band), c);
            p.Rect(new Vector2(r.Left + inset, r.Center.Y), new Vector2(Band, r.Height - 2 * (i + 1) * Band), c);
            p.Rect(new Vector2(r.Right - inset, r.Center.Y), new Vector2(Band, r.Height - 2 * (i + 1) * Band), c);
        }
    }

    /// <summary>A crash out of view: an eight-pointed burst at <paramref name="c"/>, swelling and fading over <paramref name="k"/> 0 to 1.</summary>
    public static void Burst(Painter p, Vector2 c, float k)
    {
        if (k is < 0f or >= 1f) return;
        float fade = 1f - k, r = 30f + 26f * MathF.Sqrt(k);
        p.Circle(c, r * 1.2f, Palette.BlastFire.WithAlpha(0.25f * fade));
        for (int i = 0; i < 8; i++)
        {
            Vector2 d = MathX.Rotate(new Vector2(0, 1), i * 45f), n = new(-d.Y, d.X);
            float len = i % 2 == 0 ? r : r * 0.6f;
            p.Triangle(c + n * r * 0.22f, c - n * r * 0.22f, c + d * len, Palette.BlastFlak.WithAlpha(fade));
        }
        p.Circle(c, r * 0.32f, Palette.BlastCore.WithAlpha(fade));
    }
}
