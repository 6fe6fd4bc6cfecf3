using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The screens' panels: a dark glassy card with a soft layered shadow, a hairline rim and a sheen on its
/// top; an optional title ribbon. Every screen uses these, so all panels share one look.
/// </summary>
public static class PanelArt
{
    public const float Radius = 48f;

    /// <summary>A card centred at <paramref name="c"/>.</summary>
    public static void Card(Painter p, Vector2 c, Vector2 size, Color? tint = null)
    {
        for (int i = 3; i >= 1; i--)
            p.RoundedRect(c + new Vector2(0, -6f * i), size + new Vector2(10f * i, 10f * i), Radius + 5f * i, Color.Hex(0x000000, 0.10f));
        p.RoundedRect(c, size + new Vector2(6, 6), Radius + 3, Palette.PanelEdge);
        p.RoundedRect(c, size, Radius, tint ?? Palette.PanelSolid);
        // A faint light along the top edge, as if lit from above.
        p.RoundedRect(c + new Vector2(0, size.Y * 0.5f - 10f), new Vector2(size.X - Radius * 2.2f, 4f), 2f, Color.White.WithAlpha(0.08f));
    }

    /// <summary>
    /// A title in a ribbon across the top edge of a card of <paramref name="cardSize"/> at <paramref name="cardCenter"/>;
    /// a card laid over another of its size gives the title of the one under it (<paramref name="covering"/>), so that
    /// the ribbon is at least as wide as the one it hides.
    /// </summary>
    public static void Ribbon(Painter p, Vector2 cardCenter, Vector2 cardSize, string title, Color face, string? covering = null)
    {
        // The title grows with the text size as far as the ribbon's height allows, and shrinks to fit a long word.
        float size = MathF.Min(76f * p.TextScale, 92f);
        float textW = p.MeasureText(title, size).X;
        float w = RibbonWidth(cardSize, textW, size);
        if (covering is not null) w = MathF.Max(w, RibbonWidth(cardSize, p.MeasureText(covering, size).X, size));
        if (textW > w - 80f) size *= (w - 80f) / textW;
        Vector2 c = cardCenter + new Vector2(0, cardSize.Y / 2);
        p.RoundedRect(c + new Vector2(0, -12), new Vector2(w + 12, 128), 60, Color.Hex(0x000000, 0.25f));
        p.RoundedRect(c, new Vector2(w, 124), 58, face.Scaled(0.65f));
        p.RoundedRect(c + new Vector2(0, 6), new Vector2(w, 116), 56, face);
        p.RoundedRect(c + new Vector2(0, 30), new Vector2(w - 60, 44), 22, Color.White.WithAlpha(0.14f));
        ButtonArt.Label(p, title, c + new Vector2(0, 6), size, ButtonArt.Ink(face));
    }

    private static float RibbonWidth(Vector2 cardSize, float textWidth, float size) =>
        MathF.Min(cardSize.X - 80f, MathF.Max(420f, textWidth * 78f / size + 120f));

    /// <summary>Darkens everything under a modal card.</summary>
    public static void Scrim(Painter p, float alpha = 1f) =>
        p.Rect(Vector2.Zero, World.CanvasSize + new Vector2(40, 40), Palette.Scrim.WithAlpha(Palette.Scrim.A * alpha));

    /// <summary>A small rounded chip (a figure beside an icon) centred at <paramref name="c"/>.</summary>
    public static void Chip(Painter p, Vector2 c, Vector2 size)
    {
        float r = size.Y / 2;
        p.RoundedRect(c + new Vector2(0, -5), size, r, Color.Hex(0x000000, 0.22f));
        p.RoundedRect(c, size + new Vector2(4, 4), r + 2, Palette.PanelEdge);
        p.RoundedRect(c, size, r, Color.Hex(0x0B1222, 0.78f));
    }

    /// <summary>A row inside a card: a slightly lighter band, brighter when <paramref name="lit"/>.</summary>
    public static void Row(Painter p, Vector2 c, Vector2 size, bool lit)
    {
        p.RoundedRect(c, size, 30f, Color.White.WithAlpha(lit ? 0.09f : 0.045f));
        if (lit) p.RoundedRect(c + new Vector2(-size.X / 2 + 6, 0), new Vector2(8, size.Y - 40), 4f, Palette.Gold.WithAlpha(0.8f));
    }

    /// <summary>A thin divider line across a card.</summary>
    public static void Divider(Painter p, Vector2 c, float width) =>
        p.RoundedRect(c, new Vector2(width, 3), 1.5f, Color.White.WithAlpha(0.10f));
}
