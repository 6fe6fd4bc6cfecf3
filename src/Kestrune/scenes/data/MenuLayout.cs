using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the main menu and its sub-screens put things, in canvas units (origin at the centre, y up).</summary>
public static class MenuLayout
{
    public static readonly Vector2 BestChip = new(-300, 860), DiamondChip = new(300, 860);
    public static readonly Vector2 ChipSize = new(400, 96);
    public static readonly Vector2 Logo = new(0, 560);
    public const float LogoSize = 170f;

    public static readonly Vector2 Play = new(0, -250), PlaySize = new(600, 210);

    public const float TileY = -520f, TileRadius = 90f, TileGap = 300f;
    public const float SmallY = -785f, SmallRadius = 62f, SmallGap = 200f;

    public static readonly Vector2 DebugButton = new(0, 740), DebugSize = new(240, 80);

    // Sub-screens: a card with a ribbon title and a back button under it.
    public static readonly Vector2 SubCard = new(0, 40), SubCardSize = new(960, 1480);
    public static readonly Vector2 SubBack = new(0, -820), SubBackSize = new(440, 140);

    public static readonly Vector2 SettingsMusicRow = new(0, 420), SettingsSoundRow = new(0, 220), SettingsRowSize = new(840, 160);
    public static readonly Vector2 ToggleSize = new(190, 104);
    public static readonly Vector2 SettingsHelpTitle = new(0, 20), SettingsHelp = new(0, -290), SettingsHelpSize = new(800, 520);
}
