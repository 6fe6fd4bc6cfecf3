using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The replay screen's pieces: the bar across the foot of the playback, the verdict's plate, and the play mark of a scores row.</summary>
public static class ReplayArt
{
    /// <summary>The bar: a dark plate that lets the round show faintly through it.</summary>
    public static void Bar(Painter p, Rect r)
    {
        p.RoundedRect(r.Center + new Vector2(0, -6), r.Size + new Vector2(8, 8), 40, Color.Hex(0x000000, 0.30f));
        p.RoundedRect(r.Center, r.Size + new Vector2(4, 4), 38, Palette.PanelEdge);
        p.RoundedRect(r.Center, r.Size, 36, Color.Hex(0x0B1222, 0.86f));
    }

    /// <summary>The verdict's plate, edged green (verified) or red (diverged).</summary>
    public static void Verdict(Painter p, Rect r, bool verified)
    {
        var edge = verified ? Palette.Good : Palette.Warning;
        p.RoundedRect(r.Center, r.Size + new Vector2(6, 6), r.Size.Y / 2 + 3, edge.WithAlpha(0.8f));
        p.RoundedRect(r.Center, r.Size, r.Size.Y / 2, Color.Hex(0x0B1222, 0.92f));
        IconArt.Draw(p, verified ? Icon.Check : Icon.Close, r.Center + new Vector2(-r.Size.X / 2 + 64, 0), 54, edge);
    }
}
