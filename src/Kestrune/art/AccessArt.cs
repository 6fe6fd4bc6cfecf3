using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The accessibility card's colour key: the four pickups' badges and the power bar's three levels, in the colours in use.</summary>
public static class AccessArt
{
    private static readonly PickupKind[] Kinds = [PickupKind.Diamond, PickupKind.Speed, PickupKind.Shield, PickupKind.Life];

    public static void ColourKey(Painter p, Rect r)
    {
        PanelArt.Row(p, r.Center, r.Size, false);
        float radius = r.Height * 0.3f;
        float x = r.Left + 80f;
        foreach (var kind in Kinds)
        {
            var c = new Vector2(x, r.Center.Y);
            var bright = PickupIcons.Bright(kind);
            p.Circle(c, radius, Palette.SymbolBack);
            p.CircleOutline(c, radius * 0.94f, radius * 0.12f, bright);
            p.Push(c, 0f, radius);
            if (kind == PickupKind.Diamond) PickupIcons.Gem(p, 1.25f, Color.White);
            else PickupIcons.Draw(p, kind, 1.15f, bright);
            p.Pop();
            x += radius * 2.6f;
        }
        // The power bar at each of its levels: full, two hits gone, the last.
        var bar = new Vector2(90f, 26f);
        float bx = r.Right - 50f - bar.X / 2;
        foreach (float fill in new[] { 0.34f, 0.67f, 1f })
        {
            var box = Rect.FromCenter(new Vector2(bx, r.Center.Y), bar);
            PowerBarArt.Draw(p, box, fill, 0f);
            bx -= bar.X + 26f;
        }
    }
}
