using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The pictures of the how-to-fly guide, one per page, each drawn into its rect and moving a little with
/// <c>t</c> (real seconds, so they move on the pause screen too): steering (the aircraft turning toward the
/// pointer, and the player's keys), two missiles meeting, the pickups, and a mission with the hangar.
/// </summary>
public static class GuideArt
{
    public static void Page(Painter p, Rect r, int page, float t, IReadOnlyList<string> keys)
    {
        p.RoundedRect(r.Center, r.Size, 36f, Color.Hex(0x1B1140, 0.9f));
        p.RoundedRect(r.Center + new Vector2(0, r.Height * 0.25f), new Vector2(r.Width - 24f, r.Height * 0.45f), 30f, Color.Hex(0x3A1E6A, 0.35f));
        switch (page)
        {
            case 0: Steer(p, r, t, keys); break;
            case 1: Lure(p, r, t); break;
            case 2: Pickups(p, r, t); break;
            default: Missions(p, r, t); break;
        }
    }

    /// <summary>The aircraft on a curve toward the pointer, a ring where the button is held, and the keys under it.</summary>
    private static void Steer(Painter p, Rect r, float t, IReadOnlyList<string> keys)
    {
        float u = r.Height / 560f;
        var c = r.Center + new Vector2(0, 60f * u);
        // The curve it flies: dots from the lower left, bending right toward the pointer.
        Vector2 Path(float s) => c + new Vector2(-260f + 330f * s, -120f + 300f * s * (1.4f - s)) * u;
        for (int i = 0; i < 12; i++) p.Circle(Path(i / 11f * 0.8f), 7f * u, Color.White.WithAlpha(0.25f + 0.04f * i));
        float k = 0.8f + 0.04f * MathF.Sin(t * 2f);
        Vector2 at = Path(k), ahead = Path(k + 0.02f);
        float deg = MathF.Atan2(ahead.X - at.X, ahead.Y - at.Y) * -57.29578f;
        HeroPlaneArt.Draw(p, at, 190f * u, deg, Palette.PlaneRed, Palette.Accent, 0.5f + 0.5f * MathF.Sin(t * 9f));
        var pointer = c + new Vector2(250f, 110f) * u;
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 4f);
        p.Ring(pointer, (34f + 10f * pulse) * u, (40f + 10f * pulse) * u, 0, 360, Palette.Accent.WithAlpha(0.7f - 0.4f * pulse));
        Pointer(p, pointer, 70f * u);

