using System.Diagnostics;
using System.Numerics;
using Kestrune.Core;
using Kestrune.Hosting;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using Kestrune.Scenes;

namespace Kestrune.Bench;

/// <summary>
/// Replays: how fast a round verifies (played back in a fresh world, no drawing, no sound, one core) for a quiet
/// round and a 100-missile flood, what recording costs a frame, and how big a minute of replay is for the idle,
/// casual and expert pilots; and the full determinism set (the pilot at every level, 50 seeds, each round played
/// back to its recorded state), which is too long for the unit tests.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";

    public string Description => "replays: verification speed (quiet round, 100-missile flood), recording cost, size per minute, 50-seed determinism";

    public void Run(BenchContext context)
    {
        string yard = Machine.Yardstick();
        var rounds = new Dictionary<PilotLevel, List<Kestrune.Replay.Replay>>();
        int seeds = context.Quick ? 5 : 50;
        int verified = 0, total = 0;
        string failed = "";
        var levels = new[] { PilotLevel.Idle, PilotLevel.Novice, PilotLevel.Casual, PilotLevel.Expert };
        for (int seed = 1; seed <= seeds; seed++)
        {
            foreach (var level in levels)
            {
                if (level == PilotLevel.Expert && seed > seeds / 5 + 1) continue; // the expert's rounds last minutes
                var replay = Record(seed, level);
                if (replay is null) continue;
                (rounds.TryGetValue(level, out var list) ? list : rounds[level] = new()).Add(replay);
                total++;
                var result = ReplayVerifier.Verify(replay.ToBytes());
                if (result.Verdict == Verdict.Verified) verified++;
                else if (failed.Length == 0) failed = $"; first failure: {level} seed {seed}: {result.Describe()}";
            }
        }
        context.Report(Name, "recorded rounds that verify", total == 0 ? 0 : 100.0 * verified / total, "%", Goal.Exactly(100), yard,
            $"{verified} of {total} rounds (every level, {seeds} seeds; the expert on {seeds / 5 + 1}){failed}");

        // Verification speed: a quiet round (the idle pilot's) played back whole, world built each time, best of 5.
        var quiet = rounds[PilotLevel.Idle].OrderByDescending(r => r.Seconds).First();
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ReplayVerifier.Verify(quiet);
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }
        context.Report(Name, "quiet round verified, times real time", quiet.Seconds / best, "×", Goal.AtLeast(1000), yard,
            $"{quiet.Seconds:0.0} s of round ({quiet.Frames:#,0} frames) in {best * 1000:0.0} ms, the world built anew each time");

        // A flood of 100 missiles, simulated as a verification does (no drawing, no pointer, no sound, no smoke: the
        // world is unseen), and beside it the same flood with its smoke simulated (as a playback that is watched).
        double seen = FloodSpeed(context.Quick, unseen: false);
        context.Report(Name, "100-missile flood verified, times real time", FloodSpeed(context.Quick, unseen: true), "×", Goal.AtLeast(300), yard,
            $"frames of a flood kept at 100 live missiles, undrawn and unseen, after a minute to fill it; with its smoke simulated {seen:0} ×");

        var (ns, bytes) = RecordingCost();
        context.Report(Name, "recording, per frame", ns / 1000, "µs", Goal.AtMost(2), yard, "a frame time, a stick reading, the aircraft's path and the frame's end, in a round being recorded");
        context.Report(Name, "recording, allocated per frame", bytes, "bytes", Goal.Exactly(0), note: "over 59,000 frames (16 minutes of round), after 1,000 to start");

        foreach (var level in new[] { PilotLevel.Idle, PilotLevel.Casual, PilotLevel.Expert })
        {
            var list = rounds[level];
            double kb = list.Sum(r => r.ToBytes().Length) / 1024.0, minutes = list.Sum(r => r.Seconds) / 60;
            context.Report(Name, $"replay size, {level.ToString().ToLowerInvariant()} pilot", kb / minutes, "KB/min", Goal.AtMost(8), yard,
                $"{list.Count} rounds, {minutes:0.0} minutes of play");
        }
    }

    private static Kestrune.Replay.Replay? Record(int seed, PilotLevel level)
    {
        ClassWideState.Reset();
        var world = new World(new WorldOptions { Seed = seed, Folders = DataFolders.InMemory(), LocalNow = () => new DateTime(2027, 1, 1) });
        GameSetup.Install(world, new GameOptions { Autopilot = true, AutopilotLevel = level, MakeClipsAtOnce = false });
        world.Scenes.LoadNow(GameScene.Name);
        Kestrune.Replay.Replay? kept = null;
        RoundRecorder.Of(world).RoundEnded += r => kept ??= r;
        for (int i = 0; i < 60 * 900 && kept is null; i++) world.Frame(1f / 60f);
        GameplayWorld.Close(world);
        return kept;
    }

    private static double FloodSpeed(bool quick, bool unseen)
    {
        var world = GameplayWorld.Load(20261223, autopilot: false);
        world.HandlesPointer = false;
        world.Audio.Muted = true;
        world.Unseen = unseen;
        var driver = new FloodDriver(world, 100, steer: true);
        for (int i = 0; i < (quick ? 600 : 3600); i++)
        {
            driver.BeforeFrame();
            world.Frame(1f / 60f);
        }
        int frames = quick ? 600 : 3600;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            driver.BeforeFrame();
            world.Frame(1f / 60f);
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        GameplayWorld.Close(world);
        return frames / 60.0 / wall;
    }

    private static (double Ns, double Bytes) RecordingCost()
    {
        var world = GameplayWorld.Load(3, autopilot: false);
        world.Frame(1f / 60f);
        EventManager.instance.CallGamePlayStart();
        var recorder = RoundRecorder.Of(world);
        IFrameTap tap = recorder;
        var reading = new StickReading(StickSource.Fed, new Vector2(0.3f, 0.9f));
        var hud = Kestrune.Screens.HUDManager.instance;
        const int frames = 60_000;
        float d = 1f / 60f;
        for (int i = 0; i < 1000; i++) Once(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 1000; i < frames; i++) Once(i);
        double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / (frames - 1000);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GameplayWorld.Close(world);
        return (ns, bytes / (double)(frames - 1000));

        void Once(int i)
        {
            tap.FrameBegin(ref d);
            hud.timer += d; // the round's clock runs, so the aircraft's path is noted as in a round
            recorder.Steer(i % 7 == 0 ? reading with { Value = new Vector2(i * 1e-4f, 0.5f) } : reading);
            tap.FrameEnd();
        }
    }
}
