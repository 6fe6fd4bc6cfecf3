/*
 * Builds a world with its own log, settings and data folder, then steps it in batches of frames
 * until the wall time is used up. Two callbacks count while it plays: a log sink for save failures
 * and a game-over handler for rounds. Between batches the loop samples the heap, and the gap
 * between the warm-up sample and the last one shows growth.
 */
using System.Diagnostics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Reliability;

/// <summary>
/// Autopilot play of the real game, headless at 60 frames a second as fast as the machine goes, saving into
/// a real data folder, for a given length of wall time: exceptions, rounds, play time, save failures, and
/// the growth of the managed heap and of the process between the end of the warm-up and the end.
/// </summary>
internal static class Soak
{
    public sealed record Figures(TimeSpan Wall, double PlayHours, long Frames, int Rounds, int Exceptions, int SaveFailures,
        double HeapWarmMb, double HeapEndMb, double HeapPeakMb, double RssWarmMb, double RssEndMb);

    public static Figures Run(TimeSpan wall, int seed, string scratch)
    {
        string dir = Path.Combine(scratch, "soak");
        var log = new GameLog { Capacity = 50 };
        int saveFailures = 0;
        // Save failures are known only by these words in the log, so rewording the messages would
        // silently stop the count. The sink goes in before the folders are opened, so that lines
        // logged while opening them are seen as well.
        log.AddSink(l =>
        {
            if (l.Contains("cannot be saved", StringComparison.Ordinal) || l.Contains("cannot be written", StringComparison.Ordinal)) saveFailures++;
        });
        using var folders = DataFolders.Open(dir, log.Write);
        log.OpenFile(folders.UserFile("kestrune.log")!);
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = log,
            Folders = folders,
            Settings = new SettingsStore(folders.UserFile("settings.json"), log),
            LocalNow = () => new DateTime(2026, 12, 24, 12, 0, 0),
        });
        GameSetup.Install(world, new GameOptions { Autopilot = true });
        world.Scenes.LoadNow(GameSetup.FirstScene);
        var renderer = new NullRenderer();

        int rounds = 0, exceptions = 0;
        EventManager.GameOver counted = () => rounds++;
        bool subscribed = false;
        var clock = Stopwatch.StartNew();
        // A tenth of the run, at most five minutes: 6 s for a 60 s soak, 5 minutes for 2 h.
        var warmAfter = TimeSpan.FromTicks(Math.Min(wall.Ticks / 10, TimeSpan.FromMinutes(5).Ticks));
        double heapWarm = -1, rssWarm = -1, heapPeak = 0;
        long frames = 0;
        var nextSample = TimeSpan.Zero;
        while (clock.Elapsed < wall)
        {
            // The instance can still be null, so this is tried before each batch. The flag keeps
            // the handler from being added twice, which would count each round double.
            if (!subscribed && EventManager.instance is { } bus)
            {
                bus.OnGameOver += counted;
                subscribed = true;
            }
            try
            {
                // One batch is 600 / 60 = 10 s of game time. The wall clock is read only between
                // batches, so a run can overshoot by one.
                for (int i = 0; i < 600; i++) world.Frame(1f / 60f, renderer);
                frames += 600;
            }
            catch (Exception e)
            {
                exceptions++;
                if (exceptions <= 3) Console.WriteLine($"  exception in play: {e.GetType().Name}: {e.Message}");
                // The 21st exception ends play early; the final figures are still taken.
                if (exceptions > 20) break;
            }
            // A sample forces full collections, hence the 30 s spacing. The first comes right
            // after the first batch, so a 60 s soak, warm after 6 s, usually takes its warm
            // figures at the second sample, about 30 s in.
            if (clock.Elapsed >= nextSample)
            {
                nextSample = clock.Elapsed + TimeSpan.FromSeconds(30);
                double heap = Heap();
                heapPeak = Math.Max(heapPeak, heap);
                if (heapWarm < 0 && clock.Elapsed >= warmAfter)
                {
                    heapWarm = heap;
                    rssWarm = Rss();
                }
            }
        }
        // Measured before Shutdown, while the world is still held, so that it compares with the
        // warm-up sample.
        double heapEnd = Heap();
        double rssEnd = Rss();
        // A run that ended before any warm sample reports zero growth.
        if (heapWarm < 0)
        {
            heapWarm = heapEnd;
            rssWarm = rssEnd;
        }
        world.Shutdown();
        return new Figures(clock.Elapsed, world.Time.UnscaledTimeAsDouble / 3600, frames, rounds, exceptions, saveFailures,
            heapWarm, heapEnd, Math.Max(heapPeak, heapEnd), rssWarm, rssEnd);
    }

    /// <summary>
    /// The first collection finds objects with finalizers, and the later ones can free them once
    /// those have run. Without this, garbage would look like growth.
    /// </summary>
    private static double Heap()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
    }

    private static double Rss()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / 1048576.0;
    }
}