        // The player's keys, in the order they steer, each cap as wide as its name (within the picture).
        float gap = 22f * u, y = r.Bottom + 70f * u;
        Span<float> widths = stackalloc float[Math.Min(keys.Count, 8)];
        float total = -gap;
        for (int i = 0; i < widths.Length; i++)
        {
            float size = (keys[i].Length > 2 ? 28f : 40f) * u;
            widths[i] = MathF.Max(96f * u, p.MeasureText(keys[i], size).X + 30f * u);
            total += widths[i] + gap;
        }
        float squeeze = MathF.Min(1f, (r.Width - 40f * u) / total);
        float x = r.Center.X - total * squeeze / 2f;
        for (int i = 0; i < widths.Length; i++)
        {
            float w = widths[i] * squeeze;
            PauseArt.KeyCap(p, new Vector2(x + w / 2f, y), new Vector2(w, 80f * u), keys[i], (keys[i].Length > 2 ? 28f : 40f) * u);
            x += w + gap * squeeze;
        }
    }

    /// <summary>A mouse pointer with its tip at <paramref name="tip"/>.</summary>
    private static void Pointer(Painter p, Vector2 tip, float size)
    {
        Vector2 a = tip, b = tip + new Vector2(0f, -size), c = tip + new Vector2(size * 0.7f, -size * 0.72f);
        p.Triangle(a + new Vector2(-3, 3), b + new Vector2(-4, -5), c + new Vector2(5, -3), Palette.InkDark);
        p.Triangle(a, b, c, Color.White);
        p.Line(tip + new Vector2(size * 0.22f, -size * 0.78f), tip + new Vector2(size * 0.42f, -size * 1.12f), size * 0.16f, Color.White);
    }

    /// <summary>Two missiles closing in on each other behind the aircraft, the burst where they meet, a warning mark.</summary>
    private static void Lure(Painter p, Rect r, float t)
    {
        float u = r.Height / 560f;
        var c = r.Center + new Vector2(-40f, 30f) * u;
        float phase = t * 0.5f % 1f; // they close in, meet, and start again
        float close = MathF.Min(phase / 0.7f, 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            var from = c + new Vector2(side * 300f, -150f) * u;
            var at = Vector2.Lerp(from, c, close);
            for (int i = 1; i <= 6; i++)
            {
                var puff = Vector2.Lerp(from, at, 1f - i * 0.14f);
                if (close < 1f) p.Circle(puff, (10f + 3f * i) * u, Color.White.WithAlpha(0.22f - 0.025f * i));
            }
            if (close < 1f) HudIcons.Missile(p, at, side < 0 ? 26f : 154f, 120f * u);
        }
        if (close >= 1f)
        {
            float b = (phase - 0.7f) / 0.3f;
            p.Circle(c, (60f + 90f * b) * u, Palette.BlastFire.WithAlpha(0.8f * (1f - b)));
            p.Circle(c, (30f + 50f * b) * u, Palette.BlastCore.WithAlpha(1f - b));
        }
        HeroPlaneArt.Draw(p, c + new Vector2(20f, 200f) * u, 170f * u, -20f, Palette.PlaneRed, Palette.Accent, 0.5f + 0.5f * MathF.Sin(t * 9f));
        MissileWarningArt.Sign(p, new Vector2(r.Right - 80f * u, r.Center.Y - 60f * u), 46f * u, 0.5f + 0.5f * MathF.Sin(t * 7f), Color.White);
        HudIcons.MissileCrash(p, new Rect(r.Left + 40f * u, r.Top - 130f * u, 90f * u, 90f * u));
    }

    private static readonly PickupKind[] PickupRow = { PickupKind.Diamond, PickupKind.Shield, PickupKind.Speed, PickupKind.Life };

    /// <summary>The four things to pick up in a row, bobbing.</summary>
    private static void Pickups(Painter p, Rect r, float t)
    {
        float u = r.Height / 560f;
        var kinds = PickupRow;
        float step = r.Width / 4f;
        for (int i = 0; i < kinds.Length; i++)
        {
            var at = new Vector2(r.Left + step * (i + 0.5f), r.Center.Y + 40f * u + 12f * u * MathF.Sin(t * 2.4f + i));
            float rad = 70f * u;
            p.Circle(at, rad * 1.25f, PickupIcons.Bright(kinds[i]).WithAlpha(0.14f));
            p.Circle(at, rad, PickupIcons.Deep(kinds[i]));
            p.CircleOutline(at, rad * 0.94f, rad * 0.1f, PickupIcons.Bright(kinds[i]));
            p.Push(at);
            try
            {
                PickupIcons.Draw(p, kinds[i], rad * 1.2f, Color.White);
            }
            finally
            {
                p.Pop();
            }
        }
    }

    /// <summary>A mission card filling its bar, a diamond, and an aircraft of the hangar on its stand.</summary>
    private static void Missions(Painter p, Rect r, float t)
    {
        float u = r.Height / 560f;
        var card = new Rect(r.Left + 40f * u, r.Center.Y - 10f * u, 440f * u, 250f * u);
        MissionsArt.InfoCard(p, card);
        float fill = (t * 0.25f) % 1f;
        MissionsArt.Bar(p, new Vector2(card.Center.X + 10f * u, card.Center.Y - 40f * u), new Vector2(300f * u, 26f * u), fill, Palette.Gold);
        p.RoundedRect(new Vector2(card.Center.X + 10f * u, card.Center.Y + 50f * u), new Vector2(300f * u, 30f * u), 15f * u, Color.White.WithAlpha(0.18f));
        var gem = new Vector2(r.Center.X + 40f * u, r.Center.Y - 10f * u);
        p.Push(gem);
        try
        {
            PickupIcons.Gem(p, 80f * u, Color.White);
        }
        finally
        {
            p.Pop();
        }
        var stand = new Vector2(r.Right - 170f * u, r.Center.Y - 80f * u);
        p.Circle(stand, 120f * u, Palette.Secondary.WithAlpha(0.18f));
        p.Rect(stand + new Vector2(0, -110f * u), new Vector2(200f * u, 16f * u), Palette.Secondary.WithAlpha(0.5f));
        HeroPlaneArt.Draw(p, stand + new Vector2(0, 10f * u), 200f * u, 10f * MathF.Sin(t * 1.5f), Palette.Secondary, Palette.Gold, 0.5f);
    }
}
