using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>The game's name as a logo: warm two-tone letters with a dark outline over a soft glow, and a tagline.</summary>
public static class TitleArt
{
    public const string Name = "KESTRUNE";
    /// <summary>The tagline in English (the screens write it in the language spoken).</summary>
    public const string Tagline = "Outfly the swarm";

    /// <summary>The tagline's letter height as a share of the logo's.</summary>
    public const float TaglineScale = 0.3f;

    /// <summary>How far the logo's glow has breathed at real time <paramref name="t"/> (0 to 1): the title card and the menu share it, so one takes over from the other without a jump.</summary>
    public static float GlowPulse(float t) => 0.5f + 0.5f * MathF.Sin(t * 2.4f);

    /// <summary>Draws the logo centred at <paramref name="c"/>; <paramref name="size"/> is the letter height, <paramref name="pulse"/> 0 to 1 breathes the glow.</summary>
    public static void Logo(Painter p, Vector2 c, float size, float pulse, bool tagline = true, string taglineText = Tagline)
    {
        Glow(p, c, size, GlowAlpha(pulse));
        Letters(p, c, size);
        if (tagline) DrawTagline(p, c, size, taglineText);
    }

    /// <summary>
    /// The logo as <see cref="Logo"/> draws it, its glow and its letters each kept as one picture made once: a screen
    /// that shows the logo still (or only moving it) copies two pictures a frame instead of drawing the letters eleven
    /// times over and six glows under them. The glow's breathing fades its picture, which differs from six fainter
    /// glows by a step or two of colour at most. The pictures are made for one letter height,
    /// <see cref="StillLogoSize"/>; at any other the logo is drawn as <see cref="Logo"/> does.
    /// </summary>
    public static void StillLogo(Painter p, Vector2 c, float size, float pulse, string tagline = Tagline)
    {
        if (size != StillLogoSize)
        {
            Logo(p, c, size, pulse, taglineText: tagline);
            return;
        }
        p.Tiled(c, StillGlow.MainTexture!.Size, StillGlow, Color.White.WithAlpha(GlowAlpha(pulse) / GlowAlpha(1f)));
        p.Tiled(c, StillLetters.MainTexture!.Size, StillLetters, Color.White);
        DrawTagline(p, c, StillLogoSize, tagline);
    }

    /// <summary>The letter height the still logo is made for: the title card's and the menu's.</summary>
    public const float StillLogoSize = Scenes.Data.MenuLayout.LogoSize;

    // Each picture spans the canvas's width, which the logo never exceeds, and twice the letters' height.
    private static readonly Vector2 StillArea = new(World.CanvasSize.X, StillLogoSize * 2f);

    private static readonly Material StillGlow = new()
    {
        MainTexture = new TileTexture("logo glow", StillArea, static (p, _) => Glow(p, Vector2.Zero, StillLogoSize, GlowAlpha(1f))),
    };

    private static readonly Material StillLetters = new()
    {
        MainTexture = new TileTexture("logo letters", StillArea, static (p, _) => Letters(p, Vector2.Zero, StillLogoSize)),
    };

    private static float GlowAlpha(float pulse) => 0.018f + 0.012f * pulse;

    private static void Glow(Painter p, Vector2 c, float size, float alpha)
    {
        Vector2 m = p.MeasureText(Name, size);
        for (int i = 6; i >= 1; i--)
            p.RoundedRect(c, new Vector2(m.X * 0.8f + i * 34f, size * 0.4f + i * 26f), size * 0.2f + i * 13f, Palette.Flare.WithAlpha(alpha));
    }

    private static void Letters(Painter p, Vector2 c, float size)
    {
        Vector2 m = p.MeasureText(Name, size);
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
    }

    private static void DrawTagline(Painter p, Vector2 c, float size, string tagline)
    {
        float ts = size * TaglineScale;
        Vector2 tc = c + new Vector2(0, -size * 0.78f);
        float tw = p.MeasureText(tagline, ts).X;
        p.RoundedRect(tc, new Vector2(tw + ts * 1.6f, ts * 1.5f), ts * 0.75f, Color.Hex(0x000000, 0.3f));
        p.Text(tagline, tc, ts, Palette.TextDim);
    }
}
