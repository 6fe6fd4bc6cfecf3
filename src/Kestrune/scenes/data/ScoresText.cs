using Kestrune.Languages;
using Kestrune.Platform.Words;
using Kestrune.Services.Online;

namespace Kestrune.Scenes.Data;

/// <summary>
/// The scores card's words for the shared boards: its tabs, its switch and what the boards say, and the online scores
/// card's (the server's address and the player's name); their words are in the language tables.
/// </summary>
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

    // ---------------------------------------------------------------- the online scores card

    public static Phrase ServerLabel => Tx.Online.ServerLabel;
    public static Phrase ServerHint => Tx.Online.ServerHint;
    public static Phrase ServerPlaceholder => Tx.Online.ServerPlaceholder;
    public static Phrase NameLabel => Tx.Online.NameLabel;
    public static Phrase NameHint => Tx.Online.NameHint;
    public static Phrase NamePlaceholder => Tx.Online.NamePlaceholder;
    public static Phrase Save => Tx.Online.Save;
    public static Phrase AskServer => Tx.Online.AskServer;
    public static Phrase SavedOn => Tx.Online.SavedOn;
    public static Phrase SavedOff => Tx.Online.SavedOff;

    /// <summary>Why the card does not take an address.</summary>
    public static Phrase AddressLine(AddressProblem problem) => problem switch
    {
        AddressProblem.Empty => Tx.Online.AddressEmpty,
        AddressProblem.NotWeb => Tx.Online.AddressNotWeb,
        _ => Tx.Online.AddressBad,
    };

    /// <summary>Why the card does not take a name (the rule the server holds names to).</summary>
    public static Phrase NameLine(NameRule rule) => rule switch
    {
        NameRule.Missing or NameRule.TooShort => Tx.Online.NameTooShort,
        NameRule.TooLong => Tx.Online.NameTooLong,
        NameRule.Ends => Tx.Online.NameEnds,
        NameRule.TwoSpaces => Tx.Online.NameTwoSpaces,
        _ => Tx.Online.NameLetters,
    };

    /// <summary>
    /// Where the player's name stands with the server, and what kind of line that is; with no name chosen, only a server
    /// that does not answer is said (else the line is empty).
    /// </summary>
    public static (string Line, bool Good, bool Refused) NameStatus(Language language, OnlineScores online) => online.NameStatus switch
    {
        NameState.Taken => (language.Format(Tx.Online.NameAccepted, online.Name), true, false),
        NameState.Refused when online.NameProblem is { Taken: true } => (language.Format(Tx.Online.NameInUse, online.Name), false, true),
        NameState.Refused => (language.Format(Tx.Online.NameRefused, online.Name, online.NameProblem!.Reason), false, true),
        NameState.Sending when !online.Enabled => (language[Tx.Online.NameWaitsOff], false, false),
        NameState.Sending when online.Offline => (language[Tx.Online.NameWaitsOffline], false, false),
        NameState.Sending => (language[Tx.Online.NameSending], false, false),
        NameState.None when online.Enabled && online.Offline => (language[Tx.Online.Unreachable], false, true),
        _ => ("", false, false),
    };
}
