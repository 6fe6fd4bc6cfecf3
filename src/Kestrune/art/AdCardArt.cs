using System.Globalization;
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The advert card: a deep backdrop with light rays, a showcase of one of the hangar's aircraft on a glowing stage,
/// the card's button and its close button with the countdown.
/// </summary>
public static class AdCardArt
{
    // The aircraft each showcase shows, with the colour of its stage: the hangar's aircraft to unlock first.
    private static readonly (AircraftLook Look, Color Stage)[] Showcases =
    {
        (AircraftLook.GoldDelta, Palette.PlaneGold),
        (AircraftLook.CyanRacer, Palette.PlaneCyan),
        (AircraftLook.RedJet, Palette.PlaneRed),
    };

    public static void Background(Painter p, float t)
    {
        Vector2 size = World.CanvasSize + new Vector2(40, 40);
        p.GradientRect(Vector2.Zero, size, Color.Hex(0x1A1035), Color.Hex(0x05070F));
        // Slowly turning rays behind the showcase.
        var c = new Vector2(0, 300);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f + t * 6f;
            Vector2 d1 = MathX.Rotate(new Vector2(0, 1500), a - 5f), d2 = MathX.Rotate(new Vector2(0, 1500), a + 5f);
            p.Triangle(c, c + d1, c + d2, Color.White.WithAlpha(0.025f));
        }
    }

    /// <summary>The showcased aircraft (showcase <paramref name="art"/>) hovering over its stage, as the hangar shows it.</summary>
    public static void Showcase(Painter p, Vector2 c, int art, float t)
    {
        var (look, body) = Showcases[((art % Showcases.Length) + Showcases.Length) % Showcases.Length];
        for (int i = 5; i >= 1; i--) p.Circle(c, 70f * i, body.WithAlpha(0.05f));
        p.Ring(c, 300, 312, 0, 360, body.WithAlpha(0.35f));
        HangarArt.Preview(p, c + new Vector2(0, 20), 480f, look, c + new Vector2(0, -250), t);
        // Sparkles around the stage.
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f + t * 20f;
            Vector2 s = c + MathX.Rotate(new Vector2(0, 330), a);
            float k = 0.5f + 0.5f * MathF.Sin(t * 4f + i * 1.3f);
            IconArt.Star(p, s, 10f + 10f * k, Palette.FlareCore.WithAlpha(0.4f + 0.5f * k));
        }
    }

    /// <summary>The card's own button: lit once the card can be closed, muted while its countdown runs.</summary>
    public static void Call(Painter p, Rect r, string label, bool canClose, bool pressed)
    {
        ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip),
            canClose ? Palette.Accent : Palette.ButtonMuted, label, Icon.None, pressed, canClose ? 0.6f : 0f, 60f);
    }

    /// <summary>
    /// The close button of <paramref name="radius"/>: a plain round button once the card can be closed; while
    /// counting down, a ring that empties with the seconds left in it.
    /// </summary>
    public static void Close(Painter p, Rect r, float radius, bool canClose, float remaining, float total, bool pressed)
    {
        var c = r.Center + new Vector2(0, ButtonArt.Lip / 2);
        if (canClose)
        {
            ButtonArt.Round(p, c, radius, Palette.ButtonMuted, Icon.Close, pressed);
            return;
        }
        total = MathF.Max(0.01f, total);
        p.Circle(c, radius, Color.Hex(0x000000, 0.35f));
        p.Ring(c, radius - 10, radius, 90, 90 + 360 * remaining / total, Palette.Text);
        p.Text(MathF.Ceiling(remaining).ToString("0", CultureInfo.InvariantCulture), c, 48, Palette.Text);
    }
}
