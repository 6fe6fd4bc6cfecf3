using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The power bar's picture: a dark track with notches at each third (one hit each), the fill running from
/// the left in green, amber when two hits are gone, and a pulsing red when one more ends the round, with a
/// glossy highlight on top.
/// </summary>
public static class PowerBarArt
{
    /// <summary>The bar's colour at <paramref name="fill"/>.</summary>
    public static Color ColorFor(float fill) =>
        fill > 0.67f ? Palette.Good : fill > 0.34f ? Palette.Accent : Palette.Warning;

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
            p.PopClip();
        }

        // Notches: one for each hit a full bar takes.
        for (int i = 1; i <= 2; i++)
        {
            float x = r.X + r.Width * i / 3f;
            p.Rect(new Vector2(x, r.Center.Y), new Vector2(5, r.Height * 0.7f), Color.Hex(0x0B1020, 0.55f));
        }
    }
}
