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
/// scores from time; an expert round of 5 to 15 minutes. With this table, over 100 rounds per pilot, the
/// medians are 13.6 s, 28.5 s, 73.7 s (20 points from collisions) and 7:06.</para>
/// <para>What each wave is for, with how many of the times it was launched ended the round:</para>
/// <list type="bullet">
/// <item>0 "Lone rock": one rock to steer round. Nothing it can launch reaches an aircraft that keeps its
/// starting course, so an untouched stick is first hit by the next wave (earliest 7.3 s).</item>
/// <item>1 "Crossfire": straight missiles from the sides and from behind, led at where an aircraft holding
/// its starting course will be (see <see cref="SpawnPointTable"/>). It ends 99 of 100 unsteered rounds (the
/// longest lasted 27.4 s) while 80 of 100 novices fly through it.</item>
/// <item>2, 3 "First hunters", "Second pair": three homing missiles each, at the slower turn. A player who
/// looks where they fly is hardly troubled (casual: 2 of 144), one who steers at random mostly goes here
/// (novice: 48 of 80, then 26 of 32). Kept small: a homing missile still about when the pack comes costs
/// even the expert.</item>
/// <item>4 "Hunter pack": homing missiles only, at the faster turn, launched as fast as the spawner goes;
/// making them meet is where a round's score comes from. Casual 54 of 142, expert 46 of 488.</item>
/// <item>5 "Storm": homing missiles and boulders. With the pack, the test of the cycle: most casual rounds
/// end in one of the two on their first pass, while an expert comes through them about four times in five
/// (casual 42 of 88, expert 45 of 441).</item>
/// <item>6 to 8 "Breather", "Rock drift", "Last crossfire": straight fire and drifting rocks, about a minute
/// in which a player with the storm behind them picks up shields and diamonds; they end almost no rounds
/// (casual 2 of 138, expert 5 of 1185, all in the last, which brings a few small homing missiles for
/// variety). Since the pack and the storm end an expert's rounds, the breathers' length sets how long it
/// lasts: with 16 launches in the first instead of 20, its median was 6:46.</item>
/// </list>
/// </remarks>
public static class WaveTable
{
    /// <summary>One wave: its label, what it picks from, how many launches, and the base delay between them.</summary>
    public sealed record Entry(string Name, ThreatKind[] Pick, int Count, float SpawnDelay);

    public static readonly Entry[] Waves =
    {
        new("Lone rock", new[] { ThreatKind.Rock, ThreatKind.Boulder }, 1, 0f),
        new("Crossfire", new[] { ThreatKind.Missile, ThreatKind.SmallMissile }, 14, 0f),
        new("First hunters", new[] { ThreatKind.Advanced }, 3, 0.5f),
        new("Second pair", new[] { ThreatKind.Advanced }, 3, 0.5f),
        new("Hunter pack", new[] { ThreatKind.Advanced }, 28, 0f),
        new("Storm", new[] { ThreatKind.Advanced, ThreatKind.Advanced, ThreatKind.Advanced, ThreatKind.Boulder }, 30, 0f),
        new("Breather", new[] { ThreatKind.Missile, ThreatKind.SmallMissile, ThreatKind.Rock }, 20, 0f),
        new("Rock drift", new[] { ThreatKind.Rock, ThreatKind.Boulder, ThreatKind.SmallMissile }, 14, 0.3f),
        new("Last crossfire", new[] { ThreatKind.Missile, ThreatKind.SmallMissile, ThreatKind.SmallFollowing, ThreatKind.Missile, ThreatKind.SmallMissile }, 16, 0f),
        new("Cycle bound (never launched)", new[] { ThreatKind.Advanced }, 1, 1.0f),
    };
}
