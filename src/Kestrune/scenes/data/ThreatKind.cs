namespace Kestrune.Scenes.Data;

/// <summary>The launchable threats of the wave table: the five missile kinds and two sizes of rock.</summary>
public enum ThreatKind
{
    Missile,
    SmallMissile,
    Following,
    SmallFollowing,
    Advanced,
    Rock,
    Boulder,
}
