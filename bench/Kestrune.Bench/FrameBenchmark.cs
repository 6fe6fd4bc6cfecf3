using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Bench;

/// <summary>
/// One frame of the runtime (<see cref="World.Frame"/> with drawing to a <see cref="NullRenderer"/>) with 300
/// kinematic trigger bodies that steer around a bounded field; frame time median and p99, and bytes
/// allocated per frame in that steady state.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    private const int Bodies = 300;
    private const float FrameTime = GameTime.FixedDeltaTime; // one physics step per frame

    public string Name => "frame";

    public string Description => $"World.Frame with {Bodies} steering trigger bodies, drawn to a NullRenderer";

    public void Run(BenchContext context)
    {
        var world = Build(seed: 42);
        var renderer = new NullRenderer();
        int warmup = context.Iterations(5_000);
        int frames = context.Iterations(10_000);

        for (int i = 0; i < warmup; i++) world.Frame(FrameTime, renderer);

        var times = new Timings(frames);
        long contactsBefore = world.Physics.TotalContactsBegun;
        long pairsBefore = world.Physics.TotalPairsTested;
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t = Timings.Now();
            world.Frame(FrameTime, renderer);
            times.Add(t);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        long contacts = world.Physics.TotalContactsBegun - contactsBefore;
        long pairs = world.Physics.TotalPairsTested - pairsBefore;

        string n = $"{frames} frames of {FrameTime} s";
        context.Report(Name, "frame median", times.Median, "µs", n);
        context.Report(Name, "frame p99", times.Percentile(99), "µs", n);
        context.Report(Name, "allocated per frame", (double)bytes / frames, "bytes", $"{gcs} gen-0 collections");
        context.Report(Name, "contacts begun per frame", (double)contacts / frames, "", $"{pairs / (double)frames:0.#} pairs tested per frame");
    }

    /// <summary>The scene: a camera and the bodies, each with a body, a circle trigger, a steering script and a dot.</summary>
    public static World Build(int seed)
    {
        var world = new World(new WorldOptions { Seed = seed, LocalNow = () => new DateTime(2026, 1, 1) });
        var cam = new SceneObject("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 22f });
        world.Spawn(cam);
        var rng = world.Random;
        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("Drone " + i)
            {
                Tag = i % 3 == 0 ? "Enemy" : "Obstacle",
                Position = new Vector3(rng.Range(-12f, 12f), rng.Range(-20f, 20f), 0f),
            };
            o.AddComponent<Rigidbody2D>();
            o.AddComponent(new CircleCollider2D { Radius = 0.35f });
            o.AddComponent<Wanderer>();
            o.AddComponent<DotRenderer>();
            world.Spawn(o);
        }
        return world;
    }
}
