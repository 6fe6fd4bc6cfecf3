using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The settings sub-screen's rows: a row plate with the setting's icon at its left end, on the name's line.</summary>
public static class SettingsArt
{
    /// <summary>Left end of the icon's box from the row's left edge, and the box's side.</summary>
    public const float IconInset = 70f, IconSize = 68f;

    public static void Row(Painter p, Rect r, Icon icon, float lineY)
    {
        PanelArt.Row(p, r.Center, r.Size, false);
        IconArt.Draw(p, icon, new Vector2(r.Left + IconInset, r.Center.Y + lineY), IconSize, Palette.Text);
    }
}
