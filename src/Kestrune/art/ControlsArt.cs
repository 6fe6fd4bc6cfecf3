using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The controls page's pieces: an action's row plate and a key chip (lit while it waits for a key).</summary>
public static class ControlsArt
{
    public static void Row(Painter p, Rect r) => PanelArt.Row(p, r.Center, r.Size, false);

    /// <summary>A key chip: a keycap, raised, brighter under the mouse, glowing gold while it waits for a key.</summary>
    public static void Chip(Painter p, Rect r, bool empty, bool waiting, bool hovered, bool pressed, float time)
    {
        float sink = pressed ? 4f : 0f;
        var face = waiting ? Palette.Gold : empty ? Palette.ButtonMuted.WithAlpha(0.55f) : Palette.ButtonMuted;
        if (hovered && !waiting) face = face.Scaled(1.12f);
        float radius = 22f;
        if (waiting)
        {
            float pulse = 0.5f + 0.5f * MathF.Sin(time * 6f);
            p.RoundedRect(r.Center, r.Size + new Vector2(14 + 10 * pulse, 14 + 10 * pulse), radius + 8, Palette.Gold.WithAlpha(0.3f * pulse));
        }
        p.RoundedRect(r.Center + new Vector2(0, -8), r.Size, radius, Color.Hex(0x000000, 0.35f));
        p.RoundedRect(r.Center + new Vector2(0, -sink), r.Size, radius, face);
        p.RoundedRect(r.Center + new Vector2(0, r.Height * 0.22f - sink), new Vector2(r.Width - 24, r.Height * 0.4f), radius * 0.7f, Color.White.WithAlpha(0.10f));
    }
}
