/*
 * Assembles everything that flies at or drifts toward the player, and hangs it under one root
 * except for what must move with the camera. Build runs the wiring in dependency order: launch
 * points first, then the wave manager that uses them, then the warning marks, hints and autopilot
 * that read the managers. Spawnable things are handed over as Template factories, so the managers
 * hold recipes and each factory call builds a fresh, inactive object. Data tables for waves,
 * points and shapes supply the numbers, and BuildWaves turns wave rows into arrays of those
 * templates.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Platform.Fx;
using Kestrune.Platform.Physics;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;

namespace Kestrune.Scenes;

/// <summary>
/// The threats and pickups of the gameplay scene: the wave spawner with its waves, launch points, trails,
/// blasts and pickup effect; the diamond and power-up spawners; and, when the built-in pilot flies, its
/// steering. The spawners sit at the world origin, unturned, so what they place lands exactly where asked;
/// the launch points ride with the camera so threats always enter from off screen.
/// </summary>
public static class HazardsAssembly
{
    /// <summary>
    /// Reads the player, camera rig, joystick and hints from the build state, so whatever sets them
    /// has to run first. HudAssembly.Build fills in both the joystick and the hints; run after this
    /// method, it would leave the hints without their managers and the autopilot without a stick,
    /// and no error would be raised here.
    /// </summary>
    public static void Build(GameSceneBuild b)
    {
        var root = new SceneObject("Hazards");
        b.Hazards = b.AddRoot(root);

        // Null when there is no rig or the rig holds no camera; BuildSpawnPoints then falls back
        // to a default view size.
        var camera = b.CameraRig?.GetComponentInChildren<Camera>();
        var points = BuildSpawnPoints(b, root, camera);

        var waveObject = root.AddChild(new SceneObject("Waves"));
        var waves = waveObject.AddComponent<WaveManager>(w =>
        {
            w.waves = BuildWaves();
            w.originatePos = points;
            w.target = b.Player;
            w.blastPrefab = new[] { BlastTemplate("Blast", BlastArt.Style.Fireball, 0.9f), BlastTemplate("FlakBlast", BlastArt.Style.Flak, 0.8f) };
            w.trailPrefab = new[] { TrailTemplate("Trail", Palette.Smoke), TrailTemplate("WarmTrail", Palette.SmokeWarm) };
            w.powerTakeEffectPrefab = PickupFlashTemplate();
        });

        BuildMissileWarnings(b, root, waves);

        var foodObject = root.AddChild(new SceneObject("Diamonds"));
        var food = foodObject.AddComponent<FoodManager>(f =>
        {
            f.foodPrefab = DiamondTemplate();
            f.target = b.Player;
        });

        var powerObject = root.AddChild(new SceneObject("PowerUps"));
        var power = powerObject.AddComponent<PowerUpManager>(p =>
        {
            p.powerUpPrefabs = new[]
            {
                PowerUpTemplate("SpeedPowerUp", HazardTags.Speed, PickupKind.Speed),
                PowerUpTemplate("ShieldPowerUp", HazardTags.Shield, PickupKind.Shield),
                PowerUpTemplate("LifePowerUp", HazardTags.Life, PickupKind.Life),
            };
            p.target = b.Player;
        });

        // Hints are optional. The managers exist only from this point on, so the link is made here
        // and not where the hints are built.
        if (b.Hints is { } hints)
        {
            hints.waves = waves;
            hints.powerUps = power;
        }

        // The pilot gets the same Joystick component that the HUD assembly gives to
        // PlayerController, and the three managers so it can find threats and pickups.
        if (b.Options.Autopilot)
        {
            var pilot = root.AddChild(new SceneObject("Autopilot"));
            pilot.AddComponent<AutopilotSteering>(s =>
            {
                s.level = b.Options.AutopilotLevel;
                s.plane = b.Player;
                s.joystick = b.Joystick?.GetComponent<Joystick>();
                s.waves = waves;
                s.diamonds = food;
                s.powerUps = power;
            });
        }
    }

    /// <summary>The off-screen missiles' warning marks: they ride with the camera (with the hazards without one).</summary>
    private static void BuildMissileWarnings(GameSceneBuild b, SceneObject root, WaveManager waves)
    {
        // Shares its radius and top inset with the pickups' off-screen symbols, so changing those
        // settings alters both kinds of mark.
        var marks = new SceneObject("Missile Warnings") { Layer = GameLayers.Effects };
        marks.AddComponent(new MissileWarningArt
        {
            waves = waves, Radius = PickupSettings.SymbolRadius, TopInset = PickupSettings.SymbolTopInset,
            SortingOrder = HazardDrawOrder.MissileWarnings,
        });
        (b.CameraRig ?? root).AddChild(marks);
    }

    // ---------------------------------------------------------------- scene data

    private static Wave[] BuildWaves()
    {
        var table = WaveTable.Waves;
        var result = new Wave[table.Length];
        // One template per threat kind for the whole table, so waves that use the same kind share
        // one Template instance. The cache lives only for this call.
        var templates = new Dictionary<ThreatKind, Template>();
        for (int i = 0; i < table.Length; i++)
        {
            var e = table[i];
            var pick = new Template[e.Pick.Length];
            for (int k = 0; k < pick.Length; k++)
            {
                // The first use of a kind creates and stores its template; later uses find it.
                // Repeats in a wave's pick list are kept: Missile, Missile, Rock gives three
                // slots, the first two holding the same template.
                if (!templates.TryGetValue(e.Pick[k], out var t)) templates[e.Pick[k]] = t = ThreatTemplate(e.Pick[k]);
                pick[k] = t;
            }
            result[i] = new Wave { name = e.Name, enemyPrefab = pick, count = e.Count, spawnDelay = e.SpawnDelay };
        }
        return result;
    }

    private static SceneObject[] BuildSpawnPoints(GameSceneBuild b, SceneObject root, Camera? camera)
    {
        // The points ride with the camera; without one they stay around the origin.
        var holder = new SceneObject("LaunchPoints");
        // This tests the rig, not the camera: a rig without a camera still carries the points, but
        // they are spaced by the default sizes below.
        if (b.CameraRig is not null) b.CameraRig.AddChild(holder);
        else root.AddChild(holder);
        // Half the view's size, read once at build time; a later change of the camera's view does
        // not move the points. The fallback is 5 units high and 5 times the aspect wide.
        float hw = camera?.HalfWidth ?? 5f * World.Aspect;
        float hh = camera?.HalfHeight ?? 5f;
        var table = SpawnPointTable.Points;
        var points = new SceneObject[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var e = table[i];
            // Table positions are in half-views, so X = 1 is the right edge and Y = -1 the bottom
            // edge, before Margin scales both.
            var offset = new Vector2(e.X * hw, e.Y * hh) * SpawnPointTable.Margin;
            // Heading toward the view's centre, turned by the skew.
            float toCentre = DetMath.Atan2(offset.X, -offset.Y) * MathX.Rad2Deg;
            // Rotation is in degrees, counterclockwise from up. A point straight above the centre
            // gets Atan2(0, -5), or 180, and faces down; one straight to the right gets 90 and
            // faces left. The skew is added to that.
            points[i] = holder.AddChild(new SceneObject("LaunchPoint" + i)
            {
                LocalPosition = new Vector3(offset, 0f),
                LocalRotation = toCentre + e.Skew,
            });
        }
        return points;
    }

    // ---------------------------------------------------------------- templates

    private static Template ThreatTemplate(ThreatKind kind) => kind switch
    {
        ThreatKind.Missile => MissileTemplate(HazardShapes.Missiles[(int)MissileController.MissileType.Normal]),
        ThreatKind.SmallMissile => MissileTemplate(HazardShapes.Missiles[(int)MissileController.MissileType.Small]),
        ThreatKind.Following => MissileTemplate(HazardShapes.Missiles[(int)MissileController.MissileType.Normal_Following]),
        ThreatKind.SmallFollowing => MissileTemplate(HazardShapes.Missiles[(int)MissileController.MissileType.Small_Following]),
        ThreatKind.Advanced => MissileTemplate(HazardShapes.Missiles[(int)MissileController.MissileType.advanced]),
        ThreatKind.Rock => ObstacleTemplate(HazardShapes.Rock),
        _ => ObstacleTemplate(HazardShapes.Boulder),
    };

    /// <summary>
    /// ThreatTemplate picks the shape by using the missile type as an array index, while the
    /// controller and art take their type from the shape itself. The order of HazardShapes.Missiles
    /// must therefore match the enum, and each entry's Type its position.
    /// </summary>
    private static Template MissileTemplate(HazardShapes.MissileShape shape) => new(shape.Name, () =>
    {
        var o = new SceneObject(shape.Name) { Tag = HazardTags.Enemy, Layer = GameLayers.Threat };
        o.AddComponent<Rigidbody2D>();
        o.AddComponent(new CircleCollider2D { Radius = shape.ColliderRadius });
        // A child of the missile, so the trail's anchor turns and moves with it; it is made before
        // the controller, which needs the reference.
        var trailPos = o.AddChild(new SceneObject("trailPos") { LocalPosition = new Vector3(0f, shape.TrailOffset, 0f) });
        o.AddComponent<MissileController>(m =>
        {
            m.type = shape.Type;
            m.rotateSpeed = shape.TemplateRotateSpeed;
            m.trailPos = trailPos;
        });
        o.AddComponent(new MissileArt { Kind = shape.Type, SortingOrder = HazardDrawOrder.Missiles });
        // Switched off last, once fully assembled; whoever takes the object from the template has
        // to activate it.
        o.SetActive(false);
        return o;
    });

    /// <summary>
    /// The collider and the drawn rock have separate radii, so resizing one leaves the other as it
    /// was. Obstacles share the missiles' layer and differ by tag.
    /// </summary>
    private static Template ObstacleTemplate(HazardShapes.ObstacleShape shape) => new(shape.Name, () =>
    {
        var o = new SceneObject(shape.Name) { Tag = HazardTags.Obstacle, Layer = GameLayers.Threat };
        o.AddComponent<Rigidbody2D>();
        o.AddComponent(new CircleCollider2D { Radius = shape.ColliderRadius });
        o.AddComponent<Obstacle>();
        o.AddComponent(new ObstacleArt { Radius = shape.Radius, SortingOrder = HazardDrawOrder.Obstacles });
        o.SetActive(false);
        return o;
    });

    /// <summary>
    /// The smoke emitter sits on a child, apart from the Trail component on the parent; the colour
    /// is captured when the template is made.
    /// </summary>
    private static Template TrailTemplate(string name, Color smoke) => new(name, () =>
    {
        var o = new SceneObject(name) { Layer = GameLayers.Effects };
        o.AddComponent<Trail>();
        var emitter = o.AddChild(new SceneObject("Smoke") { Layer = GameLayers.Effects });
        emitter.AddComponent(SmokeStyle.Trail(smoke, HazardDrawOrder.Smoke));
        o.SetActive(false);
        return o;
    });

    /// <summary>
    /// Purely visual: no collider or body is added, and style and size are fixed per template.
    /// </summary>
    private static Template BlastTemplate(string name, BlastArt.Style style, float size) => new(name, () =>
    {
        var o = new SceneObject(name) { Layer = GameLayers.Effects };
        o.AddComponent<Blast>();
        o.AddComponent(new BlastArt { Look = style, Size = size, SortingOrder = HazardDrawOrder.Blasts });
        o.SetActive(false);
        return o;
    });

    private static Template PickupFlashTemplate() => new("PowerTakeEffect", () =>
    {
        var o = new SceneObject("PowerTakeEffect") { Layer = GameLayers.Effects };
        o.AddComponent<PowerTakeEfftect>();
        o.AddComponent(new PickupFlashArt { Reach = PickupSettings.FlashReach, SortingOrder = HazardDrawOrder.PickupFlash });
        o.SetActive(false);
        return o;
    });

    /// <summary>
    /// The symbol is built before Food because Food keeps a reference to it. Layer takes the layer
    /// itself, while collectibleLayer takes its mask.
    /// </summary>
    private static Template DiamondTemplate() => new("Diamond", () =>
    {
        var o = new SceneObject("Diamond") { Tag = HazardTags.Food, Layer = GameLayers.Collectible };
        o.AddComponent(new CircleCollider2D { Radius = PickupSettings.DiamondRadius });
        var symbol = Symbol(o, PickupKind.Diamond);
        o.AddComponent<Food>(f =>
        {
            f.foodSymbol = symbol;
            f.collectibleLayer = GameLayers.CollectibleMask;
        });
        o.AddComponent(new GemArt { Size = PickupSettings.DiamondSize, SortingOrder = HazardDrawOrder.Pickups });
        o.SetActive(false);
        return o;
    });

    /// <summary>
    /// The kind chooses the art of both the item and its symbol, while the tag is passed
    /// separately, so callers must keep the two in agreement. One radius serves both the collider
    /// and the art.
    /// </summary>
    private static Template PowerUpTemplate(string name, string tag, PickupKind kind) => new(name, () =>
    {
        var o = new SceneObject(name) { Tag = tag, Layer = GameLayers.Collectible };
        o.AddComponent(new CircleCollider2D { Radius = PickupSettings.PowerUpRadius });
        var symbol = Symbol(o, kind);
        o.AddComponent<Power>(p =>
        {
            p.powerSymbol = symbol;
            p.collectibleLayer = GameLayers.CollectibleMask;
        });
        o.AddComponent(new PowerUpArt { Kind = kind, Radius = PickupSettings.PowerUpRadius, SortingOrder = HazardDrawOrder.Pickups });
        o.SetActive(false);
        return o;
    });

    /// <summary>The off-screen symbol: a child of the item, following it, hidden until the item leaves the view.</summary>
    private static SceneObject Symbol(SceneObject item, PickupKind kind)
    {
        // Runs inside the item's factory, so each pickup owns its symbol.
        var s = item.AddChild(new SceneObject("Symbol") { Layer = GameLayers.Effects });
        s.AddComponent<Indicator>(i => i.follower = item);
        s.AddComponent(new OffScreenArt { Kind = kind, Radius = PickupSettings.SymbolRadius, TopInset = PickupSettings.SymbolTopInset, SortingOrder = HazardDrawOrder.OffScreenSymbols });
        // Hidden by its own switch, separate from the item's, which the calling factory turns off
        // afterwards.
        s.SetActive(false);
        return s;
    }
}
