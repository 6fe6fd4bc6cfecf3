using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The share notice's card: a dark plate with the share symbol on a blue disc at its left.</summary>
public static class ShareNoticeArt
{
    public static void Toast(Painter p, Rect r)
    {
        PanelArt.Card(p, r.Center, r.Size, Color.Hex(0x14203A, 0.96f));
        p.Circle(new Vector2(r.Left + 95, r.Center.Y + 40), 52, Palette.Secondary);
        IconArt.Draw(p, Icon.Share, new Vector2(r.Left + 95, r.Center.Y + 40), 62, Palette.Text);
    }
}
