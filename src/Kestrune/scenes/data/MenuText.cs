using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>The menu's own texts (the words shown are in the language tables).</summary>
public static class MenuText
{
    /// <summary>The daily flight's tile and its caption: {0} is the streak's words (or none).</summary>
    public static Phrase Daily => Tx.Daily.Tile;
    public static Phrase DailyWaiting => Tx.Daily.Waiting;

    /// <summary>Once today's flight counted: {0} its score, {1} the day's best, {2} the streak's words.</summary>
    public static Phrase DailyDone => Tx.Daily.Done;

    /// <summary>The streak's words ({0} the days), none while the caption leaves the streak to the badge.</summary>
    public const string DailyStreak = "";

    /// <summary>The HUD's note in a daily round: {0} the day.</summary>
    public static Phrase DailyCounts => Tx.Daily.Counts;
    public static Phrase DailyPractice => Tx.Daily.Practice;
    public const string DailyNoStreak = "";

    public const string Help =
        "Your aircraft never stops. Steer with the mouse, the arrow keys or a gamepad.\n" +
        "Lure missiles into each other and into rocks to blow them up: every missile collision scores.\n" +
        "Catch diamonds, shields, speed and life on the way, and spend the diamonds on faster aircraft in the hangar.\n" +
        "Enter presses the big button, Esc goes back, P pauses, F11 toggles full screen.";
}
