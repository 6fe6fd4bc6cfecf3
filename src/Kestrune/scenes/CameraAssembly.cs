using System.Numerics;
using Kestrune.Art;
using Kestrune.Backdrop;
using Kestrune.Platform;
using Kestrune.Scenes.Data;

namespace Kestrune.Scenes;

/// <summary>
/// The camera of the gameplay scene: the rig that follows the aircraft and cycles the background colours, and
/// the far sky that rides with it under the field. Built after the aircraft, which it follows.
/// </summary>
public static class CameraAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var player = b.Player!;
        var rig = new SceneObject("Main Camera");
        rig.Position = CameraSetup.StartPosition;
        rig.AddComponent(new Camera { OrthographicSize = CameraSetup.OrthographicSize, BackgroundColor = CameraSetup.StartColor });
        rig.AddComponent<CameraController>(c =>
        {
            c.player = player;
            c.colors = CameraSetup.Colors.ToList();
        });
        b.CameraRig = b.AddRoot(rig);
        BuildFarSky(rig, player);
    }

    /// <summary>Side of the far sky's square, world units: it covers the view wherever the camera looks.</summary>
    public const float FarSkySize = 16f;

    /// <summary>
    /// The far sky rides with the camera under the field, and its texture follows the aircraft at half its
    /// speed (the default parallax), so it seems to lie far behind the field's stars and clouds.
    /// </summary>
    private static void BuildFarSky(SceneObject rig, SceneObject player)
    {
        var sky = new SceneObject("Far Sky") { LocalPosition = new Vector3(0f, 0f, 10f), LocalScale = new Vector3(FarSkySize, FarSkySize, 1f) };
        sky.AddComponent(new MeshRenderer { SortingOrder = -120, Material = new Material { MainTexture = BackdropTiles.FarSky, Drifts = true } });
        sky.AddComponent<Scrolling_BG>(s => s.player = player);
        rig.AddChild(sky);
    }
}
