/*
 * Holds fixed positions and sizes as plain data, with no logic; the vectors are static readonly
 * because a Vector2 cannot be const.
 */
using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the service screens (achievements, leaderboard, advert card, share notice, debug) put things.</summary>
public static class ServiceScreensLayout
{
    public static readonly Vector2 Card = new(0, 20), CardSize = new(960, 1500);
    public const float ProfileY = 640f;
    public const float AchievementTop = 470f, AchievementStep = 190f;
    /// <summary>
    /// Rows 170 high at a step of 190 leave a gap of 20; a height above the step would make
    /// neighbours overlap.
    /// </summary>
    public static readonly Vector2 AchievementRowSize = new(860, 170);
    public const float ScoreTop = 500f, ScoreStep = 100f;
    public static readonly Vector2 Close = new(0, -640), CloseSize = new(420, 140);

    public static readonly Vector2 AdTag = new(-420, 880), AdClose = new(430, 860);
    public const float AdCloseRadius = 58f;
    public static readonly Vector2 AdShowcase = new(0, 300);
    /// <summary>
    /// A length of 560 within the 660 diameter leaves 50 at either end when centred.
    /// </summary>
    public const float AdShowcaseRadius = 330f, AdPlaneLength = 560f;
    public static readonly Vector2 AdTitle = new(0, -170), AdLine = new(0, -300), AdCall = new(0, -580), AdCallSize = new(560, 170);

    public static readonly Vector2 Toast = new(0, -740), ToastSize = new(980, 300);

    public static readonly Vector2 DebugCard = new(0, 0), DebugCardSize = new(960, 1500);
}
