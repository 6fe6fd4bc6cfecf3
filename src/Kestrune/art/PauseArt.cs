using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The pause screen's pieces: the keys shown under its buttons and the HUD's pause button.</summary>
public static class PauseArt
{
    /// <summary>
    /// The keys that do what a button does, as small key caps in a row centred in <paramref name="r"/>, with a
    /// thin <paramref name="or"/> between them; <paramref name="textSize"/> is the caps' text size.
    /// </summary>
    public static void Keys(Painter p, Rect r, IReadOnlyList<string> keys, float textSize, string or = "or")
    {
        if (keys.Count == 0) return;
        float h = r.Height, pad = textSize * 0.7f, gap = MathF.Max(textSize * 1.6f, p.MeasureText(or, textSize * 0.8f).X + textSize * 0.6f);
        Span<float> widths = stackalloc float[Math.Min(keys.Count, 8)];
        float total = 0f;
        for (int i = 0; i < widths.Length; i++)
        {
            widths[i] = MathF.Max(h, p.MeasureText(keys[i], textSize).X + pad * 2);
            total += widths[i] + (i > 0 ? gap : 0f);
        }
        float x = r.Center.X - total / 2;
        for (int i = 0; i < widths.Length; i++)
        {
            if (i > 0)
            {
                p.Text(or, new Vector2(x + gap / 2, r.Center.Y), textSize * 0.8f, Palette.TextDim.WithAlpha(0.8f));
                x += gap;
            }
            var c = new Vector2(x + widths[i] / 2, r.Center.Y);
            KeyCap(p, c, new Vector2(widths[i], h), keys[i], textSize);
            x += widths[i];
        }
    }

    /// <summary>One key cap: a light plate over a darker edge, the key's name on it.</summary>
    public static void KeyCap(Painter p, Vector2 c, Vector2 size, string key, float textSize)
    {
        float r = MathF.Min(12f, size.Y * 0.3f);
        p.RoundedRect(c + new Vector2(0, -5), size, r, Color.Hex(0x000000, 0.35f));
        p.RoundedRect(c, size, r, Color.Hex(0xDCE3F0, 0.92f));
        p.RoundedRect(c + new Vector2(0, size.Y * 0.18f), new Vector2(size.X - r * 1.6f, size.Y * 0.34f), r * 0.6f, Color.White.WithAlpha(0.35f));
        float room = size.X - MathF.Min(16f, size.X * 0.12f), wide = p.MeasureText(key, textSize).X;
        p.Text(key, c + new Vector2(0, -1), wide > room && room > 0f ? textSize * room / wide : textSize, Palette.InkDark);
    }

    /// <summary>
    /// The HUD's pause button: a glassy disc like the HUD's pills, with the pause sign; it sinks a little while
    /// pressed and brightens under the mouse.
    /// </summary>
    public static void HudButton(Painter p, Rect r, float radius, bool pressed, bool hovered)
    {
        var c = r.Center;
        float k = pressed ? 0.93f : 1f;
        p.Circle(c + new Vector2(0, -6), radius * k + 2, Color.Hex(0x000000, 0.25f));
        p.Circle(c, radius * k + 3, Palette.PanelEdge);
        p.Circle(c, radius * k, Color.Hex(0x0B1020, hovered ? 0.72f : 0.55f));
        IconArt.Draw(p, Icon.Pause, c + new Vector2(0, -2), radius * 0.95f * k, Palette.TextShadow);
        IconArt.Draw(p, Icon.Pause, c, radius * 0.95f * k, Palette.Text);
    }
}
