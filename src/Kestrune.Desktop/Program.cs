using System.Runtime.CompilerServices;
using Kestrune.Audio;
using Kestrune.Hosting;
using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Desktop;

/// <summary>
/// The game's entry point: reads the command line, opens the log, the folders and the settings, builds the
/// world with the game installed, and runs it in a window or headless until it quits.
/// </summary>
/// <remarks>
/// The windowed game starts its window first: the process the player started hands the command line to the
/// guarded child (<see cref="WindowGuard"/>) without reading it, the child reads and checks it; and while the child
/// opens its window, the folders, the settings and the world with its first scene are made on a worker.
/// </remarks>
internal static class Program
{
    /// <summary>Frame time of a headless run: 60 frames a second (120 ticks of the frame clock), run as fast as the machine goes.</summary>
    private static readonly float HeadlessFrameTime = FrameClock.Seconds(FrameClock.SixtiethTicks);

    private static int Main(string[] args)
    {
        // Only --headless and --verify keep the game in this process (neither opens a window); whatever else the
        // command line holds (a bad flag, --help), the child reads it and its exit code comes back through the guard.
        if (!WindowGuard.IsChild && Array.IndexOf(args, "--headless") < 0 && Array.IndexOf(args, "--verify") < 0) return WindowGuard.Run(args);
        return Start(args);
    }

    // Kept out of Main, so the guarding process never loads the game's library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Start(string[] args)
    {
        // A write past a file-size limit (ulimit -f) fails like a full disk's instead of ending the game.
        FileSizeLimit.FailWritesInsteadOfStopping();
        var parsed = LaunchOptions.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Kestrune: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameInfo.NameAndVersion);
            return 0;
        }
        if (options.Verify.Count > 0) return VerifyReplays.Run(options.Verify);
        if (options.Replay is { } replayFile && options.Headless) return VerifyReplays.Run([replayFile]);
        if (options.CheckScreenshotPaths() is { } badShot)
        {
            Console.Error.WriteLine($"Kestrune: {badShot}");
            return 2;
        }
        if (!options.Headless)
        {
            if (!WindowGuard.IsChild) return WindowGuard.Run(args);
            WindowGuard.TieToParent();
        }

        using var log = new GameLog();
        log.AddSink(Console.WriteLine);
        log.AddErrorSink(Console.Error.WriteLine);
        try
        {
            if (!options.Headless) return RunWindow(options, log);
            var setup = Setup.Make(options, log);
            using (setup.Folders) return RunHeadless(options, setup, log);
        }
        catch (Exception e)
        {
            log.Write($"The game stopped on an error: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    /// <summary>The user data folder, the log file in it, the settings and the seed: what a world is made from.</summary>
    private sealed record Setup(DataFolders Folders, SettingsStore Settings, int Seed)
    {
        public static Setup Make(LaunchOptions options, GameLog log)
        {
            var folders = SessionFolders.Open(options, log, DataFolders.DefaultUserDir(GameInfo.Name));
            var settings = new SettingsStore(folders.UserFile("settings.json"), log, readOnly: !folders.CanSave);
            int seed = options.Seed ?? Environment.TickCount;
            string where = folders.UserDir is null ? "(none: nothing is saved)" : folders.CanSave ? folders.UserDir : folders.UserDir + " (read only: nothing is saved)";
            log.Write($"Kestrune starting: seed {seed}, user data in {where}");
            return new Setup(folders, settings, seed);
        }
    }

    private static World MakeWorld(LaunchOptions options, Setup setup, GameLog log, IHostServices? services)
    {
        var world = new World(new WorldOptions
        {
            Seed = setup.Seed,
            Log = log,
            Folders = setup.Folders,
            Settings = setup.Settings,
            Services = services,
            LocalNow = static () => DateTime.Now,
            SystemLanguages = SystemLanguage.Preferred(),
            UtcNow = static () => DateTime.UtcNow,
        });
        GameSetup.Install(world, new GameOptions
        {
            Autopilot = options.Autopilot,
            AutopilotLevel = options.AutopilotLevel,
            DebugScreen = options.Debug,
            // The window starts the clips once its first frame is shown (see RunWindow).
            MakeClipsAtOnce = options.Headless,
            Language = options.Language,
            TextSize = options.TextSize,
            KeepReplays = true,
            Server = options.Server,
            PlayerName = options.Name,
            WatchAtStart = options.Replay,
        });
        return world;
    }

    private static int RunHeadless(LaunchOptions options, Setup setup, GameLog log)
    {
        var world = MakeWorld(options, setup, log, services: null);
        if (options.Screenshots.Count > 0) log.Write("A headless run draws no picture; the screenshots asked for are skipped");
        world.Scenes.LoadNow(GameSetup.FirstScene);
        var host = new HeadlessHost(world, HeadlessFrameTime);
        do host.Step();
        while (!world.QuitRequested && !DesktopWindow.TimeIsUp(world, options.Seconds));
        FinishSending(world, TimeSpan.FromSeconds(10));
        world.Shutdown();
        return 0;
    }

    /// <summary>The last frame has run: rounds waiting for the score server get a few seconds to go out (the rest wait in the outbox).</summary>
    private static void FinishSending(World world, TimeSpan within)
    {
        var online = Kestrune.Services.ServiceHub.OnlineOf(world);
        if (online.Enabled && (online.Waiting > 0 || online.Busy) && !online.FinishSending(within))
            world.Log.Write($"{online.Waiting} round(s) wait in the outbox for the score server; they are sent at the next start");
    }

    /// <summary>
    /// Opens the window on this thread while a worker makes the folders, the settings and the world with its first
    /// scene loaded; the log is written by one thread at a time (the window waits for the worker before its first
    /// line).
    /// </summary>
    private static int RunWindow(LaunchOptions options, GameLog log)
    {
        var window = DesktopWindow.Create(log);
        DataFolders? folders = null;
        try
        {
            var making = Task.Run(() =>
            {
                var setup = Setup.Make(options, log);
                var world = MakeWorld(options, setup, log, window.Services);
                if (options.Mute) world.Audio.Muted = true;
                world.Scenes.LoadNow(GameSetup.FirstScene);
                return (setup, world);
            });
            bool open = window.Open(() => making.GetAwaiter().GetResult().setup.Settings, options.Fullscreen);
            var (setup, world) = making.GetAwaiter().GetResult();
            folders = setup.Folders;
            if (!open) return 1;
            window.TellLegibility(world);
            // Made while the window opens, the clips would slow its opening (their work and memory contend with
            // the OpenGL library's own start): they are begun once the first frame is shown, well before the menu.
            window.AfterFirstFrame(() => ClipLibrary.Prepare());
            window.StartAudio(world.Audio);
            window.Run(world, options.Seconds, options.Screenshots);
            FinishSending(world, TimeSpan.FromSeconds(3));
            world.Shutdown();
            return 0;
        }
        finally
        {
            // The window keeps its place in the settings as it closes, before the folder is let go.
            window.Dispose();
            folders?.Dispose();
        }
    }
}
