using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the pause screen puts things, in canvas units (origin at the centre, y up): the mission card with its
/// ribbon, the game-speed chip, the three buttons under them with their keys, and the HUD's pause button in the
/// top-right corner. The card hangs from its top edge and is as tall as the mission's goals need; its own
/// pieces are placed from the centre of its largest size.
/// </summary>
public static class PauseLayout
{
    /// <summary>The card's top edge, and its size with every goal slot used.</summary>
    public const float CardTop = 720f;
    public static readonly Vector2 CardSize = new(960, CardHeight(3));
    public static readonly Vector2 Card = new(0, CardTop - CardSize.Y / 2);

    /// <summary>From the card's top: to the top of the first goal row; from one row to the next; a row's height; the margin under the last.</summary>
    public const float HeaderHeight = 264f, RowStep = 220f, RowHeight = 200f, BottomPad = 40f;

    /// <summary>The card's height for <paramref name="rows"/> goal rows.</summary>
    public static float CardHeight(int rows) => HeaderHeight + BottomPad + (rows > 0 ? RowHeight + (rows - 1) * RowStep : 0f);

    /// <summary>In the card: the caption ("MISSION 4 OF 20"), the mission's name and the divider under them.</summary>
    public static readonly Vector2 Caption = InCard(100), CaptionSize = new(800, 50);
    public static readonly Vector2 Name = InCard(172), NameSize = new(860, 90);
    public const float CaptionTextSize = 38f, NameTextSize = 70f;
    public static readonly float DividerY = InCard(242).Y;

    /// <summary>In the card: the centres of the goal rows, top first (the rows are the missions page's).</summary>
    public static readonly float[] GoalRowY = { InCard(RowCentre(0)).Y, InCard(RowCentre(1)).Y, InCard(RowCentre(2)).Y };

    /// <summary>The game-speed chip between the card and the buttons (shown only when it has something to say).</summary>
    public static readonly Vector2 SpeedNote = new(0, -300), SpeedNoteSize = new(720, 64);
    public const float SpeedNoteTextSize = 36f;

    /// <summary>The plate under the three buttons and their keys.</summary>
    public static readonly Vector2 ButtonPlate = new(0, -585), ButtonPlateSize = new(960, 500);

    public static readonly Vector2 Resume = new(0, -440), ResumeSize = new(560, 160);
    public const float ResumeTextSize = 66f;
    public static readonly Vector2 Restart = new(-240, -680), Home = new(240, -680), SmallButtonSize = new(420, 130);
    public const float SmallButtonTextSize = 50f;

    /// <summary>The how-to-fly button in the card's top-right corner.</summary>
    public static readonly Vector2 GuideButton = new(410, CardTop - 58f);
    public const float GuideButtonRadius = 44f;

    /// <summary>How far under a button's centre its keys are shown, the caps' box and their text size.</summary>
    public const float KeysDrop = 118f, SmallKeysDrop = 100f;
    public static readonly Vector2 KeysSize = new(520, 56);
    public const float KeyTextSize = 32f;

    /// <summary>The HUD's pause button: its hit area from the canvas's top-right corner, and the circle drawn in it.</summary>
    public static readonly Vector2 HudButton = new(-24, -24), HudButtonSize = new(144, 144);
    public const float HudButtonRadius = 58f;

    private static float RowCentre(int row) => HeaderHeight + RowHeight / 2 + row * RowStep;

    // A point <paramref name="fromTop"/> below the card's top edge, from the card's centre.
    private static Vector2 InCard(float fromTop) => new(0, CardHeight(3) / 2 - fromTop);
}
