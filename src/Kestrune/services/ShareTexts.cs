using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>The texts that go with a shared screenshot, and the best score they quote.</summary>
public static class ShareTexts
{
    public const string HighScoreKey = "HighScore";

    /// <summary>The best score as the texts quote it: "HighScore", or 1 when it was never stored.</summary>
    public static int BestScore(SettingsStore settings) => settings.GetInt(HighScoreKey, 1);

    /// <summary>The text of the game over screen's share.</summary>
    public static string GameOverShare(int bestScore, string storeLink, string nl) =>
        "Kestrune.. It is an Amazing game" + nl + "My Best Score is " + bestScore + nl + "Can you Beat my score??" + nl +
        "Get Kestrune here: " + nl + storeLink;

    /// <summary>The title of the share-sheet share.</summary>
    public const string SheetTitle = "Zarvolt";

    /// <summary>The text of the share-sheet share.</summary>
    public static string SheetShare(int bestScore, string storeLink, string nl) =>
        "Zarvolt" + nl + "My Best Score is " + bestScore + nl + "Beat my score--" + nl + "Get Zarvolt here: " + nl + storeLink;
}
