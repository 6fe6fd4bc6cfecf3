namespace Kestrune.Services;

/// <summary>
/// A games service client: a signed-in player, achievements, leaderboards and the service's own screens
/// for both. Answers come later, through completion callbacks that receive a success flag.
/// </summary>
public interface IGamesService
{
    /// <summary>True while a player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Signs the local player in; <paramref name="done"/> is told whether it worked.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Reports an achievement's progress in percent; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> done);

    /// <summary>Adds steps to an incremental achievement.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> done);

    /// <summary>Posts a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>Opens the service's achievements screen.</summary>
    void ShowAchievementsUI();

    /// <summary>Opens the service's leaderboards screen.</summary>
    void ShowLeaderboardUI();
}
