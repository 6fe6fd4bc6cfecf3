using Kestrune.Audio;
using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>How this run of the game was asked to behave (from the command line).</summary>
public sealed record GameOptions
{
    /// <summary>A built-in pilot plays: it presses play, flies, and starts the next round after a game over.</summary>
    public bool Autopilot { get; init; }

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
        // Until the mission data is read at boot, the first scene goes straight on to the gameplay scene.
        world.Scenes.Register("Boot", w =>
        {
            w.Spawn(new SceneObject("Boot"));
            w.Scenes.Load(GameScene.Name);
        });
        world.Scenes.Register(GameScene.Name, w => GameScene.Build(w, options));
    }
}
