using Kestrune.Art;
using Kestrune.Audio;
using Kestrune.Languages;
using Kestrune.Pilot;
using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>How this run of the game was asked to behave (from the command line).</summary>
public sealed record GameOptions
{
    /// <summary>A built-in pilot plays: it presses play, flies, and starts the next round after a game over.</summary>
    public bool Autopilot { get; init; }

    /// <summary>How well the built-in pilot flies, when <see cref="Autopilot"/> is on.</summary>
    public PilotLevel AutopilotLevel { get; init; } = PilotLevel.Expert;

    /// <summary>Opens the debug screen (games-service test buttons).</summary>
    public bool DebugScreen { get; init; }

    /// <summary>
    /// True (the default): the clips begin to be made as the world is set up. False: the host starts them itself
    /// (<see cref="ClipLibrary.Prepare"/>) when it has a moment, as the window does once its first frame is shown:
    /// made while the window opens, they slow its opening. The menu's clips are made when it needs them either way.
    /// </summary>
    public bool MakeClipsAtOnce { get; init; } = true;

    /// <summary>Keeps every finished round's replay in the user data folder's <c>replays/</c> (the game does; tests need not).</summary>
    public bool KeepReplays { get; init; }

    /// <summary>The score server's address: turns online scores on with it (<c>--server URL</c>).</summary>
    public string? Server { get; init; }

    /// <summary>The player's name on the shared boards (<c>--name NAME</c>).</summary>
    public string? PlayerName { get; init; }

    /// <summary>A replay file to watch as the game comes up (<c>--replay FILE</c>), or null.</summary>
    public string? WatchAtStart { get; init; }

    /// <summary>A language's code to speak this run, whatever the settings keep ("de"); null speaks the one chosen.</summary>
    public string? Language { get; init; }

    /// <summary>A text size in percent for this run, whatever the settings keep (100, 125 or 150); null keeps the one chosen.</summary>
    public int? TextSize { get; init; }
}

/// <summary>Wires the game into a fresh world: clips, languages, the display settings, scenes. The host then loads <see cref="FirstScene"/>.</summary>
public static class GameSetup
{
    public const string FirstScene = "Boot";

    public static void Install(World world, GameOptions? options = null)
    {
        options ??= new GameOptions();
        if (options.MakeClipsAtOnce) ClipLibrary.Prepare(); // made in the background while the first scene shows
        LanguageChoice.Install(world, options.Language);
        Comfort.Install(world, options.TextSize);
        var recorder = Replay.RoundRecorder.Of(world);
        recorder.Autopilot = options.Autopilot;
        recorder.PilotLevel = (byte)options.AutopilotLevel;
        if (options.KeepReplays) Replay.ReplayShelf.Attach(world);
        if (options.Server is not null || options.PlayerName is not null)
        {
            var online = Services.ServiceHub.OnlineOf(world);
            if (options.Server is not null && !online.TurnOn(options.Server)) world.Log.Write($"'{options.Server}' is not a server address; online scores are left as they were");
            if (options.PlayerName is not null && online.SetName(options.PlayerName) is { } problem) world.Log.Write($"The name is not taken: {problem}");
            recorder.PlayerName = online.Name ?? "";
        }
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Scenes.Register(GameScene.Name, w => GameScene.Build(w, options));
    }
}
