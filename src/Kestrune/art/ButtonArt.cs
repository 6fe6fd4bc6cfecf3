using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The game's buttons: a raised face over a darker lip, a soft drop shadow, a glossy top half, and an icon
/// and/or label. Pressed buttons sink onto their lip; a glow (0 to 1) breathes around buttons that start things.
/// </summary>
public static class ButtonArt
{
    /// <summary>Height of the lip under a button face, canvas units.</summary>
    public const float Lip = 10f;

    /// <summary>A pill or rounded-rectangle button centred at <paramref name="c"/>.</summary>
    public static void Pill(Painter p, Vector2 c, Vector2 size, Color face, string? label, Icon icon, bool pressed, float glow = 0f, float labelSize = 0f)
    {
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        float sink = pressed ? Lip * 0.7f : 0f;
        if (glow > 0f)
        {
            for (int i = 3; i >= 1; i--)
            {
                float g = i * 14f * (0.6f + 0.4f * glow);
                p.RoundedRect(c + new Vector2(0, -Lip / 2), size + new Vector2(g, g), r + g / 2, face.WithAlpha(0.07f * glow));
            }
        }
        p.RoundedRect(c + new Vector2(0, -Lip - 12f), size + new Vector2(16, 8), r + 8, Color.Hex(0x000000, 0.22f));
        p.RoundedRect(c + new Vector2(0, -Lip), size, r, face.Scaled(0.6f));
        Vector2 fc = c + new Vector2(0, -sink);
        p.RoundedRect(fc, size, r, face);
        // Gloss on the top half, and a thin bright rim along the top edge.
        p.RoundedRect(fc + new Vector2(0, size.Y * 0.22f), new Vector2(size.X - r * 0.5f, size.Y * 0.48f), r * 0.8f, Color.White.WithAlpha(0.16f));
        p.RoundedRect(fc + new Vector2(0, size.Y * 0.5f - 5f), new Vector2(size.X - r * 1.6f, 4f), 2f, Color.White.WithAlpha(0.22f));

        float own = labelSize > 0 ? labelSize : size.Y * 0.42f;
        float ls = own * p.TextScale;
        Color ink = Ink(face);
        if (label is null)
        {
            if (icon != Icon.None) IconShadowed(p, icon, fc, size.Y * 0.5f, ink);
            return;
        }
        // The label fits between the rounded ends (beside the icon), drawn smaller where it would not.
        float iconSize = icon == Icon.None ? 0f : size.Y * 0.46f;
        float gap = iconSize * 0.35f;
        float room = size.X - r - iconSize - gap;
        ls = MathF.Min(ls, MathF.Max(own, size.Y * 0.8f));
        float textW = p.MeasureText(label, ls).X;
        if (textW > room && room > 0f)
        {
            ls *= room / textW;
            textW = room;
        }
        if (icon == Icon.None)
        {
            Label(p, label, fc, ls, ink);
            return;
        }
        float total = iconSize + gap + textW;
        float x0 = fc.X - total / 2;
        IconShadowed(p, icon, new Vector2(x0 + iconSize / 2, fc.Y), iconSize, ink);
        Label(p, label, new Vector2(x0 + iconSize + gap + textW / 2, fc.Y), ls, ink);
    }

    /// <summary>A round icon button of radius <paramref name="r"/>.</summary>
    public static void Round(Painter p, Vector2 c, float r, Color face, Icon icon, bool pressed, float glow = 0f)
    {
        float sink = pressed ? Lip * 0.7f : 0f;
        if (glow > 0f)
            for (int i = 3; i >= 1; i--) p.Circle(c + new Vector2(0, -Lip / 2), r + i * 10f * (0.6f + 0.4f * glow), face.WithAlpha(0.08f * glow));
        p.Circle(c + new Vector2(4, -Lip - 10f), r + 5, Color.Hex(0x000000, 0.22f));
        p.Circle(c + new Vector2(0, -Lip), r, face.Scaled(0.6f));
        Vector2 fc = c + new Vector2(0, -sink);
        p.Circle(fc, r, face);
        p.Circle(fc + new Vector2(0, r * 0.32f), r * 0.62f, Color.White.WithAlpha(0.14f));
        IconShadowed(p, icon, fc, r * 0.95f, Ink(face));
    }

    /// <summary>Text with a soft drop shadow.</summary>
    public static void Label(Painter p, string text, Vector2 c, float size, Color ink, TextAlign align = TextAlign.Center)
    {
        p.Text(text, c + new Vector2(0, -size * 0.06f), size, Palette.TextShadow, align);
        p.Text(text, c, size, ink, align);
    }

    private static void IconShadowed(Painter p, Icon icon, Vector2 c, float s, Color ink)
    {
        IconArt.Draw(p, icon, c + new Vector2(0, -s * 0.06f), s, Palette.TextShadow);
        IconArt.Draw(p, icon, c, s, ink);
    }

    /// <summary>Dark ink on light faces, light ink on dark ones.</summary>
    public static Color Ink(Color face)
    {
        float luma = 0.299f * face.R + 0.587f * face.G + 0.114f * face.B;
        return luma > 0.62f ? Palette.InkDark : Palette.Text;
    }
}
