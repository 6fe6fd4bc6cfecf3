using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Bench;

/// <summary>A headless world with the game installed, its gameplay scene loaded (flown by the built-in pilot when asked).</summary>
public static class GameplayWorld
{
    public static World Load(int seed, bool autopilot)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Folders = DataFolders.InMemory(),
            LocalNow = () => new DateTime(2026, 1, 1),
        });
        GameSetup.Install(world, new GameOptions { Autopilot = autopilot });
        world.Scenes.LoadNow(GameScene.Name);
        return world;
    }

    /// <summary>Takes the scene off the event bus (it outlives the world) and closes the log.</summary>
    public static void Close(World world)
    {
        world.ClearScene();
        world.Log.Dispose();
    }
}
