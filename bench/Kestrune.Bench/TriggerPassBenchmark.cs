using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Kestrune.Bench;

/// <summary>
/// The trigger pass — moving the sensors, broad phase, exact tests and the detection of begun contacts — for
/// 1,000 moving circle sensors, ours against Aether.Physics2D on the very same precomputed motion.
/// </summary>
/// <remarks>
/// Fairness: Aether only lets a pair collide when one of its bodies is dynamic, so its sensors sit on dynamic
/// bodies without gravity or sleep, teleported each step to the precomputed place (its solver then has
/// nothing to solve); on kinematic bodies it reports no contact at all. The teleports skip its search for new
/// pairs except the last one of a step, which runs it once for every moved proxy. Both engines count a touch
/// at exactly the sum of the radii and report a pair again only after it separated, so the counts must agree.
/// Warm-up runs on other paths first, so both are measured with their code fully compiled.
/// </remarks>
public sealed class TriggerPassBenchmark : IBenchmark
{
    private const int Sensors = 1000;
    private const float Radius = 0.5f;
    private const float HalfField = 30f;
    private const float Dt = GameTime.FixedDeltaTime;

    public string Name => "triggers";

    public string Description => $"trigger pass of {Sensors} moving circle sensors: ours vs Aether.Physics2D on the same motion";

    public void Run(BenchContext context)
    {
        int steps = context.Iterations(3_000);
        int warmSteps = context.Iterations(1_000);
        var warm = new SensorPaths(Sensors, warmSteps, HalfField, Dt, seed: 11);
        var paths = new SensorPaths(Sensors, steps, HalfField, Dt, seed: 12);

        RunOurs(warm, out _);
        RunAether(warm, out _);
        GC.Collect();
        var ours = RunOurs(paths, out long ourBegins);
        GC.Collect();
        var aether = RunAether(paths, out long aetherBegins);

        string n = $"{steps} steps";
        context.Report(Name, "ours per step (median)", ours.Median, "µs", n);
        context.Report(Name, "aether per step (median)", aether.Median, "µs", n);
        context.Report(Name, "ours total", ours.Total / 1000, "ms", n);
        context.Report(Name, "aether total", aether.Total / 1000, "ms", n);
        context.Report(Name, "speed-up (median)", aether.Median / ours.Median, "×", "aether / ours");
        context.Report(Name, "begun contacts, ours", ourBegins, "");
        context.Report(Name, "begun contacts, aether", aetherBegins, "", ourBegins == aetherBegins ? "equal" : "DIFFERENT");
    }

    private static Timings RunOurs(SensorPaths paths, out long begins)
    {
        var world = new World(new WorldOptions { Seed = 1, LocalNow = () => new DateTime(2026, 1, 1) });
        var bodies = new Rigidbody2D[paths.Sensors];
        for (int i = 0; i < paths.Sensors; i++)
        {
            var o = new SceneObject("Sensor") { Position = new Vector3(paths.X[0, i], paths.Y[0, i], 0f) };
            bodies[i] = o.AddComponent<Rigidbody2D>();
            o.AddComponent(new CircleCollider2D { Radius = Radius });
            world.Spawn(o);
        }
        var physics = world.Physics;
        var times = new Timings(paths.Steps);
        begins = 0;
        for (int s = 1; s <= paths.Steps; s++)
        {
            long t = Timings.Now();
            for (int i = 0; i < bodies.Length; i++) bodies[i].Position = new Vector2(paths.X[s, i], paths.Y[s, i]);
            physics.Step(Dt);
            physics.DispatchContacts();
            times.Add(t);
            begins += physics.ContactsBegun;
        }
        return times;
    }

    private static Timings RunAether(SensorPaths paths, out long begins)
    {
        var world = new AetherWorld(AVector2.Zero);
        var bodies = new Body[paths.Sensors];
        for (int i = 0; i < paths.Sensors; i++)
        {
            var b = world.CreateBody(new AVector2(paths.X[0, i], paths.Y[0, i]), 0f, BodyType.Dynamic);
            b.IgnoreGravity = true;
            b.SleepingAllowed = false;
            var f = b.CreateCircle(Radius, 1f);
            f.IsSensor = true;
            bodies[i] = b;
        }
        long count = 0;
        world.ContactManager.BeginContact = _ =>
        {
            count++;
            return true;
        };
        var times = new Timings(paths.Steps);
        int last = bodies.Length - 1;
        for (int s = 1; s <= paths.Steps; s++)
        {
            long t = Timings.Now();
            for (int i = 0; i < last; i++)
            {
                var p = new AVector2(paths.X[s, i], paths.Y[s, i]);
                bodies[i].SetTransformIgnoreContacts(ref p, 0f);
            }
            var lp = new AVector2(paths.X[s, last], paths.Y[s, last]);
            bodies[last].SetTransform(ref lp, 0f);
            world.Step(Dt);
            times.Add(t);
        }
        begins = count;
        return times;
    }
}
