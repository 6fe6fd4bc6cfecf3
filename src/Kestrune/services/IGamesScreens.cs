namespace Kestrune.Services;

/// <summary>The in-game screens on which the local games service shows achievements and the leaderboard.</summary>
public interface IGamesScreens
{
    void ShowAchievements();

    void ShowLeaderboard();
}
