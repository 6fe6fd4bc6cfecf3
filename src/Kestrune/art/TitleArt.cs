using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>The game's name as a logo: warm two-tone letters with a dark outline over a soft glow, and a tagline.</summary>
public static class TitleArt
{
    public const string Name = "KESTRUNE";
    public const string Tagline = "Outfly the swarm";

    /// <summary>The tagline's letter height as a share of the logo's.</summary>
    public const float TaglineScale = 0.3f;

    /// <summary>Draws the logo centred at <paramref name="c"/>; <paramref name="size"/> is the letter height, <paramref name="pulse"/> 0 to 1 breathes the glow.</summary>
    public static void Logo(Painter p, Vector2 c, float size, float pulse, bool tagline = true)
    {
        Vector2 m = p.MeasureText(Name, size);
        for (int i = 6; i >= 1; i--)
            p.RoundedRect(c, new Vector2(m.X * 0.8f + i * 34f, size * 0.4f + i * 26f), size * 0.2f + i * 13f, Palette.Flare.WithAlpha(0.018f + 0.012f * pulse));
        float o = size * 0.045f;
        var outline = Palette.InkDark;
        p.Text(Name, c + new Vector2(0, -o * 2.2f), size, Color.Hex(0x000000, 0.35f));
        for (int i = 0; i < 8; i++)
        {
            Vector2 d = MathX.Rotate(new Vector2(o, 0), i * 45f);
            p.Text(Name, c + d, size, outline);
        }
        p.Text(Name, c, size, Palette.Accent);
        // The upper half of the letters in a lighter gold: a cheap gradient that reads as metal.
        p.PushClip(c + new Vector2(0, m.Y * 0.25f), new Vector2(m.X + 40, m.Y * 0.5f));
        p.Text(Name, c, size, Palette.Gold);
        p.PopClip();
        p.PushClip(c + new Vector2(0, m.Y * 0.42f), new Vector2(m.X + 40, m.Y * 0.16f));
        p.Text(Name, c, size, Palette.FlareCore);
        p.PopClip();
        if (tagline)
        {
            float ts = size * TaglineScale;
            Vector2 tc = c + new Vector2(0, -size * 0.78f);
            float tw = p.MeasureText(Tagline, ts).X;
            p.RoundedRect(tc, new Vector2(tw + ts * 1.6f, ts * 1.5f), ts * 0.75f, Color.Hex(0x000000, 0.3f));
            p.Text(Tagline, tc, ts, Palette.TextDim);
        }
    }
}
