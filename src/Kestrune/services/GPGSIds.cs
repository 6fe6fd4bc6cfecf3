namespace Kestrune.Services;

/// <summary>
/// The identifiers of the game's achievements and leaderboard with the games service. The local service
/// keeps its records under these same names.
/// </summary>
public static class GPGSIds
{
    public const string achievement_unstoppable = "kestrune.achievement.unstoppable";
    public const string achievement_warrior = "kestrune.achievement.warrior";
    public const string achievement_marvelous = "kestrune.achievement.marvelous";
    public const string leaderboard_best_score = "kestrune.leaderboard.best_score";
    public const string achievement_challenger = "kestrune.achievement.challenger";
    public const string achievement_champ = "kestrune.achievement.champ";

    /// <summary>Every achievement of the game, in the order they are earned.</summary>
    public static readonly string[] Achievements =
        { achievement_challenger, achievement_champ, achievement_unstoppable, achievement_marvelous, achievement_warrior };
}
