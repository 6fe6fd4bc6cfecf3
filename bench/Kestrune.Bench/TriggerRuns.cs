using System.Numerics;
using System.Reflection;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Kestrune.Bench;

/// <summary>
/// The trigger pass on precomputed motion, run a block of steps at a time so that several runs can take turns
/// (a busy machine then slows them all alike): ours (moving the sensors, broad phase, exact tests, begun contacts
/// reported), and Aether.Physics2D's, either its whole step or its contact work alone (finding new contacts and
/// colliding them).
/// </summary>
/// <remarks>
/// Fairness: Aether only lets a pair collide when one of its bodies is dynamic, so its sensors sit on dynamic
/// bodies without gravity or sleep, teleported each step to the precomputed place (its solver then has
/// nothing to solve); on kinematic bodies it reports no contact at all. Both engines count a touch at exactly
/// the sum of the radii and report a pair again only after it separated, so the counts must agree.
/// </remarks>
public abstract class TriggerRun
{
    public const float Radius = 0.5f;
    public const float Dt = GameTime.FixedDeltaTime;

    protected TriggerRun(SensorPaths paths)
    {
        Paths = paths;
        Times = new Timings(paths.Steps);
    }

    protected SensorPaths Paths { get; }

    /// <summary>Every step's time so far.</summary>
    public Timings Times { get; }

    /// <summary>Medians of the blocks run so far.</summary>
    public List<double> BlockMedians { get; } = new();

    /// <summary>The median of the block medians: the typical step, with the machine's bursts of load left out.</summary>
    public double Median
    {
        get
        {
            var s = BlockMedians.OrderBy(x => x).ToList();
            return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        }
    }

    public long Begins { get; protected set; }

    public long PairsTested { get; protected set; }

    public int StepsDone { get; private set; }

    public bool Finished => StepsDone >= Paths.Steps;

    /// <summary>Runs up to <paramref name="steps"/> more steps.</summary>
    public void RunBlock(int steps)
    {
        var block = new Timings(steps);
        for (int i = 0; i < steps && StepsDone < Paths.Steps; i++)
        {
            long t = Timings.Now();
            Step(++StepsDone);
            block.Add(t);
            Times.AddMicros(block.Last);
        }
        if (block.Count > 0) BlockMedians.Add(block.Median);
    }

    protected abstract void Step(int s);

    /// <summary>Runs several runs to the end, taking turns a block at a time.</summary>
    public static void TakeTurns(int blocks, params TriggerRun[] runs)
    {
        while (runs.Any(r => !r.Finished))
            foreach (var r in runs)
                r.RunBlock(Math.Max(1, (r.Paths.Steps + blocks - 1) / blocks));
    }
}

/// <summary>Our trigger pass.</summary>
public sealed class OurTriggerRun : TriggerRun
{
    private readonly Rigidbody2D[] _bodies;
    private readonly PhysicsWorld _physics;
    private readonly long _pairsAtStart;

    public OurTriggerRun(SensorPaths paths) : base(paths)
    {
        var world = new World(new WorldOptions { Seed = 1, LocalNow = () => new DateTime(2026, 1, 1) });
        _bodies = new Rigidbody2D[paths.Sensors];
        for (int i = 0; i < paths.Sensors; i++)
        {
            var o = new SceneObject("Sensor") { Position = new Vector3(paths.X[0, i], paths.Y[0, i], 0f) };
            _bodies[i] = o.AddComponent<Rigidbody2D>();
            o.AddComponent(new CircleCollider2D { Radius = Radius });
            world.Spawn(o);
        }
        _physics = world.Physics;
        _pairsAtStart = _physics.TotalPairsTested;
    }

    protected override void Step(int s)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Length; i++) bodies[i].Position = new Vector2(Paths.X[s, i], Paths.Y[s, i]);
        _physics.Step(Dt);
        _physics.DispatchContacts();
        Begins += _physics.ContactsBegun;
        PairsTested = _physics.TotalPairsTested - _pairsAtStart;
    }
}

/// <summary>Aether's whole <c>Step</c> (contacts, solver, integration) after teleporting its sensors.</summary>
public sealed class AetherStepRun : TriggerRun
{
    private readonly AetherScene _scene;

    public AetherStepRun(SensorPaths paths) : base(paths) => _scene = new AetherScene(paths);

    protected override void Step(int s)
    {
        var bodies = _scene.Bodies;
        int last = bodies.Length - 1;
        for (int i = 0; i < last; i++)
        {
            var p = new AVector2(Paths.X[s, i], Paths.Y[s, i]);
            bodies[i].SetTransformIgnoreContacts(ref p, 0f);
        }
        // The last teleport runs the search for new pairs once for every moved proxy.
        var lp = new AVector2(Paths.X[s, last], Paths.Y[s, last]);
        bodies[last].SetTransform(ref lp, 0f);
        _scene.World.Step(Dt);
        Begins = _scene.Count;
    }
}

/// <summary>Aether's contact work alone: teleporting the sensors (which moves their proxies), finding new contacts, colliding.</summary>
public sealed class AetherContactRun : TriggerRun
{
    private readonly AetherScene _scene;
    private readonly Action _find, _collide;

    public AetherContactRun(SensorPaths paths) : base(paths)
    {
        _scene = new AetherScene(paths);
        var manager = _scene.World.ContactManager;
        _find = Internal(manager, "FindNewContacts");
        _collide = Internal(manager, "Collide");
    }

    protected override void Step(int s)
    {
        var bodies = _scene.Bodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            var p = new AVector2(Paths.X[s, i], Paths.Y[s, i]);
            bodies[i].SetTransformIgnoreContacts(ref p, 0f);
        }
        _find();
        _collide();
        Begins = _scene.Count;
    }

    // Aether keeps these two phases of its step internal; a delegate bound to each calls them directly.
    private static Action Internal(object target, string name)
    {
        var method = target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                     ?? throw new MissingMethodException(target.GetType().Name, name);
        return method.CreateDelegate<Action>(target);
    }
}

/// <summary>Aether's sensors on dynamic bodies without gravity or sleep, counting begun contacts.</summary>
internal sealed class AetherScene
{
    public AetherScene(SensorPaths paths)
    {
        World = new AetherWorld(AVector2.Zero);
        Bodies = new Body[paths.Sensors];
        for (int i = 0; i < paths.Sensors; i++)
        {
            var b = World.CreateBody(new AVector2(paths.X[0, i], paths.Y[0, i]), 0f, BodyType.Dynamic);
            b.IgnoreGravity = true;
            b.SleepingAllowed = false;
            var f = b.CreateCircle(TriggerRun.Radius, 1f);
            f.IsSensor = true;
            Bodies[i] = b;
        }
        World.ContactManager.BeginContact = _ =>
        {
            Count++;
            return true;
        };
    }

    public AetherWorld World { get; }

    public Body[] Bodies { get; }

    public long Count { get; private set; }
}
