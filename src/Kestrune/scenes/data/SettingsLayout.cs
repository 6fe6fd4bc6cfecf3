using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the settings sub-screen puts things, in its card's units (origin at the card's centre, y up).</summary>
public static class SettingsLayout
{
    public static readonly Vector2 MusicRow = new(0, 420), SoundRow = new(0, 220), AwayRow = new(0, 20), RowSize = new(840, 160);

    /// <summary>A row's name and its switch, in the row.</summary>
    public static readonly Vector2 RowLabel = new(-90, 0), RowLabelSize = new(360, 80);
    public static readonly Vector2 Toggle = new(300, 0), ToggleSize = new(190, 104);

    public static readonly Vector2 HelpTitle = new(0, -120), HelpTitleSize = new(840, 70);
    public static readonly Vector2 Help = new(0, -450), HelpSize = new(800, 500);
}
