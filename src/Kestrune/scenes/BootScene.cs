using Kestrune.Art;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The first scene, "Boot": the title card, and the mission data controller, which loads the missions,
/// stays alive into "Game" and loads that scene 2 seconds after the data is ready.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>
    /// The heights of the title card's texts in canvas units (the logo, its tagline, the loading text), so a window
    /// can have their letters ready before it draws the card.
    /// </summary>
    public static readonly float[] CardTextSizes = [Data.MenuLayout.LogoSize, Data.MenuLayout.LogoSize * TitleArt.TaglineScale, BootCard.LoadingTextSize];

    public static void Build(World world)
    {
        var root = new SceneObject("Boot");
        root.AddComponent<Camera>(c => c.BackgroundColor = Palette.Skies[0]);
        var loadingText = root.AddChild(new SceneObject("LoadingText"));
        loadingText.SetActive(false);
        var sceneLoader = root.AddComponent<SceneLoader>(s => s.loadingText = loadingText);
        var data = new SceneObject("Mission Data");
        var controller = data.AddComponent<BinarydataController>();
        var loader = root.AddComponent<BootLoader>(l =>
        {
            l.loader = sceneLoader;
            l.dataController = controller;
        });
        root.AddComponent<BootCard>(c =>
        {
            c.loader = loader;
            c.loadingText = loadingText;
        });
        world.SpawnAll(root, data);
    }
}
