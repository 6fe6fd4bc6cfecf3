using Kestrune.Platform;

namespace Kestrune.Scenes;

/// <summary>
/// The gameplay scene "Game": the managers, the aircraft over its endless field, the threats and
/// pickups, the services and the screens. Each part of the scene is put together by its own assembly, in
/// this order (later screens draw on top of earlier ones); all roots are then spawned together, so every
/// component is created before any is activated.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(World world, GameOptions options)
    {
        var b = new GameSceneBuild(world, options);
        CoreAssembly.Build(b);
        AircraftAssembly.Build(b);
        CameraAssembly.Build(b);
        BackdropAssembly.Build(b);
        HudAssembly.Build(b);
        HazardsAssembly.Build(b);
        ServicesAssembly.Build(b);
        var canvas = b.Canvas!;
        MenuScreenAssembly.Build(b, canvas);
        GameOverScreenAssembly.Build(b, canvas);
        PauseScreenAssembly.Build(b, canvas);
        GuideScreenAssembly.Build(b, canvas); // over the pause screen, which opens it too
        if (options.DebugScreen) DebugScreenAssembly.Build(b, canvas);
        ServiceCardsScreenAssembly.Build(b, canvas); // above the debug screen, whose buttons open these cards too
        ReplayScreenAssembly.Build(b, canvas); // above the scores card, whose rows open it
        ShareNoticeScreenAssembly.Build(b, canvas);
        AdCardScreenAssembly.Build(b); // on its own canvas, above everything
        GhostAssembly.Build(b); // last: nothing of the round comes after it, nor depends on it
        if (options.Autopilot) MenuPilotAssembly.Build(b);
        world.SpawnAll(b.Roots.ToArray());
    }
}
