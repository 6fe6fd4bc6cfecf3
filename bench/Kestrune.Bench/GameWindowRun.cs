using Kestrune.Desktop;
using Kestrune.Hosting;
using Kestrune.Platform;
using Kestrune.Scenes;
using Raylib_cs;

namespace Kestrune.Bench;

/// <summary>
/// The game in its real window (the desktop build's own window, renderer and frame loop) in a process of its
/// own, uncapped or at the frame cap: the gameplay scene flown by the autopilot with a flood of missiles
/// ("flood"), a round of the game's own waves flown by the autopilot that the aircraft survives ("round"), or the
/// main menu left alone ("menu"). Once the flood stands (or the build-up time has passed) it measures frame and
/// processor times, bytes allocated on the main thread and collections, and counts what is drawn (for the
/// yardsticks); prints key=value lines. A headless flight is flown first, so the runtime's once-only work is not
/// counted as the window's.
/// </summary>
public static class GameWindowRun
{
    public static int Run(IReadOnlyDictionary<string, string> a)
    {
        double seconds = double.Parse(a["seconds"], System.Globalization.CultureInfo.InvariantCulture);
        int cap = int.Parse(a["cap"], System.Globalization.CultureInfo.InvariantCulture);
        int missiles = int.Parse(a.GetValueOrDefault("missiles", "0"), System.Globalization.CultureInfo.InvariantCulture);
        string mode = a.GetValueOrDefault("mode", "flood");
        double warm = double.Parse(a.GetValueOrDefault("warm", "0"), System.Globalization.CultureInfo.InvariantCulture);
        bool menu = mode == "menu";

        if (!menu) FloodDriver.FlyHeadless(missiles, mode == "flood" ? 120f : 60f, seed: 4242);
        string dataDir = Path.Combine(Path.GetTempPath(), "kestrune-bench-" + Environment.ProcessId);
        try
        {
            using var log = new GameLog();
            var folders = DataFolders.Open(dataDir, log.Write);
            var settings = new SettingsStore(folders.UserFile("settings.json"), log);
            using var window = DesktopWindow.Open(log, settings, fullscreen: false);
            if (window is null) return 1;
            if (cap == 0)
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(0);
            }
            var world = new World(new WorldOptions { Seed = 4242, Log = log, Folders = folders, Settings = settings, Services = window.Services });
            GameSetup.Install(world, new GameOptions { Autopilot = !menu });
            window.StartAudio(world.Audio);
            world.Audio.Muted = true;
            world.Scenes.LoadNow(GameScene.Name);
            var watcher = new Watcher(world, menu ? null : new FloodDriver(world, missiles, steer: false), missiles, seconds, warm, a.GetValueOrDefault("snapshot"));
            // --screenshot FILE@S keeps a picture of the window's frame at S seconds (to compare the look before and after).
            var shots = a.TryGetValue("screenshot", out var shot) && shot.LastIndexOf('@') is > 0 and var at
                ? new[] { new LaunchOptions.Screenshot(shot[..at], double.Parse(shot[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture)) }
                : Array.Empty<LaunchOptions.Screenshot>();
            window.Run(world, null, shots, watcher);

            var o = Console.Out;
            watcher.Stats.Print(o);
            FrameStats.Line(o, "bytes_per_frame", watcher.QuietBytes / (double)Math.Max(1, watcher.Stats.Frames - watcher.GrowthFrames));
            FrameStats.Line(o, "growth_frames", watcher.GrowthFrames);
            FrameStats.Line(o, "all_bytes_per_frame", watcher.Bytes / (double)Math.Max(1, watcher.Stats.Frames));
            FrameStats.Line(o, "gen0", watcher.Collections[0]);
            FrameStats.Line(o, "gen1", watcher.Collections[1]);
            FrameStats.Line(o, "gen2", watcher.Collections[2]);
            FrameStats.Line(o, "live_missiles", watcher.LiveSum / Math.Max(1, watcher.Stats.Frames));
            FrameStats.Line(o, "build_up_s", watcher.BuildUpSeconds);
            var box = window.Box;
            o.WriteLine($"texture={box.TextureWidth}x{box.TextureHeight}");
            FrameStats.Line(o, "supersample", box.Supersample);
            FrameStats.Line(o, "direct", window.DrawsStraight ? 1 : 0);
            o.WriteLine("mix=" + ShapeMix.From(watcher.Counter.Counts, watcher.Stats.Frames).Encode());
            world.Shutdown();
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class Watcher : IFrameWatcher
    {
        private readonly World _world;
        private readonly FloodDriver? _driver;
        private readonly int _target;
        private readonly double _seconds;
        private readonly double _warm;
        private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
        private readonly int[] _gcMark = new int[3];
        private double _steadySince = -1;
        private bool _measuring;
        private bool _snapshotTaken;

        private readonly string? _snapshotPath;

        public Watcher(World world, FloodDriver? driver, int missiles, double seconds, double warm, string? snapshotPath)
        {
            _world = world;
            _target = missiles;
            _seconds = seconds;
            _warm = warm;
            _snapshotPath = snapshotPath;
            _driver = driver;
            _pools = new PoolWatch(world);
            Stats = new FrameStats(200_000);
        }

        public CountingRenderer Counter { get; private set; } = null!;

        public FrameStats Stats { get; }

        private readonly PoolWatch _pools;
        private long _frameMark;

        /// <summary>Bytes allocated on the main thread over the measured frames.</summary>
        public long Bytes { get; private set; }

        /// <summary>The same, over the frames in which no pool grew; and how many frames did grow one.</summary>
        public long QuietBytes { get; private set; }

        public int GrowthFrames { get; private set; }

        public int[] Collections { get; } = new int[3];

        public double LiveSum { get; private set; }

        public double BuildUpSeconds { get; private set; }

        public IRenderer Wrap(IRenderer renderer) => Counter = new CountingRenderer(renderer);

        // The watcher's own bytes (the driver's, the counting's) are left out of the frame's: only what the game and
        // the window allocate counts, between the end of one AfterFrame and the start of the next, less the driver.
        public void BeforeFrame(World world)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _driver?.BeforeFrame();
            _flying = _driver?.Live ?? 0;
            _driverBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        private long _driverBytes;

        private int _flying;

        public void AfterFrame(World world)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _driverBytes;
            _driverBytes = 0;
            double now = _clock.Elapsed.TotalSeconds;
            if (!_measuring)
            {
                // The flood has to stand for a few seconds (pools grown, trails in the air) before frames count.
                if (_flying < 0.95 * _target) _steadySince = -1;
                else if (_steadySince < 0) _steadySince = now;
                bool ready = _steadySince >= 0 && now - _steadySince >= 3 && now >= _warm;
                if (!ready && now < 60) return;
                // The next frame's shapes are written down for the yardstick; the one after starts the measuring.
                if (_snapshotPath is not null && Counter.Snapshot is null && !_snapshotTaken)
                {
                    Counter.Snapshot = new FrameSnapshot();
                    return;
                }
                if (Counter.Snapshot is { } snapshot)
                {
                    snapshot.Save(_snapshotPath!);
                    Counter.Snapshot = null;
                    _snapshotTaken = true;
                }
                _measuring = true;
                BuildUpSeconds = now;
                Counter.Reset();
                Stats.Begin();
                for (int g = 0; g < 3; g++) _gcMark[g] = GC.CollectionCount(g);
                _pools.Grew();
                _frameMark = GC.GetAllocatedBytesForCurrentThread();
                return;
            }
            Stats.Frame();
            long made = bytes - _frameMark;
            Bytes += made;
            if (_pools.Grew()) GrowthFrames++;
            else QuietBytes += made;
            LiveSum += _flying;
            if (Stats.Seconds >= _seconds || Stats.Full)
            {
                for (int g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - _gcMark[g];
                _world.Quit();
            }
            _frameMark = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
