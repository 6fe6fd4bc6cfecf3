using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The settings sub-screen's rows: a row plate with the switch's icon at its left end.</summary>
public static class SettingsArt
{
    public static void Row(Painter p, Rect r, Icon icon)
    {
        PanelArt.Row(p, r.Center, r.Size, false);
        IconArt.Draw(p, icon, new Vector2(r.Left + 90, r.Center.Y), 76, Palette.Text);
    }
}
