namespace Kestrune.Pilot;

/// <summary>
/// What one round flown by a built-in pilot came to: how long it lasted, what the game over screen would
/// show, when the aircraft was first hit and how far into the wave table the round got.
/// </summary>
/// <param name="Level">Who flew.</param>
/// <param name="Seed">The world's seed.</param>
/// <param name="Seconds">The round's time as the HUD counted it.</param>
/// <param name="Ended">False when the round was still going at the time limit (its figures are then lower bounds).</param>
/// <param name="Diamonds">Diamonds collected.</param>
/// <param name="Collisions">Missile collisions (two missiles meeting count one).</param>
/// <param name="FirstHit">Round time of the first missile or obstacle that touched the aircraft; null if none did.</param>
/// <param name="WavesStarted">Waves launched, counting each pass through the cycle (1 = only the first).</param>
/// <param name="LastWave">Index in the wave table of the last wave launched; -1 before the first.</param>
public sealed record TrialRecord(
    PilotLevel Level,
    int Seed,
    float Seconds,
    bool Ended,
    int Diamonds,
    float Collisions,
    float? FirstHit,
    int WavesStarted,
    int LastWave)
{
    /// <summary>The round's total as the game over screen shows it: time plus diamonds plus collisions, whole points.</summary>
    public int Score => (int)(Seconds + Diamonds + Collisions);
}
