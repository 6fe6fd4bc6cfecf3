using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the games service's cards (achievements and leaderboard) put things, in canvas units.</summary>
public static class ServiceCardsLayout
{
    public static readonly Vector2 Card = new(0, 20), CardSize = new(960, 1500);
    public const float ProfileY = 640f;
    public const float AchievementTop = 470f, AchievementStep = 190f;
    public static readonly Vector2 AchievementRowSize = new(860, 170);
    public const float ScoreTop = 500f, ScoreStep = 100f;
    public static readonly Vector2 ScoreRowSize = new(860, 86);
    public static readonly Vector2 Close = new(0, -640), CloseSize = new(420, 140);
}
