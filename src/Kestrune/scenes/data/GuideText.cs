using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>
/// The texts of the how-to-fly guide: its title, its buttons, and a title and a line for each page. "{0}" and the
/// like in a line are the player's own keys, filled in when the page shows. Their words are in the language tables.
/// </summary>
public static class GuideText
{
    public static Phrase Title => Tx.Settings.HowToFly;
    public static Phrase Previous => Tx.Menu.Back;
    public static Phrase Next => Tx.Guide.Next;
    public static Phrase Done => Tx.Guide.GotIt;
    public static Phrase Page => Tx.Guide.Page;

    public static readonly Phrase[] Titles = [Tx.Guide.SteerTitle, Tx.Guide.LureTitle, Tx.Guide.PickUpTitle, Tx.Guide.MissionsTitle];

    /// <summary>The lines of the pages; the first takes the steering keys ({0}) and the pause key ({1}).</summary>
    public static readonly Phrase[] Lines = [Tx.Guide.SteerLine, Tx.Guide.LureLine, Tx.Guide.PickUpLine, Tx.Guide.MissionsLine];

    /// <summary>The steering keys in the first page's line: turning ({0} left, {1} right) or pointing the nose.</summary>
    public static Phrase TurnKeys => Tx.Guide.TurnKeys;
    public static Phrase CompassKeys => Tx.Guide.CompassKeys;
}
