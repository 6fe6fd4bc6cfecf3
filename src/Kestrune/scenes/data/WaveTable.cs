namespace Kestrune.Scenes.Data;

/// <summary>
/// The waves of a round. The spawner plays them 0, 1, …, L − 2 and then 2 … L − 2 over and over, so the
/// first two are the opening (played once), indices 2 to 8 are the cycle that repeats, and the last entry is
/// never launched (it is kept as the cycle's bound). Waves from index 4 on launch with the faster missile
/// speeds and turn gains.
/// </summary>
/// <remarks>
/// <para>The curve is set with the difficulty report (<c>Kestrune.Bench --difficulty</c>), which plays the same
/// seeded rounds with four built-in pilots: idle (never steers), novice (random headings), casual (the
/// autopilot answering a quarter second late on eight headings) and expert. What it aims at: every pilot's
/// median round at least 1.5 times the one below it; an unsteered round over within 30 s but never hit
/// before 5 s; a casual round of 40 to 90 s that scores more from missile collisions than an idle round
/// scores from time; an expert round of 5 to 15 minutes. With this table, over seeds 1 to 100, the medians
/// are 13.6 s, 29.5 s, 76.3 s (21 points from collisions) and 11:15 (8:07 and 8:17 over seeds 101 to 300;
/// the expert's rounds spread widely).</para>
/// <para>What each wave is for, with how many of the times it was launched ended the round (seeds 1 to 100):</para>
/// <list type="bullet">
/// <item>0 "Lone rock": one rock to steer round. Nothing it can launch reaches an aircraft that keeps its
/// starting course, so an untouched stick is first hit by the next wave (earliest 7.3 s).</item>
/// <item>1 "Crossfire": straight missiles from the sides and from behind, led at where an aircraft holding
/// its starting course will be (see <see cref="SpawnPointTable"/>). It ends all 100 unsteered rounds (the
/// longest lasted 20.0 s) while 77 of 100 novices fly through it.</item>
/// <item>2, 3 "First hunters", "Second pair": three homing missiles each, at the slower turn. A player who
/// looks where they fly is hardly troubled (casual: 1 of 135), one who steers at random mostly goes here
/// (novice: 41 of 77, then 22 of 36). Kept small: a homing missile still about when the pack comes costs
/// even the expert dearly.</item>
/// <item>4 "Hunter pack": homing missiles only, at the faster turn, launched as fast as the spawner goes;
/// making them meet is where a round's score comes from. Casual 57 of 134, expert 29 of 599.</item>
/// <item>5 "Storm": homing missiles and boulders. With the pack, the test of the cycle: most casual rounds
/// end in one of the two on their first pass, while an expert comes through both about six times in seven
/// (casual 42 of 77, expert 55 of 567). Boulders rather than more missiles: they punish a late or coarse
/// turn far more than a fine one.</item>
/// <item>6 to 8 "Breather", "Rock drift", "Last crossfire": straight fire and drifting rocks, a little over a
/// minute in which a player with the storm behind them picks up shields and diamonds; they end almost no
/// rounds (casual 0 of 105, expert 2 of 1533). The last brings a few small homing missiles for variety. As
/// the pack and the storm are what end an expert's rounds, the breathers' length sets how long it lasts.</item>
/// </list>
/// </remarks>
public static class WaveTable
{
    /// <summary>One wave: its label, what it picks from, how many launches, and the base delay between them.</summary>
    public sealed record Entry(string Name, ThreatKind[] Pick, int Count, float SpawnDelay);

    public static readonly Entry[] Waves =
    {
        new("Lone rock", new[] { ThreatKind.Rock, ThreatKind.Boulder }, 1, 0f),
        new("Crossfire", new[] { ThreatKind.Missile, ThreatKind.SmallMissile }, 16, 0f),
        new("First hunters", new[] { ThreatKind.Advanced }, 3, 0f),
        new("Second pair", new[] { ThreatKind.Advanced }, 3, 0f),
        new("Hunter pack", new[] { ThreatKind.Advanced }, 28, 0f),
        new("Storm", new[] { ThreatKind.Advanced, ThreatKind.Advanced, ThreatKind.Advanced, ThreatKind.Boulder }, 30, 0f),
        new("Breather", new[] { ThreatKind.Missile, ThreatKind.SmallMissile, ThreatKind.Rock }, 26, 0f),
        new("Rock drift", new[] { ThreatKind.Rock, ThreatKind.Boulder, ThreatKind.SmallMissile }, 20, 0.3f),
        new("Last crossfire", new[]
        {
            ThreatKind.Missile, ThreatKind.SmallMissile, ThreatKind.Missile, ThreatKind.SmallMissile,
            ThreatKind.SmallFollowing, ThreatKind.Missile, ThreatKind.SmallMissile, ThreatKind.Missile,
        }, 20, 0f),
        new("Cycle bound (never launched)", new[] { ThreatKind.Advanced }, 1, 1.0f),
    };
}
