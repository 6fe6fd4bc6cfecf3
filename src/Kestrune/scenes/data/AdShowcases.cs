using Kestrune.Services;

namespace Kestrune.Scenes.Data;

/// <summary>The advert cards: showcases of aircraft to unlock in the hangar, shown in turn.</summary>
public static class AdShowcases
{
    /// <summary>Seconds before a card can be closed.</summary>
    public const float Countdown = 3f;

    public static readonly AdCard[] Cards =
    {
        new("New wings await", "Faster aircraft wait in the hangar, bought with diamonds", "Got it", 0, Countdown),
        new("Collect diamonds", "Every diamond you catch brings the next aircraft closer", "Got it", 1, Countdown),
        new("Chase the missions", "Finish missions to earn medals and bragging rights", "Got it", 2, Countdown),
    };
}
