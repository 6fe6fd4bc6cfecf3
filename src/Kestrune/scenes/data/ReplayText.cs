namespace Kestrune.Scenes.Data;

/// <summary>The replay screen's texts and the scores card's words about replays.</summary>
public static class ReplayText
{
    public const string Title = "Replay";

    /// <summary>The verdict at the end: {0} the score it played back to.</summary>
    public const string Verified = "Verified: this round plays back to {0}";

    /// <summary>{0} the second it went another way at, {1} how.</summary>
    public const string Diverged = "Diverged at {0} s: {1}";

    public const string Seeking = "Seeking…";

    /// <summary>The round's line: {0} whose, {1} when, {2} its score, {3} the day of a daily flight.</summary>
    public const string Info = "{0} · {1} · {2} points";
    public const string DailyInfo = "{0} · daily flight of {3} · {2} points";
    public const string YourRound = "Your round";
    public const string PilotRound = "The built-in pilot's round";

    public static readonly string[] Speeds = ["0.5×", "1×", "2×", "4×", "8×"];

    public const string RefusedTitle = "This replay cannot be played";

    /// <summary>{0} the file's name, {1} why (one line).</summary>
    public const string Refused = "{0}\n{1}.";

    /// <summary>{0} the build that recorded it, {1} this game's build.</summary>
    public const string OtherBuild = "it was recorded by another build of the game ({0}), and this one is {1}: only the same build plays it back";

    public const string Close = "Close";
}
