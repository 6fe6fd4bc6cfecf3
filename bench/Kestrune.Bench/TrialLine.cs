/*
 * Turns a trial record into nine space-separated fields and back, so Write and TryRead must agree
 * on the order of the fields and on the invariant culture.
 */
using System.Globalization;
using Kestrune.Pilot;

namespace Kestrune.Bench;

/// <summary>One round's figures on one line, as a difficulty worker hands them back.</summary>
public static class TrialLine
{
    /// <summary>
    /// R keeps enough digits for a float to read back unchanged; a round without a hit writes - so
    /// that the field count stays nine.
    /// </summary>
    public static string Write(TrialRecord r) => string.Create(CultureInfo.InvariantCulture,
        $"{PilotLevels.Name(r.Level)} {r.Seed} {r.Seconds:R} {(r.Ended ? 1 : 0)} {r.Diamonds} {r.Collisions:R} " +
        $"{(r.FirstHit is { } h ? h.ToString("R", CultureInfo.InvariantCulture) : "-")} {r.WavesStarted} {r.LastWave}");

    public static bool TryRead(string line, out TrialRecord record)
    {
        // A caller may use the record only after true, since a false return leaves it null.
        record = null!;
        var p = line.Split(' ');
        if (p.Length != 9 || !PilotLevels.TryParse(p[0], out var level)) return false;
        var inv = CultureInfo.InvariantCulture;
        float? firstHit = null;
        if (p[6] != "-")
        {
            if (!float.TryParse(p[6], inv, out float h)) return false;
            firstHit = h;
        }
        if (!int.TryParse(p[1], inv, out int seed) || !float.TryParse(p[2], inv, out float seconds)
            || !int.TryParse(p[4], inv, out int diamonds) || !float.TryParse(p[5], inv, out float collisions)
            || !int.TryParse(p[7], inv, out int waves) || !int.TryParse(p[8], inv, out int lastWave))
            return false;
        record = new TrialRecord(level, seed, seconds, p[3] == "1", diamonds, collisions, firstHit, waves, lastWave);
        return true;
    }
}
