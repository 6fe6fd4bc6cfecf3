using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the missions page and the in-round mission panel put things, in canvas units (y up). The page's
/// places are relative to the centre of the missions card; the in-round panel hangs from the top-right
/// corner, under the timer.
/// </summary>
public static class MissionsLayout
{
    // ---- the missions page (inside the card)
    public static readonly Vector2 PageCaption = new(0, 610), PageCaptionSize = new(800, 56);
    public static readonly Vector2 Name = new(0, 520), NameSize = new(860, 100);
    public const float NameTextSize = 78f;

    public static readonly Vector2 StateChip = new(-170, 405), StateChipSize = new(440, 84);
    public static readonly Vector2 RewardChip = new(250, 405), RewardChipSize = new(300, 84);
    public const float ChipTextSize = 42f;

    public const float DividerY = 325f;

    /// <summary>Centres of the goal rows, top first.</summary>
    public static readonly float[] GoalRowY = { 195f, -25f, -245f };
    public static readonly Vector2 GoalRowSize = new(860, 200);
    public const float GoalBadgeX = -350f, GoalBadgeRadius = 52f;
    public const float GoalTextLeft = -272f, GoalTextWidth = 560f, GoalTextY = 38f, GoalTextSize = 42f;
    // The bar from the title's left edge; the figures right of it end under the mark, with room for "150 / 150 s".
    public static readonly Vector2 GoalBar = new(-57, -48), GoalBarSize = new(430, 26);
    public static readonly Vector2 GoalFigure = new(290, -48), GoalFigureSize = new(230, 60);
    public const float GoalFigureSize2 = 42f;

    /// <summary>A note in place of the bar ends where the figures' box begins (a shielded streak shows both).</summary>
    public static readonly float GoalHintWidth = GoalFigure.X - GoalFigureSize.X / 2 - GoalTextLeft;
    public static readonly Vector2 GoalMark = new(360, 38);
    public const float GoalMarkRadius = 34f;

    public static readonly Vector2 Summary = new(0, -430), SummarySize = new(800, 56);

    public static readonly Vector2 PageLeft = new(-350, -560), PageRight = new(350, -560);
    public const float PageButtonRadius = 66f;
    public static readonly Vector2 PageDots = new(0, -560);
    public const float PageDotsWidth = 500f;

    // ---- the in-round panel (from the canvas's top-right corner)
    public static readonly Vector2 InfoPosition = new(-28, -170);
    public const float InfoWidth = 640f, InfoHeaderHeight = 96f, InfoRowHeight = 66f, InfoBottomPad = 18f;
    public const float InfoCaptionSize = 30f, InfoNameSize = 46f, InfoGoalSize = 30f, InfoFigureSize = 36f;

    /// <summary>Width of a goal's title in the in-round panel: up to the figures, which need about 110 units.</summary>
    public const float InfoGoalWidth = 390f;
    public const float InfoMarkRadius = 20f;

    /// <summary>How far to the right the panel starts and ends its slide, and its timing (seconds).</summary>
    public const float InfoSlideFrom = 720f, InfoSlideSeconds = 0.35f, InfoHoldSeconds = 3.6f;

    /// <summary>The card's height for <paramref name="rows"/> goal rows.</summary>
    public static float InfoHeight(int rows) => InfoHeaderHeight + rows * InfoRowHeight + InfoBottomPad;
}
