using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Bench;

/// <summary>
/// A whole round of the real gameplay scene as the waves make it, headless, flown by the autopilot for ten
/// minutes of game time with a fixed seed (a new round starts 3 s after each game over): the cost of a frame
/// and the bytes allocated per frame of flight after the first minute (every object of a round comes from a
/// pool). The frames between rounds (the one the aircraft is lost in, the wait, the new start, which make the
/// explosion and the game-over screen) are told apart. As with the floods, the first run in a process is flown
/// once unmeasured, so the runtime's once-only work is not counted as the game's.
/// </summary>
public sealed class RoundBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const float RoundSeconds = 600f;
    private const float WarmSeconds = 60f;
    private const int Seed = 20261223;

    public string Name => "round";

    public string Description => "10 min of autopilot play in the Game scene as the waves make it: frame cost, allocation";

    private bool _warmed;

    public void Run(BenchContext context)
    {
        if (!_warmed)
        {
            Play(context, report: false);
            _warmed = true;
        }
        Play(context, report: true);
    }

    private void Play(BenchContext context, bool report)
    {
        var world = GameplayWorld.Load(Seed, autopilot: true);
        var renderer = new CountingRenderer();
        world.Frame(FrameTime, renderer);

        float seconds = context.Quick ? 20f : RoundSeconds;
        float warm = context.Quick ? 5f : WarmSeconds;
        int total = (int)(seconds / FrameTime);
        int warmFrames = (int)(warm / FrameTime);
        var times = new Timings(total - warmFrames);
        var driver = new RoundDriver(world);
        var pools = new PoolWatch(world);
        long bytes = 0, growthBytes = 0, betweenBytes = 0;
        int growthFrames = 0, betweenFrames = 0;
        double colliders = 0;
        for (int i = 0; i < total; i++)
        {
            driver.BeforeFrame();
            if (i == warmFrames) renderer.Reset();
            bool flyingBefore = Flying();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t = Timings.Now();
            world.Frame(FrameTime, renderer);
            bool grew = pools.Grew();
            if (i < warmFrames) continue;
            times.Add(t);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (grew)
            {
                growthBytes += made;
                growthFrames++;
            }
            else if (!flyingBefore || !Flying())
            {
                betweenBytes += made;
                betweenFrames++;
            }
            else bytes += made;
            colliders += world.Physics.ColliderCount;
        }
        int measured = total - warmFrames;
        if (!report)
        {
            driver.Dispose();
            GameplayWorld.Close(world);
            return;
        }

        string yard = Machine.Yardstick();
        context.Report(Name, "frame median", times.Median / 1000, "ms", Goal.AtMost(0.5), yard,
            $"{measured:#,0} frames, {colliders / measured:0.0} colliders on average, {driver.Rounds} rounds");
        context.Report(Name, "frame p99", times.Percentile(99) / 1000, "ms", Goal.AtMost(1.0), yard,
            $"p99.9 {times.Percentile(99.9) / 1000:0.000} ms, max {times.Max / 1000:0.000} ms");
        context.Report(Name, "allocated per frame of flight, pools aside", bytes / (double)Math.Max(1, measured - growthFrames - betweenFrames), "bytes", Goal.Exactly(0),
            note: $"after the first {warm:0} s; {growthFrames} frames grew a pool ({Num.Whole(growthBytes)} bytes); between rounds {Num.Whole(betweenBytes)} bytes in {betweenFrames} frames; {renderer.Counts.PerFrame(measured)}");

        // The bus outlives the world: the driver's listener comes off it too.
        driver.Dispose();
        GameplayWorld.Close(world);
    }

    private static bool Flying() => GameManager.instance is { isGamePlayStart: true, isGameOver: false };

    /// <summary>Presses play at the start and starts a new round 3 s after each game over, as a player would.</summary>
    private sealed class RoundDriver : IDisposable
    {
        private readonly World _world;
        private readonly EventManager.GameOver _onGameOver;
        private double _overAt = -1;

        public RoundDriver(World world)
        {
            _world = world;
            _onGameOver = () => _overAt = _world.Time.Time;
            EventManager.instance.OnGameOver += _onGameOver;
        }

        public void Dispose() => EventManager.instance.OnGameOver -= _onGameOver;

        public int Rounds { get; private set; }

        public void BeforeFrame()
        {
            var gm = GameManager.instance;
            bool start = !gm.isGamePlayStart || (_overAt >= 0 && _world.Time.Time - _overAt >= 3f);
            if (!start) return;
            _overAt = -1;
            EventManager.instance.CallGamePlayStart();
            Rounds++;
        }
    }
}
