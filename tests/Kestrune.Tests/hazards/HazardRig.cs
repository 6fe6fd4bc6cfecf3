using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Hazards;

/// <summary>
/// A small round for hazard tests: the managers, a camera at the origin (8 units half height), a stand-in
/// aircraft (tag "Player", a body and a trigger) and recorders of the blasts and catches the bus reports.
/// One 0.02 s frame is one physics step. The round is running unless told otherwise.
/// </summary>
internal sealed class HazardRig : IDisposable
{
    public HazardRig(bool running = true, Vector3 planeAt = default)
    {
        T = new TestWorld();
        MissileManager.missileCounter = 0;
        var managers = new SceneObject("Managers");
        Gm = managers.AddComponent<GameManager>();
        Gpc = managers.AddComponent<GamePlayController>();
        var cam = new SceneObject("Camera");
        Camera = cam.AddComponent(new Camera { OrthographicSize = 8f });
        Plane = new SceneObject("Plane") { Tag = HazardTags.Player, Position = planeAt };
        PlaneBody = Plane.AddComponent<Rigidbody2D>();
        Plane.AddComponent(new CircleCollider2D { Radius = 0.4f });
        World.SpawnAll(managers, cam, Plane);
        Gm.planeSpeed = 4f;
        Gm.isGamePlayStart = running;
        EventManager.instance.OnDestroyMissile += p => Blasts.Add(p);
        EventManager.instance.OnCatchItem += id => Caught.Add(id);
    }

    public TestWorld T { get; }
    public World World => T.World;
    public GameManager Gm { get; }
    public GamePlayController Gpc { get; }
    public Camera Camera { get; }
    public SceneObject Plane { get; }
    public Rigidbody2D PlaneBody { get; }

    /// <summary>Positions of every <c>OnDestroyMissile</c> raise.</summary>
    public List<Vector3> Blasts { get; } = new();

    /// <summary>Every <c>OnCatchItem</c> id raised.</summary>
    public List<int> Caught { get; } = new();

    public float Now => World.Time.Time;

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Runs whole frames for <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => T.Step((int)MathF.Round(seconds / 0.02f));

    public SceneObject Spawn(SceneObject o) => World.Spawn(o);

    /// <summary>A missile template of a kind: body, trigger, controller, a trail point at its tail. Inactive.</summary>
    public static Template Missile(MissileController.MissileType type, float rotateSpeed = 150f, float radius = 0.2f) => new(type.ToString(), () =>
    {
        var o = new SceneObject(type.ToString()) { Tag = HazardTags.Enemy };
        o.AddComponent<Rigidbody2D>();
        o.AddComponent(new CircleCollider2D { Radius = radius });
        var tail = o.AddChild(new SceneObject("trailPos") { LocalPosition = new Vector3(0, -0.4f, 0) });
        o.AddComponent<MissileController>(m =>
        {
            m.type = type;
            m.rotateSpeed = rotateSpeed;
            m.trailPos = tail;
        });
        o.SetActive(false);
        return o;
    });

    public static readonly Template TrailTemplate = new("Trail", () =>
    {
        var o = new SceneObject("Trail");
        o.AddComponent<Trail>();
        o.AddChild(new SceneObject("Smoke"));
        o.SetActive(false);
        return o;
    });

    public static readonly Template Rock = new("Rock", () =>
    {
        var o = new SceneObject("Rock") { Tag = HazardTags.Obstacle };
        o.AddComponent<Rigidbody2D>();
        o.AddComponent(new CircleCollider2D { Radius = 0.5f });
        o.AddComponent<Obstacle>();
        o.SetActive(false);
        return o;
    });

    /// <summary>A copy of <paramref name="template"/> placed at <paramref name="at"/> heading <paramref name="heading"/>, not yet active.</summary>
    public SceneObject Place(Template template, Vector2 at, float heading = 0f)
    {
        var o = World.Instantiate(template);
        o.Position = new Vector3(at, 0f);
        o.Rotation = heading;
        return o;
    }

    /// <summary>A launched missile: placed, configured with a trail by the wave rules of <paramref name="wave"/>, activated.</summary>
    public (SceneObject missile, MissileController mc, SceneObject trail) Launch(MissileController.MissileType type, Vector2 at, float heading = 0f, int wave = 0)
    {
        var m = Place(Missile(type), at, heading);
        var trail = World.Instantiate(TrailTemplate);
        var mc = m.GetComponent<MissileController>()!;
        mc.SetTargetAndRotaionSpeed(Plane, wave, trail);
        m.SetActive(true);
        return (m, mc, trail);
    }

    public void Dispose() => T.Dispose();
}
