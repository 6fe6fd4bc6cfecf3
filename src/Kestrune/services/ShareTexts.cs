using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.Words;

namespace Kestrune.Services;

/// <summary>The texts that go with a shared screenshot, and the best score they quote.</summary>
public static class ShareTexts
{
    public const string HighScoreKey = "HighScore";

    /// <summary>The best score as the texts quote it: "HighScore", or 1 when it was never stored.</summary>
    public static int BestScore(SettingsStore settings) => settings.GetInt(HighScoreKey, 1);

    /// <summary>The text of the game over screen's share, in English.</summary>
    public static string GameOverShare(int bestScore, string storeLink, string nl) => GameOverShare(Language.English, bestScore, storeLink, nl);

    /// <summary>The text of the game over screen's share in <paramref name="language"/>.</summary>
    public static string GameOverShare(Language language, int bestScore, string storeLink, string nl) =>
        language[Tx.Share.GameLine] + nl + language.Format(Tx.Share.MyBest, bestScore) + nl + language[Tx.Share.CanYouBeat] + nl +
        language[Tx.Share.GetItHere] + nl + storeLink;

    /// <summary>The title of the share-sheet share.</summary>
    public const string SheetTitle = "Zarvolt";

    /// <summary>The text of the share-sheet share, in English.</summary>
    public static string SheetShare(int bestScore, string storeLink, string nl) => SheetShare(Language.English, bestScore, storeLink, nl);

    /// <summary>The text of the share-sheet share in <paramref name="language"/>.</summary>
    public static string SheetShare(Language language, int bestScore, string storeLink, string nl) =>
        "Zarvolt" + nl + language.Format(Tx.Share.MyBest, bestScore) + nl + language[Tx.Share.BeatMyScore] + nl + language[Tx.Share.GetZarvoltHere] + nl + storeLink;
}
