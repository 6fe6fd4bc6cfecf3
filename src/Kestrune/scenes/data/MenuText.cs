namespace Kestrune.Scenes.Data;

/// <summary>The menu's own texts.</summary>
public static class MenuText
{
    /// <summary>The daily flight's tile and its caption: {0} is the streak's words (or none).</summary>
    public const string Daily = "Daily";
    public const string DailyWaiting = "Daily{0}";

    /// <summary>Once today's flight counted: {0} its score, {1} the day's best, {2} the streak's words.</summary>
    public const string DailyDone = "Today {0}";
    public const string DailyStreak = "";

    /// <summary>The HUD's note in a daily round: {0} the day.</summary>
    public const string DailyCounts = "Daily flight of {0}: this one counts";
    public const string DailyPractice = "Daily flight of {0}: practice";
    public const string DailyNoStreak = "";

    public const string Help =
        "Your aircraft never stops. Steer with the mouse, the arrow keys or a gamepad.\n" +
        "Lure missiles into each other and into rocks to blow them up: every missile collision scores.\n" +
        "Catch diamonds, shields, speed and life on the way, and spend the diamonds on faster aircraft in the hangar.\n" +
        "Enter presses the big button, Esc goes back, P pauses, F11 toggles full screen.";
}
