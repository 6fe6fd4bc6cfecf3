using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the games service's cards (achievements and leaderboard) put things, in canvas units. The card runs from
/// just under the menu's top bar (its ribbon clear of the chips) down over the menu's small buttons.
/// </summary>
public static class ServiceCardsLayout
{
    public static readonly Vector2 Card = new(0, -90), CardSize = new(960, 1640);
    /// <summary>The line under the ribbon (the player's name, or the online switch with its name and gear), clear of the tabs at the largest text size.</summary>
    public const float ProfileY = 620f;
    public const float AchievementTop = 430f, AchievementStep = 190f;
    public static readonly Vector2 AchievementRowSize = new(860, 170);
    public const float ScoreTop = 390f, ScoreStep = 100f;
    /// <summary>The scores card's tabs (Mine, Everyone, Today): their row, width and spacing.</summary>
    public const float TabsY = 500f, TabStep = 300f;
    public static readonly Vector2 TabSize = new(280, 100);
    /// <summary>Rows of a shared board that fit, and where the line under them goes.</summary>
    public const int OnlineRows = 10;
    /// <summary>The online scores switch on the shared boards' tabs, at the profile line's right (its name at the left).</summary>
    public static readonly Vector2 OnlineSwitch = new(330, ProfileY), OnlineSwitchSize = new(150, 82);
    public const float OnlineSwitchLabelX = -420f;
    public const float StatusY = -640f;
    public static readonly Vector2 ScoreRowSize = new(860, 86);

    /// <summary>A row's play mark (its round kept as a replay): its centre's x in the card, and its size.</summary>
    public const float MarkX = 372f, MarkRadius = 34f;
    public static readonly Vector2 Close = new(0, -790), CloseSize = new(420, 140);
}
