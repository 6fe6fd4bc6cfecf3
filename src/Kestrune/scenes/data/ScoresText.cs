using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>The scores card's words for the shared boards: its tabs, its switch and what the boards say (their words are in the language tables).</summary>
public static class ScoresText
{
    public static Phrase Mine => Tx.Online.Mine;
    public static Phrase Everyone => Tx.Online.Everyone;
    public static Phrase Today => Tx.Online.Today;

    /// <summary>The switch on the shared boards' tabs.</summary>
    public static Phrase OnlineSwitch => Tx.Online.Switch;
    public static Phrase OnlineOff => Tx.Online.Off;
    public static Phrase OnlineOffHow => Tx.Online.OffHow;
    public static Phrase NoServer => Tx.Online.NoServer;
    public static Phrase NoServerHow => Tx.Online.NoServerHow;
    public static Phrase Reading => Tx.Online.Reading;
    public static Phrase Unreachable => Tx.Online.Unreachable;
    public static Phrase EmptyBoard => Tx.Online.EmptyBoard;
    public static Phrase EmptyToday => Tx.Online.EmptyToday;
    public static Phrase EmptyTodayHow => Tx.Online.EmptyTodayHow;
    public static Phrase You => Tx.Online.You;
    public static Phrase Offline => Tx.Online.Offline;

    /// <summary>Whose row is marked on the shared boards.</summary>
    public static string FlyingAs(Language language, string? name) => name is null ? language[Tx.Online.NoName] : language.Format(Tx.Online.FlyingAs, name);

    /// <summary>Under the rows while the server does not answer and rounds wait to go.</summary>
    public static string OfflineWaiting(Language language, int rounds) =>
        rounds == 1 ? language[Tx.Online.OfflineOne] : language.Format(Tx.Online.OfflineMany, rounds.ToString("N0", language.Style.Numbers));

    /// <summary>Under the rows while rounds are on their way.</summary>
    public static string Sending(Language language, int rounds) =>
        rounds == 1 ? language[Tx.Online.SendingOne] : language.Format(Tx.Online.SendingMany, rounds.ToString("N0", language.Style.Numbers));
}
