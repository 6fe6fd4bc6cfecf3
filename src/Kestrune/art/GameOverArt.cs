using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The game over panel's pieces: the scrim over the field, the new-best badge, the best chip and the figure tiles.</summary>
public static class GameOverArt
{
    /// <summary>
    /// Darkens the field as the panel comes in and lightens it as it leaves: full with the panel at rest, none
    /// with the panel <paramref name="hiddenDistance"/> away, for the panel's sideways offset <paramref name="panelX"/>.
    /// </summary>
    public static void Scrim(Painter p, float panelX, float hiddenDistance)
    {
        float k = 1f - Math.Clamp(MathF.Abs(panelX) / hiddenDistance, 0f, 1f);
        if (k > 0f) PanelArt.Scrim(p, k);
    }

    /// <summary>The gold "NEW BEST!" badge's plate with its stars, breathing with the real time <paramref name="t"/>.</summary>
    public static void NewBestBadge(Painter p, Rect r, float t)
    {
        float k = 0.5f + 0.5f * MathF.Sin(t * 5f);
        p.RoundedRect(r.Center, r.Size + new Vector2(24 * k, 24 * k), r.Height / 2 + 12 * k, Palette.Gold.WithAlpha(0.18f));
        p.RoundedRect(r.Center + new Vector2(0, -5), r.Size, r.Height / 2, Palette.AccentDark);
        p.RoundedRect(r.Center, r.Size, r.Height / 2, Palette.Gold);
        IconArt.Star(p, new Vector2(r.Left + 46, r.Center.Y), 26, Palette.InkDark);
        IconArt.Star(p, new Vector2(r.Right - 46, r.Center.Y), 26, Palette.InkDark);
    }

    /// <summary>The best-score chip: a chip with a trophy at its left end.</summary>
    public static void BestChip(Painter p, Rect r)
    {
        PanelArt.Chip(p, r.Center, r.Size);
        IconArt.Draw(p, Icon.Trophy, new Vector2(r.Left + 62, r.Center.Y), 58, Palette.Gold);
    }

    /// <summary>A figure's tile: a soft plate with a bar of <paramref name="tint"/> along its top and the figure's icon.</summary>
    public static void FigureTile(Painter p, Rect r, Icon icon, Color tint)
    {
        p.RoundedRect(r.Center, r.Size, 36, Color.White.WithAlpha(0.05f));
        p.RoundedRect(r.Center + new Vector2(0, r.Height / 2 - 6), new Vector2(r.Width - 72, 6), 3, tint.WithAlpha(0.7f));
        IconArt.Draw(p, icon, r.Center + new Vector2(0, 72), 70, tint);
    }

    /// <summary>How brightly the again button glows at real time <paramref name="t"/> (0 to 1).</summary>
    public static float AgainGlow(float t) => 0.5f + 0.5f * MathF.Sin(t * 3.2f);
}
