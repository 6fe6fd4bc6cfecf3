using Kestrune.Art;
using Kestrune.Platform;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The first scene, "Boot": a short title card shown at start-up until the gameplay scene "Game" is loaded.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(World world)
    {
        var root = new SceneObject("Boot");
        root.AddComponent<Camera>(c => c.BackgroundColor = Palette.Skies[0]);
        var loadingText = root.AddChild(new SceneObject("LoadingText"));
        loadingText.SetActive(false);
        var sceneLoader = root.AddComponent<SceneLoader>(s => s.loadingText = loadingText);
        var loader = root.AddComponent<BootLoader>(l => l.loader = sceneLoader);
        root.AddComponent<BootCard>(c =>
        {
            c.loader = loader;
            c.loadingText = loadingText;
        });
        world.Spawn(root);
    }
}
