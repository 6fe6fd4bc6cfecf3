using Kestrune.Desktop;
using Kestrune.Platform;
using Kestrune.Scenes;
using Raylib_cs;

namespace Kestrune.Bench;

/// <summary>
/// The game in its real window (the desktop build's own window, renderer and frame loop) in a process of its
/// own: the gameplay scene flown by the autopilot with a flood of missiles, uncapped or at the frame cap.
/// Once the flood stands it measures frame and processor times, bytes allocated on the main thread and
/// collections, and counts what is drawn (for the yardsticks); prints key=value lines.
/// </summary>
public static class GameWindowRun
{
    public static int Run(IReadOnlyDictionary<string, string> a)
    {
        double seconds = double.Parse(a["seconds"], System.Globalization.CultureInfo.InvariantCulture);
        int cap = int.Parse(a["cap"], System.Globalization.CultureInfo.InvariantCulture);
        int missiles = int.Parse(a["missiles"], System.Globalization.CultureInfo.InvariantCulture);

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
            GameSetup.Install(world, new GameOptions { Autopilot = true });
            window.StartAudio(world.Audio);
            world.Audio.Muted = true;
            world.Scenes.LoadNow(GameScene.Name);
            var watcher = new Watcher(world, missiles, seconds);
            window.Run(world, null, Array.Empty<LaunchOptions.Screenshot>(), watcher);

            var o = Console.Out;
            watcher.Stats.Print(o);
            FrameStats.Line(o, "bytes_per_frame", watcher.Bytes / (double)Math.Max(1, watcher.Stats.Frames));
            FrameStats.Line(o, "gen0", watcher.Collections[0]);
            FrameStats.Line(o, "gen1", watcher.Collections[1]);
            FrameStats.Line(o, "gen2", watcher.Collections[2]);
            FrameStats.Line(o, "live_missiles", watcher.LiveSum / Math.Max(1, watcher.Stats.Frames));
            FrameStats.Line(o, "build_up_s", watcher.BuildUpSeconds);
            var box = window.Box;
            o.WriteLine($"texture={box.TextureWidth}x{box.TextureHeight}");
            FrameStats.Line(o, "supersample", box.Supersample);
            o.WriteLine("mix=" + string.Join(' ', ShapeMix.From(watcher.Counter.Counts, watcher.Stats.Frames).ToArgs()));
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
        private readonly FloodDriver _driver;
        private readonly int _target;
        private readonly double _seconds;
        private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
        private long _bytesMark;
        private readonly int[] _gcMark = new int[3];
        private double _steadySince = -1;
        private bool _measuring;

        public Watcher(World world, int missiles, double seconds)
        {
            _world = world;
            _target = missiles;
            _seconds = seconds;
            _driver = new FloodDriver(world, missiles, steer: false);
            Stats = new FrameStats(200_000);
        }

        public CountingRenderer Counter { get; private set; } = null!;

        public FrameStats Stats { get; }

        public long Bytes { get; private set; }

        public int[] Collections { get; } = new int[3];

        public double LiveSum { get; private set; }

        public double BuildUpSeconds { get; private set; }

        public IRenderer Wrap(IRenderer renderer) => Counter = new CountingRenderer(renderer);

        public void BeforeFrame(World world) => _driver.BeforeFrame();

        public void AfterFrame(World world)
        {
            double now = _clock.Elapsed.TotalSeconds;
            _driver.Recount();
            if (!_measuring)
            {
                // The flood has to stand for a few seconds (pools grown, trails in the air) before frames count.
                if (_driver.Live < 0.95 * _target) _steadySince = -1;
                else if (_steadySince < 0) _steadySince = now;
                bool ready = _steadySince >= 0 && now - _steadySince >= 3;
                if (!ready && now < 60) return;
                _measuring = true;
                BuildUpSeconds = now;
                Counter.Reset();
                Stats.Begin();
                _bytesMark = GC.GetAllocatedBytesForCurrentThread();
                for (int g = 0; g < 3; g++) _gcMark[g] = GC.CollectionCount(g);
                return;
            }
            Stats.Frame();
            LiveSum += _driver.Live;
            if (Stats.Seconds < _seconds && !Stats.Full) return;
            Bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesMark;
            for (int g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - _gcMark[g];
            _world.Quit();
        }
    }
}
