using Kestrune.Audio;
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
}

/// <summary>Wires the game into a fresh world: clips, scenes. The host then loads <see cref="FirstScene"/>.</summary>
public static class GameSetup
{
    public const string FirstScene = "Boot";

    public static void Install(World world, GameOptions? options = null)
    {
        options ??= new GameOptions();
        ClipLibrary.Prepare(); // the clips are made in the background while the first scene shows
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Scenes.Register(GameScene.Name, w => GameScene.Build(w, options));
    }
}
