namespace Kestrune.Scenes.Data;

/// <summary>The scores card's texts: its tabs and what the shared boards say.</summary>
public static class ScoresText
{
    public const string Mine = "Mine";
    public const string Everyone = "Everyone";
    public const string Today = "Today";

    /// <summary>The switch on the shared boards' tabs.</summary>
    public const string OnlineSwitch = "Online scores";
    public const string OnlineOff = "Online scores are off";
    public const string OnlineOffHow = "Turn them on with the switch above";
    public const string NoServer = "No server address yet";
    public const string NoServerHow = "Start the game once with --server URL";
    public const string Reading = "Reading the board…";
    public const string Unreachable = "The score server does not answer";
    public const string EmptyBoard = "No verified rounds yet";
    public const string EmptyToday = "No daily flights yet";
    public const string EmptyTodayHow = "Nobody has flown today's daily flight";

    /// <summary>Whose row is marked on the shared boards.</summary>
    public static string FlyingAs(string? name) => name is null ? "On the shared boards (no name chosen yet)" : "On the shared boards as " + name;
    public const string You = "You";

    /// <summary>Under the rows while the server does not answer and rounds wait to go.</summary>
    public static string OfflineWaiting(int rounds) => rounds == 1 ? "Offline: 1 round waiting" : $"Offline: {rounds} rounds waiting";

    /// <summary>Under the rows while rounds are on their way.</summary>
    public static string Sending(int rounds) => rounds == 1 ? "Sending 1 round…" : $"Sending {rounds} rounds…";

    public const string Offline = "Offline";
}
