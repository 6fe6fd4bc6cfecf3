using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Scenes;

/// <summary>
/// What the assemblies of the gameplay scene share while they build it. Each assembly fills in the
/// objects it owns; later assemblies read what earlier ones made. Nothing here runs: the trees are
/// detached until <see cref="GameScene.Build"/> spawns <see cref="Roots"/> as one scene.
/// </summary>
public sealed class GameSceneBuild
{
    public GameSceneBuild(World world, GameOptions options)
    {
        World = world;
        Options = options;
    }

    public World World { get; }
    public GameOptions Options { get; }

    /// <summary>Root objects in spawn order; their activation order is the order listeners subscribe in.</summary>
    public List<SceneObject> Roots { get; } = new();

    /// <summary>Adds a root object and returns it.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        Roots.Add(root);
        return root;
    }

    // ---- core (game state, pool and pause, audio)
    public SceneObject Managers { get; set; } = null!;

    // ---- flight: aircraft, camera, backdrop, HUD
    public SceneObject? CameraRig { get; set; }

    /// <summary>The aircraft (tag "Player"); what missiles chase and the camera follows.</summary>
    public SceneObject? Player { get; set; }

    /// <summary>World-space parent of everything spawned during a round (pool copies).</summary>
    public SceneObject? Field { get; set; }

    /// <summary>The screen canvas; the HUD, menu and screens are its children, later ones on top.</summary>
    public SceneObject? Canvas { get; set; }

    /// <summary>Root of the gameplay HUD (shown during a round).</summary>
    public SceneObject? HudRoot { get; set; }

    /// <summary>The on-screen joystick object (under the HUD).</summary>
    public SceneObject? Joystick { get; set; }

    /// <summary>The first rounds' hints after the steering one (the hazards' assembly tells them where the threats are).</summary>
    public RoundHints? Hints { get; set; }

    // ---- hazards and pickups
    public SceneObject? Hazards { get; set; }

    // ---- services: games service, adverts, sharing
    public SceneObject? Services { get; set; }
    public ShareScreenScript? Share { get; set; }
    public ShareScreenShot? ShareSheet { get; set; }

    // ---- screens: menu, game over, pause, cards
    public SceneObject? MenuRoot { get; set; }
    public MainMenu? Menu { get; set; }
    public SceneObject? GameOverPanel { get; set; }
    public GameOverScript? GameOverScript { get; set; }
    public SceneObject? PausePanel { get; set; }
    public InterstitialCard? AdCard { get; set; }

    /// <summary>The how-to-fly guide (built after the pause screen, which opens it; the menu opens it through this).</summary>
    public GuideScreen? Guide { get; set; }

    /// <summary>The replay screen (built over the scores card, whose rows open it through this).</summary>
    public ReplayScreen? Replays { get; set; }

    /// <summary>The back button of every menu sub-screen, by its panel (the menu pilot leaves sub-screens by them).</summary>
    public List<(SceneObject Panel, Button Back)> SubScreenBackButtons { get; } = new();
}
