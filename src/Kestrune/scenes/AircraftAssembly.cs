using System.Numerics;
using Kestrune.Art;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Player;
using Kestrune.Scenes.Data;

namespace Kestrune.Scenes;

/// <summary>
/// The aircraft (tag "Player"): its contact circle, a picture per aircraft of the hangar, the engine flare,
/// the shield bubble, the speed lines and the blast it leaves. The first root of the flying part: the camera
/// follows it, the missiles chase it and the HUD steers it.
/// </summary>
public static class AircraftAssembly
{
    /// <summary>Radius of the aircraft's contact circle, world units.</summary>
    public const float PlayerContactRadius = 0.42f;

    public static SceneObject Build(GameSceneBuild b)
    {
        var plane = new SceneObject("Player") { Tag = PlayerController.PlayerTag };
        plane.AddComponent<Rigidbody2D>();
        plane.AddComponent(new CircleCollider2D { Radius = PlayerContactRadius });

        var speedLines = plane.AddChild(new SceneObject("Speed Indicator"));
        speedLines.AddComponent(new SpeedTrailRenderer { SortingOrder = 8 });
        speedLines.SetActive(false);

        var flare = plane.AddChild(new SceneObject("Flare") { LocalPosition = new Vector3(0f, -0.47f, 0f) });
        flare.AddComponent(new EngineFlareRenderer { SortingOrder = 9 });

        var planes = new PlayerController.Planes[PlaneTable.Entries.Length];
        for (int i = 0; i < planes.Length; i++)
        {
            var entry = PlaneTable.Entries[i];
            var picture = plane.AddChild(new SceneObject(entry.Name));
            picture.AddComponent(new AircraftRenderer { Look = entry.Look, SortingOrder = 10 });
            planes[i] = new PlayerController.Planes { planeSprite = picture, speed = entry.Speed };
        }

        var shield = plane.AddChild(new SceneObject("Shield"));
        shield.AddComponent(new ShieldBubbleRenderer { SortingOrder = 12 });
        shield.SetActive(false);

        plane.AddComponent<PlayerController>(pc =>
        {
            pc.planesArray = planes;
            pc.shield = shield;
            pc.speedIndicator = speedLines;
            pc.flare = flare;
            pc.blastPrefab = new Template("Aircraft Blast", () =>
            {
                var blast = new SceneObject("Aircraft Blast");
                blast.AddComponent<AircraftExplosion>();
                return blast;
            });
        });
        b.Player = b.AddRoot(plane);
        return plane;
    }
}
