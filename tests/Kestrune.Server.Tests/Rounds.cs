using Kestrune.Hosting;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using Kestrune.Scenes;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.Server.Tests;

/// <summary>
/// Real rounds for the server to verify: the game's gameplay scene in a headless world, flown by the built-in pilot,
/// recorded as the game records them. Recording takes the playback's lock, since the server under test verifies in
/// the same process and the game's single instances are class-wide.
/// </summary>
public static class Rounds
{
    private static readonly Dictionary<(int, PilotLevel, int, long), ReplayFile> Made = new();

    public static ReplayFile Record(int seed, PilotLevel level = PilotLevel.Novice, int dailyDay = 0, int? roundSeed = null, DateTime? localNow = null)
    {
        var now = localNow ?? DateTime.Now;
        var key = (seed * 31 + (roundSeed ?? 0), level, dailyDay, now.Ticks / TimeSpan.TicksPerHour);
        lock (Made)
        {
            if (Made.TryGetValue(key, out var had)) return had;
        }
        ReplayFile? made = null;
        lock (ReplayPlayer.Gate)
        {
            ClassWideState.Reset();
            var world = new World(new WorldOptions { Seed = seed, Folders = DataFolders.InMemory(), LocalNow = () => now });
            try
            {
                GameSetup.Install(world, new GameOptions { Autopilot = true, AutopilotLevel = level, MakeClipsAtOnce = false });
                world.Scenes.LoadNow(GameScene.Name);
                var recorder = RoundRecorder.Of(world);
                recorder.DailyDay = dailyDay;
                recorder.NextSeed = roundSeed;
                recorder.RoundEnded += r =>
                {
                    if (made is null && r.End is RoundEnd.Finished or RoundEnd.FinishedThenRestarted) made = r;
                };
                for (int frame = 0; made is null && frame < 60 * 60 * 20; frame++) world.Frame(1f / 60f);
            }
            finally
            {
                world.ClearScene();
                world.Log.Dispose();
                ClassWideState.Reset();
            }
        }
        if (made is null) throw new InvalidOperationException("the pilot flew no round to its end in 20 minutes");
        lock (Made) Made[key] = made;
        return made;
    }

    /// <summary>A copy of <paramref name="r"/> with some of its header changed (what a forger would edit).</summary>
    public static ReplayFile Edit(ReplayFile r, string? build = null, RoundScore? score = null, string? name = null, DateTime? date = null) =>
        Kestrune.ServerTrials.ReplayEdits.Copy(r, build: build, score: score, name: name, date: date);

    /// <summary>A copy of <paramref name="r"/> whose stick reading in one frame is another (a forged input), its file's check made good.</summary>
    public static byte[] WithFrameEdited(ReplayFile r, int steer)
    {
        var copy = ReplayFile.Parse(r.ToBytes());
        var s = copy.Tape.Steers[steer];
        copy.Tape.Steers[steer] = s with { Source = StickSource.Fed, Value = new System.Numerics.Vector2(-s.Value.Y + 0.7f, s.Value.X - 0.7f) };
        return copy.ToBytes();
    }
}
