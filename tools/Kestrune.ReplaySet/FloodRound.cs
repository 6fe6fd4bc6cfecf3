using System.Globalization;
using Kestrune.Bench;

namespace Kestrune.ReplaySet;

/// <summary>
/// A flood: <paramref name="Missiles"/> missiles kept flying for <paramref name="Seconds"/> s by the benchmarks'
/// flood driver (the aircraft unharmed, steered in a slow weave), then left through home. The driver runs before each
/// frame, so the playback runs it again before each of its frames (<see cref="Playback"/>): its name says how many.
/// </summary>
internal sealed record FloodRound(int Missiles, double Seconds, int Seed) : SetEntry
{
    private const string Prefix = "flood-";

    public override string Name => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Missiles}-s{Seed}");

    public override IEnumerable<(string, Kestrune.Replay.Replay)> Record()
    {
        using var rig = new RecordingWorld(Seed);
        rig.StartRound();
        var driver = new FloodDriver(rig.World, Missiles, steer: true);
        double start = rig.Seconds;
        while (rig.Seconds - start < Seconds)
        {
            driver.BeforeFrame();
            rig.Step(Pace.Sixty.FrameTime(rig.Frames));
        }
        rig.LeaveRound(Pace.Sixty, driver.BeforeFrame);
        if (rig.Replays.Count == 0) throw new InvalidOperationException($"the flood of {Missiles} was not kept");
        yield return (Name, rig.Replays[0]);
    }

    /// <summary>True when a replay's name is a flood's; <paramref name="missiles"/> is the driver's number.</summary>
    public static bool TryParseName(string name, out int missiles)
    {
        missiles = 0;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(Prefix.Length);
        int dash = rest.IndexOf('-');
        return int.TryParse(dash < 0 ? rest : rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out missiles) && missiles > 0;
    }
}
