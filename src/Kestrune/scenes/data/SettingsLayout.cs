using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>
/// Where the settings sub-screen puts things, in its card's units (origin at the card's centre, y up). The card
/// holds one row per setting, top to bottom, the buttons to the controls page, the accessibility card and the
/// how-to-fly guide at its foot, and the about line under them.
/// </summary>
public static class SettingsLayout
{
    public const float RowWidth = 880f;

    /// <summary>A row with a slider under its name (the two volumes, the game speed), and a row of one line.</summary>
    public const float TallRowHeight = 170f, RowHeight = 116f;

    public const float MusicRow = 572f, SoundRow = 390f, SpeedRow = 208f, SteerRow = 53f, LanguageRow = -75f, AwayRow = -203f, GhostRow = -331f;

    /// <summary>In a tall row: the name and switch on the upper line, the slider and its value on the lower.</summary>
    public const float UpperLine = 40f, LowerLine = -44f;

    /// <summary>A row's name: its left end, and its box (narrower in a row whose right holds buttons).</summary>
    public const float LabelLeft = -330f;
    public static readonly Vector2 LabelSize = new(460, 76), ChoiceLabelSize = new(290, 76), GhostLabelSize = new(290, 76);
    public const float LabelTextSize = 52f;
    public static readonly Vector2 Toggle = new(338, 0), ToggleSize = new(150, 82);
    public static readonly Vector2 Slider = new(-40, 0), SliderSize = new(640, 72);
    public static readonly Vector2 Value = new(350, 0), ValueSize = new(150, 60);
    public const float ValueTextSize = 44f;

    /// <summary>The steering choice: two buttons at the row's right.</summary>
    public static readonly Vector2 TurnChoice = new(86, 0), CompassChoice = new(302, 0), ChoiceSize = new(206, 92);
    public const float ChoiceTextSize = 36f;

    /// <summary>The language: one button over both choice places; a press names the next language.</summary>
    public static readonly Vector2 LanguageChoice = new(194, 0), LanguageChoiceSize = new(422, 92);
    public const float LanguageTextSize = 40f;

    /// <summary>The ghost's choice: three buttons at the row's right.</summary>
    public static readonly Vector2 GhostOff = new(50, 0), GhostBest = new(205, 0), GhostLast = new(360, 0), GhostChoiceSize = new(150, 92);

    /// <summary>The buttons at the card's foot, in two rows.</summary>
    public static readonly Vector2 ControlsButton = new(-220, -464), AccessButton = new(220, -464), HelpButton = new(0, -588), FootButtonSize = new(420, 110);
    public const float FootButtonTextSize = 44f;

    /// <summary>The about line (the game's name and version), under the foot buttons at the card's lower edge.</summary>
    public static readonly Vector2 About = new(0, -694), AboutSize = new(600, 44);
    public const float AboutTextSize = 30f;
}
