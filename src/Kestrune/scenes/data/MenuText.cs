namespace Kestrune.Scenes.Data;

/// <summary>The menu's own texts.</summary>
public static class MenuText
{
    /// <summary>The daily flight's entry, and its line: {0} is the streak's words (or none).</summary>
    public const string Daily = "Daily flight";
    public const string DailyWaiting = "Today's flight waits for you{0}";

    /// <summary>{0} today's score (the first finished flight), {1} the day's best, {2} the streak's words.</summary>
    public const string DailyDone = "Today: {0} · best {1}{2}";
    public const string DailyStreak = " · {0}-day streak";
    public const string DailyNoStreak = "";

    public const string Help =
        "Your aircraft never stops. Steer with the mouse, the arrow keys or a gamepad.\n" +
        "Lure missiles into each other and into rocks: every collision scores.\n" +
        "Catch diamonds, shields, speed and life on the way, and spend the diamonds on faster aircraft in the hangar.\n" +
        "Enter presses the big button, Esc goes back, P pauses, F11 toggles full screen.";
}
