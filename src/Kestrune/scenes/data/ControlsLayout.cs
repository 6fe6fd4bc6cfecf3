using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the controls page puts things, in canvas units (origin at the centre, y up).</summary>
public static class ControlsLayout
{
    public static readonly Vector2 Card = new(0, 40), CardSize = new(960, 1480);

    /// <summary>The rows of the actions: the first row's centre, the step down to the next, and a row's size.</summary>
    public const float RowTop = 590f, RowStep = 120f;
    public static readonly Vector2 RowSize = new(880, 106);

    /// <summary>In a row: the action's name at the left, its two key chips at the right.</summary>
    public static readonly Vector2 Name = new(-190, 0), NameSize = new(460, 70);
    public const float NameTextSize = 46f;
    public static readonly Vector2 FirstChip = new(110, 0), SecondChip = new(320, 0), ChipSize = new(196, 88);
    public const float ChipTextSize = 36f;

    /// <summary>The line that says what happened, and the notes on the keys that do not change.</summary>
    public static readonly Vector2 Message = new(0, -262), MessageSize = new(860, 96);
    public const float MessageTextSize = 38f;
    public static readonly Vector2 Notes = new(0, -410), NotesSize = new(860, 170);
    public const float NotesTextSize = 32f;

    public static readonly Vector2 Reset = new(-220, -612), Done = new(220, -612), ButtonSize = new(400, 130);
    public const float ButtonTextSize = 44f;
}
