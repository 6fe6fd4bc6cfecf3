using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>The replay screen's texts and the scores card's words about replays (their words are in the language tables).</summary>
public static class ReplayText
{
    public static Phrase Title => Tx.Replay.Title;

    /// <summary>The verdict at the end: {0} the score it played back to.</summary>
    public static Phrase Verified => Tx.Replay.Verified;

    /// <summary>{0} the second it went another way at, {1} how.</summary>
    public static Phrase Diverged => Tx.Replay.Diverged;

    public static Phrase Seeking => Tx.Replay.Seeking;

    /// <summary>The round's line: {0} whose, {1} when, {2} its score, {3} the day of a daily flight.</summary>
    public static Phrase Info => Tx.Replay.Info;
    public static Phrase DailyInfo => Tx.Replay.DailyInfo;
    public static Phrase YourRound => Tx.Replay.YourRound;
    public static Phrase PilotRound => Tx.Replay.PilotRound;

    /// <summary>A speed button: {0} the speed (0.5, 1, 2, 4, 8), in the language's figures.</summary>
    public static Phrase Speed => Tx.Replay.Speed;

    public static Phrase RefusedTitle => Tx.Replay.RefusedTitle;

    /// <summary>{0} the file's name, {1} why (one line).</summary>
    public static Phrase Refused => Tx.Replay.Refused;

    /// <summary>{0} the build that recorded it, {1} this game's build.</summary>
    public static Phrase OtherBuild => Tx.Replay.OtherBuild;

    public static Phrase Close => Tx.Menu.Close;
}
