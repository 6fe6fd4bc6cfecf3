using Kestrune.Hazards;

namespace Kestrune.Scenes.Data;

/// <summary>How big each missile kind and obstacle is, how wide its trigger is, and how a never-configured missile turns.</summary>
public static class HazardShapes
{
    /// <summary>One missile kind's template values.</summary>
    public sealed record MissileShape(
        MissileController.MissileType Type,
        string Name,
        float ColliderRadius,
        float TemplateRotateSpeed,
        float TrailOffset);

    /// <summary>The five kinds, in the order of <see cref="MissileController.MissileType"/>.</summary>
    public static readonly MissileShape[] Missiles =
    {
        new(MissileController.MissileType.Normal, "Missile", 0.17f, 0f, -0.42f),
        new(MissileController.MissileType.Small, "SmallMissile", 0.13f, 0f, -0.3f),
        new(MissileController.MissileType.Normal_Following, "FollowingMissile", 0.17f, 150f, -0.42f),
        new(MissileController.MissileType.Small_Following, "SmallFollowingMissile", 0.13f, 170f, -0.3f),
        new(MissileController.MissileType.advanced, "AdvancedMissile", 0.19f, 190f, -0.5f),
    };

    /// <summary>One obstacle's template values: drawn radius and trigger radius.</summary>
    public sealed record ObstacleShape(string Name, float Radius, float ColliderRadius);

    public static readonly ObstacleShape Rock = new("Rock", 0.55f, 0.45f);
    public static readonly ObstacleShape Boulder = new("Boulder", 0.85f, 0.72f);
}
