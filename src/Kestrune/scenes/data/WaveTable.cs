namespace Kestrune.Scenes.Data;

/// <summary>
/// The waves of a round. The spawner plays them 0, 1, …, L − 2 and then 2 … L − 2 over and over, so the
/// first two are the opening, indices 2 to 6 are the cycle that repeats, and the last entry is never
/// launched (it is kept as the cycle's bound). Waves from index 4 on launch with the faster missile
/// speeds and turn gains.
/// </summary>
public static class WaveTable
{
    /// <summary>One wave: its label, what it picks from, how many launches, and the base delay between them.</summary>
    public sealed record Entry(string Name, ThreatKind[] Pick, int Count, float SpawnDelay);

    public static readonly Entry[] Waves =
    {
        new("Opening salvo", new[] { ThreatKind.Missile, ThreatKind.SmallMissile }, 4, 0.8f),
        new("Crossfire", new[] { ThreatKind.Missile, ThreatKind.SmallMissile, ThreatKind.SmallFollowing }, 6, 0.6f),
        new("Chasers", new[] { ThreatKind.Following, ThreatKind.SmallFollowing, ThreatKind.Missile }, 7, 0.5f),
        new("Rock field", new[] { ThreatKind.Rock, ThreatKind.Boulder, ThreatKind.Rock, ThreatKind.SmallFollowing, ThreatKind.Missile }, 10, 0.3f),
        new("Hunters", new[] { ThreatKind.Following, ThreatKind.SmallFollowing, ThreatKind.Advanced }, 8, 0.45f),
        new("Storm", new[] { ThreatKind.Advanced, ThreatKind.Following, ThreatKind.Rock, ThreatKind.SmallMissile }, 10, 0.35f),
        new("Swarm", new[] { ThreatKind.SmallFollowing, ThreatKind.SmallFollowing, ThreatKind.Advanced, ThreatKind.Following, ThreatKind.Boulder }, 12, 0.25f),
        new("Cycle bound (never launched)", new[] { ThreatKind.Advanced }, 1, 1.0f),
    };
}
