namespace Kestrune.Services;

/// <summary>
/// What the local games service keeps between runs: the player's profile, the achievements with their
/// progress and unlock dates, and each leaderboard's best scores with their dates.
/// </summary>
public sealed class GamesServiceData
{
    /// <summary>How many scores a leaderboard keeps.</summary>
    public const int ScoresKept = 10;

    public Profile Player { get; set; } = new();

    /// <summary>Achievement id to its record.</summary>
    public Dictionary<string, Achievement> Achievements { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Leaderboard id to its best scores, best first.</summary>
    public Dictionary<string, List<Score>> Leaderboards { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The local player.</summary>
    public sealed class Profile
    {
        /// <summary>The name a profile starts with (shown in the player's language until it is changed).</summary>
        public const string DefaultName = "Pilot";

        public string Name { get; set; } = DefaultName;

        /// <summary>When the profile was made (local time), null until the first sign-in.</summary>
        public DateTime? Created { get; set; }
    }

    /// <summary>One achievement's state.</summary>
    public sealed class Achievement
    {
        /// <summary>Progress in percent, 0 to 100.</summary>
        public double Percent { get; set; }

        /// <summary>Steps added to an incremental achievement.</summary>
        public int Steps { get; set; }

        /// <summary>When it was unlocked (local time), null while locked.</summary>
        public DateTime? Unlocked { get; set; }
    }

    /// <summary>One leaderboard entry.</summary>
    public sealed class Score
    {
        public long Value { get; set; }

        public DateTime Date { get; set; }
    }
}
