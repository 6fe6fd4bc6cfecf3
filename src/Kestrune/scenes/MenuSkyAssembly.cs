using Kestrune.Art;
using Kestrune.Backdrop;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The title screen's backdrop, under the menu root and behind its panels: the dusk sky (it takes the presses
/// that miss every button), the cloud layers drifting sideways on repeating tiles, and the jet's chase.
/// </summary>
public static class MenuSkyAssembly
{
    public static void Build(GameSceneBuild b, SceneObject menuRoot)
    {
        var world = b.World;
        UiKit.LayerArt(menuRoot, "Sky", (p, r) => MenuSkyArt.Sky(p, world.Time.UnscaledTime), blocks: true).CoversCanvas = true;
        for (int i = 0; i < MenuSkyArt.CloudLayers.Length; i++)
        {
            var layer = MenuSkyArt.CloudLayers[i];
            var clouds = UiKit.Layer(menuRoot, "Clouds " + (i + 1));
            clouds.AddComponent(new TiledImage { Material = new Material { MainTexture = layer.Tile, MainTextureScale = layer.Repeats, Drifts = true } });
            clouds.AddComponent<scrollingii>();
        }
        UiKit.LayerArt(menuRoot, "Chase", (p, r) => MenuSkyArt.Chase(p, world.Time.UnscaledTime));
    }
}
