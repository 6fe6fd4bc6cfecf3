using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Bench;

/// <summary>A headless world with the game installed, flown by the autopilot, its gameplay scene loaded.</summary>
public static class GameplayWorld
{
    public static World Load(int seed)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Folders = DataFolders.InMemory(),
            LocalNow = () => new DateTime(2026, 1, 1),
        });
        GameSetup.Install(world, new GameOptions { Autopilot = true });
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
