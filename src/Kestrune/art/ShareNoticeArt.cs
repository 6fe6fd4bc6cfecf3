using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The notice card: an opaque dark plate (nothing behind it shows through) with the share symbol on a blue disc at its
/// left, or a red "!" for a warning.
/// </summary>
public static class ShareNoticeArt
{
    public static readonly Color Plate = Color.Hex(0x14203A);

    public static void Toast(Painter p, Rect r, bool warning)
    {
        PanelArt.Card(p, r.Center, r.Size, Plate);
        var disc = new Vector2(r.Left + 95, r.Center.Y + 40);
        p.Circle(disc, 52, warning ? Palette.Warning : Palette.Secondary);
        if (warning) p.Text("!", disc, 76, Palette.Text);
        else IconArt.Draw(p, Icon.Share, disc, 62, Palette.Text);
    }
}
