using Kestrune.Pilot;
using Kestrune.Platform;

namespace Kestrune.ReplaySet;

/// <summary>A host's pace: the frame time of each frame, by its number.</summary>
internal sealed record Pace(string Name, Func<int, float> FrameTime)
{
    /// <summary>The headless host's (and a 60 Hz screen's) 60 frames a second.</summary>
    public static readonly Pace Sixty = new("60fps", _ => FrameClock.Seconds(FrameClock.SixtiethTicks));

    public static readonly Pace Thirty = new("30fps", _ => FrameClock.Seconds(FrameClock.TicksAt(30)));

    public static readonly Pace OneFortyFour = new("144fps", _ => FrameClock.Seconds(FrameClock.TicksAt(144)));

    /// <summary>60 frames a second give or take up to 4 ticks of the frame clock, as a busy window's are.</summary>
    public static readonly Pace Jittered = new("jitter", i => FrameClock.Seconds(FrameClock.SixtiethTicks + (int)((uint)(i * 2654435761u) >> 29) - 4));

    /// <summary>60 frames a second with a stall of a tenth of a second now and then, and frames of no time between.</summary>
    public static readonly Pace Stalls = new("stalls", i => i % 97 == 0 ? 0.1f : i % 31 == 0 ? 0f : FrameClock.Seconds(FrameClock.SixtiethTicks));
}

/// <summary>One kind of round of the set; recording it gives one replay or more, each with its name.</summary>
internal abstract record SetEntry
{
    /// <summary>The entry's name, which begins the name of each of its replays.</summary>
    public abstract string Name { get; }

    public abstract IEnumerable<(string Name, Kestrune.Replay.Replay Replay)> Record();
}

/// <summary>
/// The set of replays: the built-in pilot at every level on a few seeds (two rounds one after the other in one world,
/// the second starting from what the first left in the pools), at the headless host's pace and at a window's; a
/// scripted hand on the turn keys and the pointer, on the compass keys and on the gamepad's stick, at several paces
/// and game speeds; and floods of missiles, the busiest rounds there are. The small set (CI's) has a round or two of each kind.
/// </summary>
internal static class RoundSet
{
    public static IEnumerable<SetEntry> Entries(bool small)
    {
        if (small)
        {
            yield return new PilotRound(PilotLevel.Idle, Seed: 1, Rounds: 1, Pace.Sixty);
            yield return new PilotRound(PilotLevel.Novice, Seed: 2, Rounds: 1, Pace.Sixty);
            yield return new PilotRound(PilotLevel.Casual, Seed: 3, Rounds: 2, Pace.Sixty);
            yield return new PilotRound(PilotLevel.Casual, Seed: 6, Rounds: 1, Pace.OneFortyFour);
            yield return new PilotRound(PilotLevel.Expert, Seed: 4, Rounds: 1, Pace.Jittered);
            yield return new HandRound(Hand.Keys, Seed: 21, Pace.OneFortyFour, GameSpeedPercent: 80);
            yield return new HandRound(Hand.Compass, Seed: 22, Pace.Stalls, GameSpeedPercent: 100);
            yield return new HandRound(Hand.Pad, Seed: 23, Pace.Jittered, GameSpeedPercent: 70);
            yield return new FloodRound(Missiles: 100, Seconds: 20, Seed: 5);
            yield return new FloodRound(Missiles: 200, Seconds: 10, Seed: 8);
            yield break;
        }
        var levels = new[] { PilotLevel.Idle, PilotLevel.Novice, PilotLevel.Casual };
        foreach (var level in levels)
        {
            for (int seed = 1; seed <= 5; seed++) yield return new PilotRound(level, seed, Rounds: 2, Pace.Sixty);
            yield return new PilotRound(level, Seed: 6, Rounds: 2, Pace.OneFortyFour);
            yield return new PilotRound(level, Seed: 7, Rounds: 2, Pace.Jittered);
        }
        for (int seed = 1; seed <= 3; seed++) yield return new PilotRound(PilotLevel.Expert, seed, Rounds: 1, Pace.Sixty);
        yield return new PilotRound(PilotLevel.Expert, Seed: 4, Rounds: 1, Pace.Jittered);
        yield return new PilotRound(PilotLevel.Expert, Seed: 5, Rounds: 1, Pace.Stalls);

        var paces = new[] { Pace.Sixty, Pace.Thirty, Pace.OneFortyFour, Pace.Jittered, Pace.Stalls };
        int handSeed = 20;
        foreach (var hand in Enum.GetValues<Hand>())
        {
            foreach (var pace in paces) yield return new HandRound(hand, ++handSeed, pace, GameSpeedPercent: 100);
            yield return new HandRound(hand, ++handSeed, Pace.Sixty, GameSpeedPercent: 60);
            yield return new HandRound(hand, ++handSeed, Pace.Jittered, GameSpeedPercent: 85);
        }

        yield return new FloodRound(Missiles: 100, Seconds: 60, Seed: 5);
        yield return new FloodRound(Missiles: 200, Seconds: 30, Seed: 6);
        yield return new FloodRound(Missiles: 40, Seconds: 90, Seed: 7);
    }
}

/// <summary>The built-in pilot flies <paramref name="Rounds"/> rounds in one world; a round still flying after 15 minutes is left through home.</summary>
internal sealed record PilotRound(PilotLevel Level, int Seed, int Rounds, Pace Pace) : SetEntry
{
    private const double MaxSeconds = 900;

    public override string Name => $"pilot-{Level.ToString().ToLowerInvariant()}-s{Seed}-{Pace.Name}";

    public override IEnumerable<(string, Kestrune.Replay.Replay)> Record()
    {
        using var rig = new RecordingWorld(Seed, autopilot: true, Level);
        double roundStart = 0;
        while (rig.Replays.Count < Rounds && rig.Seconds < (Rounds + 1) * MaxSeconds)
        {
            int before = rig.Replays.Count;
            rig.Step(Pace.FrameTime(rig.Frames));
            if (rig.Replays.Count > before) roundStart = rig.Seconds;
            else if (rig.Seconds - roundStart > MaxSeconds)
            {
                rig.LeaveRound(Pace);
                roundStart = rig.Seconds;
            }
        }
        for (int i = 0; i < rig.Replays.Count; i++) yield return ($"{Name}-r{i + 1}", rig.Replays[i]);
    }
}
