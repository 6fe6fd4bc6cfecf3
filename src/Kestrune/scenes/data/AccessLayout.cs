using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the accessibility card puts things, in its card's units (origin at the card's centre, y up): a row per
/// setting with its name, its control and a line saying what it does, the colour key between the colour-blind row
/// and the flashes, and the done button at the foot.
/// </summary>
public static class AccessLayout
{
    public static readonly Vector2 Card = new(0, 40), CardSize = new(960, 1480);

    /// <summary>The text-size row is taller: its buttons stand on a line of their own.</summary>
    public const float TextRow = 500f, TextRowHeight = 300f, TextNameLine = 96f, TextNoteLine = 30f, TextButtonsLine = -80f;

    public const float ColourRow = 236f, FlashRow = -124f, MotionRow = -340f, RowHeight = 196f;

    /// <summary>In a row: the name on the upper line (its switch at the right), the note on the lower.</summary>
    public const float NameLine = 44f, NoteLine = -46f;

    /// <summary>The colour key: the pickups and the power bar's levels in the colours in use.</summary>
    public static readonly Vector2 Key = new(0, 56), KeySize = new(880, 140);

    public static readonly Vector2 Note = new(-20, 0), NoteSize = new(800, 84);
    public const float NoteTextSize = 32f;

    public static readonly float[] TextButtonX = [-280f, 0f, 280f];
    public static readonly Vector2 TextButtonSize = new(250, 92);

    public static readonly Vector2 Done = new(0, -612), DoneSize = new(400, 130);
    public const float DoneTextSize = 44f;
}
