using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>Wires the game into a fresh world: clips, scenes. The host then loads <see cref="FirstScene"/>.</summary>
public static class GameSetup
{
    public const string FirstScene = "Boot";

    public static void Install(World world)
    {
        world.Scenes.Register("Boot", w => { w.Spawn(new SceneObject("Boot")); });
    }
}
