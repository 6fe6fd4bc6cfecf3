using Kestrune.Hosting;
using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Desktop;

/// <summary>
/// The game's entry point: reads the command line, opens the log, the folders and the settings, builds the
/// world with the game installed, and runs it in a window or headless until it quits.
/// </summary>
internal static class Program
{
    /// <summary>Frame time of a headless run: 60 frames a second, run as fast as the machine goes.</summary>
    private const float HeadlessFrameTime = 1f / 60f;

    private static int Main(string[] args)
    {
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
        try
        {
            using var folders = DataFolders.Open(options.DataDir ?? DataFolders.DefaultUserDir(GameInfo.Name), log.Write);
            if (folders.UserFile("kestrune.log") is { } logFile) log.OpenFile(logFile);
            var settings = new SettingsStore(folders.UserFile("settings.json"), log);
            int seed = options.Seed ?? Environment.TickCount;
            log.Write($"Kestrune starting: seed {seed}, user data in {folders.UserDir ?? "(none: nothing is saved)"}");

            return options.Headless
                ? RunHeadless(options, seed, log, folders, settings)
                : RunWindow(options, seed, log, folders, settings);
        }
        catch (Exception e)
        {
            log.Write($"The game stopped on an error: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    private static World MakeWorld(LaunchOptions options, int seed, GameLog log, DataFolders folders, SettingsStore settings,
        IHostServices? services)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = log,
            Folders = folders,
            Settings = settings,
            Services = services,
            LocalNow = static () => DateTime.Now,
        });
        GameSetup.Install(world, new GameOptions { Autopilot = options.Autopilot, AutopilotLevel = options.AutopilotLevel, DebugScreen = options.Debug });
        return world;
    }

    private static int RunHeadless(LaunchOptions options, int seed, GameLog log, DataFolders folders, SettingsStore settings)
    {
        var world = MakeWorld(options, seed, log, folders, settings, services: null);
        if (options.Screenshots.Count > 0) log.Write("A headless run draws no picture; the screenshots asked for are skipped");
        world.Scenes.LoadNow(GameSetup.FirstScene);
        var host = new HeadlessHost(world, HeadlessFrameTime);
        do host.Step();
        while (!world.QuitRequested && !DesktopWindow.TimeIsUp(world, options.Seconds));
        world.Shutdown();
        return 0;
    }

    private static int RunWindow(LaunchOptions options, int seed, GameLog log, DataFolders folders, SettingsStore settings)
    {
        using var window = DesktopWindow.Open(log, settings, options.Fullscreen);
        if (window is null) return 1;
        var world = MakeWorld(options, seed, log, folders, settings, window.Services);
        window.StartAudio(world.Audio);
        if (options.Mute) Mute(world, window);
        world.Scenes.LoadNow(GameSetup.FirstScene);
        window.Run(world, options.Seconds, options.Screenshots);
        world.Shutdown();
        return 0;
    }

    /// <summary>--mute: the mixer stays silent for the whole run; the switches in the settings are left as they are.</summary>
    private static void Mute(World world, DesktopWindow window)
    {
        _ = window;
        world.Audio.Muted = true;
    }
}
