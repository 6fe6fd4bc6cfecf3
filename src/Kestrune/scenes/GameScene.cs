using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>
/// The gameplay scene "Game": the managers, the aircraft over its endless field, the threats and
/// pickups, and the screens. Each part of the scene is put together by its own assembly, in this order;
/// all roots are then spawned together, so every component is created before any is activated.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(World world, GameOptions options)
    {
        var b = new GameSceneBuild(world, options);
        CoreAssembly.Build(b);
        FlightAssembly.Build(b);
        HazardsAssembly.Build(b);
        ScreensAssembly.Build(b);
        world.SpawnAll(b.Roots.ToArray());
    }
}
