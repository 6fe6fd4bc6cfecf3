using Kestrune.Services;

namespace Kestrune.Scenes.Data;

/// <summary>The achievements as the in-game achievements screen lists them, in the order they are earned.</summary>
public static class AchievementTable
{
    /// <summary>One achievement: its service id, its name and what earns it.</summary>
    public sealed record Entry(string Id, string Title, string HowToEarn);

    public static readonly Entry[] All =
    {
        new(GPGSIds.achievement_challenger, "Challenger", "Complete mission 3"),
        new(GPGSIds.achievement_champ, "Champ", "Complete mission 6"),
        new(GPGSIds.achievement_unstoppable, "Unstoppable", "Complete mission 9"),
        new(GPGSIds.achievement_marvelous, "Marvelous", "Complete mission 12"),
        new(GPGSIds.achievement_warrior, "Warrior", "Complete mission 15"),
    };
}
