using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The main menu's own pieces: the best-score and diamond chips, the pulsing logo and the play button's glow.</summary>
public static class MenuArt
{
    /// <summary>The best-score chip: a chip with a trophy at its left end.</summary>
    public static void BestChip(Painter p, Rect r)
    {
        PanelArt.Chip(p, r.Center, r.Size);
        IconArt.Draw(p, Icon.Trophy, new Vector2(r.Left + 58, r.Center.Y), 56, Palette.Gold);
    }

    /// <summary>The diamond chip: a chip with a diamond at its left end.</summary>
    public static void DiamondChip(Painter p, Rect r)
    {
        PanelArt.Chip(p, r.Center, r.Size);
        IconArt.Diamond(p, new Vector2(r.Left + 58, r.Center.Y), 64, Palette.Diamond);
    }

    /// <summary>The title logo of <paramref name="size"/>, its glow pulsing with the real time <paramref name="t"/>, over <paramref name="tagline"/>.</summary>
    public static void Logo(Painter p, Rect r, float size, float t, string tagline = TitleArt.Tagline) =>
        TitleArt.StillLogo(p, r.Center, size, TitleArt.GlowPulse(t), tagline);

    // The streak's figures, made once each (drawn every frame).
    private static readonly string[] Days = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The daily flight's streak on a gold badge (days in a row); nothing without one.</summary>
    public static void StreakBadge(Painter p, Rect r, int days)
    {
        if (days <= 0) return;
        float radius = r.Size.X / 2;
        p.Circle(r.Center + new Vector2(0, -3), radius, Color.Hex(0x000000, 0.3f));
        p.Circle(r.Center, radius, Palette.Gold);
        p.Text(days < Days.Length ? Days[days] : "99+", r.Center, days < 10 ? 40 : 30, Palette.InkDark);
    }

    /// <summary>How brightly the play button glows at real time <paramref name="t"/> (0 to 1).</summary>
    public static float PlayGlow(float t) => 0.55f + 0.45f * MathF.Sin(t * 3.2f);
}
