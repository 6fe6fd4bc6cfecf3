using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the game over panel puts things, in canvas units (origin at the centre, y up).</summary>
public static class GameOverLayout
{
    public static readonly Vector2 Card = new(0, 40), CardSize = new(940, 1360);
    public static readonly Vector2 ScoreCaption = new(0, 530), Total = new(0, 395);
    public static readonly Vector2 BadgeSize = new(420, 84), ScoreCaptionSize = new(600, 60), TotalBox = new(800, 230);

    /// <summary>What the new-best badge adds to its words' width: the stars at its ends and the room around them.</summary>
    public const float BadgeStarRoom = 170f;
    public const float TotalSize = 210f;
    public static readonly Vector2 BestChip = new(0, 240), BestChipSize = new(460, 96);

    /// <summary>The best chip's caption and figure, in the chip.</summary>
    public static readonly Vector2 BestCaption = new(-60, 0), BestCaptionSize = new(120, 70);
    public static readonly Vector2 BestFigure = new(120, 0), BestFigureSize = new(200, 70);

    public const float FigureY = 10f, FigureGap = 290f;
    public static readonly Vector2 FigureSize = new(262, 260);

    /// <summary>A figure tile's caption (from the top of its box, room for two lines) and value, in the tile.</summary>
    public static readonly Vector2 FigureCaption = new(0, -98), FigureCaptionSize = new(240, 64);
    public const float FigureCaptionTextSize = 30f;
    public static readonly Vector2 FigureValue = new(0, -6), FigureValueSize = new(250, 100);

    /// <summary>The note between the figures and the buttons when the round ran slower than normal.</summary>
    public static readonly Vector2 SpeedNote = new(0, -172), SpeedNoteSize = new(800, 50);
    public const float SpeedNoteTextSize = 36f;

    public const float ButtonsY = -320f;
    public static readonly Vector2 Again = new(0, ButtonsY), AgainSize = new(380, 170);
    public static readonly Vector2 Home = new(-315, ButtonsY), Share = new(315, ButtonsY);
    public const float RoundRadius = 78f;

    /// <summary>A round button's caption: how far below its rim, and its box.</summary>
    public const float RoundCaptionDrop = 40f;
    public static readonly Vector2 RoundCaptionSize = new(200, 48);

    public static readonly Vector2 Reload = new(0, -545), ReloadSize = new(330, 90);

    /// <summary>The line under the fresh-start button that says what it does.</summary>
    public static readonly Vector2 ReloadCaption = new(0, -615), ReloadCaptionSize = new(820, 40);
}
