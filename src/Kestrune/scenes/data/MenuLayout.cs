using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the main menu's panel and the frame every sub-screen shares put things, in canvas units (origin at
/// the centre, y up).
/// </summary>
public static class MenuLayout
{
    public static readonly Vector2 BestChip = new(-300, 860), DiamondChip = new(300, 860);
    public static readonly Vector2 ChipSize = new(400, 96);

    /// <summary>Where a chip's figure sits in the chip, and its size (the icon keeps the left end).</summary>
    public static readonly Vector2 ChipText = new(30, 0), ChipTextSize = ChipSize - new Vector2(110, 0);

    public static readonly Vector2 Logo = new(0, 560), LogoBox = new(1000, 300);
    public const float LogoSize = 170f;

    public static readonly Vector2 Play = new(0, -250), PlaySize = new(600, 210);

    public const float TileY = -520f, TileRadius = 90f, TileGap = 300f;
    public const float SmallY = -785f, SmallRadius = 62f, SmallGap = 200f;

    /// <summary>The daily flight's streak, a badge on its small tile's upper right.</summary>
    public static readonly Vector2 StreakBadgeSize = new(64, 64);

    /// <summary>A small tile's caption: how far below the tile's rim, and its box.</summary>
    public const float SmallCaptionDrop = 40f;
    public static readonly Vector2 SmallCaptionSize = new(196, 48);

    // Sub-screens: a card with a ribbon title and a back button under it.
    public static readonly Vector2 SubCard = new(0, 40), SubCardSize = new(960, 1480);
    public static readonly Vector2 SubContentSize = SubCardSize - new Vector2(80, 300);
    public static readonly Vector2 SubBack = new(0, -820), SubBackSize = new(440, 140);
}
