namespace Kestrune.Services.Online;

/// <summary>
/// The games service with online scores on: everything is the local service's (the profile, the achievements, which
/// stay local, the scores card), and a score reported also asks the shared boards to be read again, since its round is
/// on its way to the server through <see cref="OnlineScores"/>.
/// </summary>
public sealed class OnlineGamesService(LocalGamesService local, OnlineScores online) : IGamesService
{
    public LocalGamesService Local => local;

    public OnlineScores Online => online;

    public bool IsAuthenticated => local.IsAuthenticated;

    public void Authenticate(Action<bool> done) => local.Authenticate(done);

    public void ReportProgress(string achievementId, double percent, Action<bool> done) => local.ReportProgress(achievementId, percent, done);

    public void IncrementAchievement(string achievementId, int steps, Action<bool> done) => local.IncrementAchievement(achievementId, steps, done);

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        local.ReportScore(score, leaderboardId, done);
        online.WantBoards();
    }

    public void ShowAchievementsUI() => local.ShowAchievementsUI();

    public void ShowLeaderboardUI()
    {
        online.WantBoards();
        local.ShowLeaderboardUI();
    }
}
