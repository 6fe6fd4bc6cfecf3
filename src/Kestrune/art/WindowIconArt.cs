using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The game's own icon (the window's and the taskbar's): the title screen's jet climbing across a rounded tile of
/// night sky, with a star and a trail of smoke. Drawn in a square of side <c>s</c> centred on <c>c</c>, so it can be
/// rasterised at any size.
/// </summary>
public static class WindowIconArt
{
    public static void Draw(Painter p, Vector2 c, float s)
    {
        float r = s * 0.2f;
        p.RoundedRect(c, new Vector2(s, s), r, Palette.Skies[1]);
        // A soft glow behind the jet, and a few stars.
        p.Circle(c, s * 0.36f, Palette.Accent.WithAlpha(0.10f));
        p.Circle(c, s * 0.24f, Palette.Accent.WithAlpha(0.10f));
        p.Circle(c + new Vector2(-s * 0.28f, s * 0.3f), s * 0.035f, Color.White.WithAlpha(0.9f));
        p.Circle(c + new Vector2(s * 0.3f, s * 0.18f), s * 0.025f, Color.White.WithAlpha(0.7f));
        p.Circle(c + new Vector2(s * 0.12f, s * 0.38f), s * 0.02f, Color.White.WithAlpha(0.6f));
        // The smoke of the climb, then the jet on top, nose to the upper right.
        for (int i = 0; i < 4; i++)
        {
            float k = i / 3f;
            p.Circle(c + new Vector2(-s * (0.16f + 0.09f * i), -s * (0.16f + 0.09f * i)), s * (0.05f + 0.025f * k), Palette.Smoke.WithAlpha(0.5f * (1f - 0.6f * k)));
        }
        HeroPlaneArt.Draw(p, c + new Vector2(s * 0.04f, s * 0.04f), s * 0.7f, -45f, Palette.PlaneRed, Palette.PlaneGold, 0.6f);
    }
}
