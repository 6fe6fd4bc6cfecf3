using Kestrune.Bench;
using Kestrune.Replay;

namespace Kestrune.ReplaySet;

/// <summary>
/// Plays a replay of the set back: an ordinary round through the game's own verifier, a flood with its driver run
/// again before each frame, as it ran before each frame of the recording (its launches, the power bar it keeps full,
/// all follow from the round's own state and random numbers). A playback keeps a class-wide state of its own (the
/// game's single instances), swapped in around each of its steps: the driver and the state's hash run inside it too.
/// </summary>
internal static class Playback
{
    public static PlaybackResult Verify(string name, Kestrune.Replay.Replay replay)
    {
        if (!FloodRound.TryParseName(name, out int missiles)) return ReplayVerifier.Verify(replay);
        lock (ReplayPlayer.Gate)
        {
            using var player = ReplayPlayer.Open(replay, unseen: true);
            var driver = new FloodDriver(player.World, missiles, steer: true);
            do Before(player, driver);
            while (player.Step());
            return player.Result();
        }
    }

    /// <summary>
    /// Plays up to <paramref name="frame"/> (or, when null, to where the playback first diverges, else to the end) and
    /// lists the round's state hash part by part there (see <see cref="RoundState.Trace"/>).
    /// </summary>
    public static (int Frame, List<string> Lines) Trace(string name, Kestrune.Replay.Replay replay, int? frame)
    {
        lock (ReplayPlayer.Gate)
        {
            using var player = ReplayPlayer.Open(replay, unseen: true);
            var recorder = RoundRecorder.Of(player.World);
            FloodDriver? driver = FloodRound.TryParseName(name, out int missiles) ? new FloodDriver(player.World, missiles, steer: true) : null;
            while (frame is { } f ? player.Frame <= f : recorder.DivergedAtFrame < 0)
            {
                Before(player, driver);
                if (!player.Step()) break;
            }
            var lines = new List<string>();
            RoundState.Trace = lines;
            try
            {
                ulong hash = player.Read(RoundState.Hash);
                lines.Add($"whole state: {hash:x16}");
            }
            finally
            {
                RoundState.Trace = null;
            }
            return (player.Frame - 1, lines);
        }
    }

    /// <summary>The round's state hash after each frame from <paramref name="from"/> to <paramref name="to"/> (to find the first frame two machines disagree on).</summary>
    public static List<(int Frame, ulong Hash)> Hashes(string name, Kestrune.Replay.Replay replay, int from, int to)
    {
        lock (ReplayPlayer.Gate)
        {
            using var player = ReplayPlayer.Open(replay, unseen: true);
            FloodDriver? driver = FloodRound.TryParseName(name, out int missiles) ? new FloodDriver(player.World, missiles, steer: true) : null;
            var hashes = new List<(int, ulong)>();
            while (player.Frame <= to)
            {
                Before(player, driver);
                if (!player.Step()) break;
                if (player.Frame - 1 >= from) hashes.Add((player.Frame - 1, player.Read(RoundState.Hash)));
            }
            return hashes;
        }
    }

    // The driver's turn before a frame, on the playback's class-wide state.
    private static void Before(ReplayPlayer player, FloodDriver? driver)
    {
        if (driver is not null) player.Read(_ => { driver.BeforeFrame(); return true; });
    }
}
