using Kestrune.Platform;

namespace Kestrune.Bench;

/// <summary>
/// The real gameplay scene, headless, with a number of missiles kept alive by a <see cref="FloodDriver"/>
/// (waves, obstacles and pickups as usual; the driver holds the stick): live missiles, colliders, pairs tested,
/// draw calls by kind (through a <see cref="CountingRenderer"/>), the cost of a frame and what it allocates.
/// The largest flood also reports the allocation in detail: the whole run, and the steady state after the
/// pools stopped growing. The first time in a process the same flood is flown once unmeasured, so what the
/// runtime does only once (compiling code, making reflection invokers, initialising types) is not counted as
/// the game's; the measured flood is a fresh world, whose own growth is all counted.
/// </summary>
public sealed class FloodBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Seed = 20261224;

    private readonly int _missiles;
    private readonly bool _allocationDetail;
    private bool _warmed;

    public FloodBenchmark(int missiles, bool allocationDetail = false)
    {
        _missiles = missiles;
        _allocationDetail = allocationDetail;
    }

    public string Name => $"flood-{_missiles}";

    public string Description => $"{_missiles} missiles kept alive in the Game scene, headless: frame cost, contacts, draw calls, allocation";

    public void Run(BenchContext context)
    {
        if (!_warmed)
        {
            Fly(context, report: false);
            _warmed = true;
        }
        Fly(context, report: true);
    }

    private void Fly(BenchContext context, bool report)
    {
        var world = GameplayWorld.Load(Seed, autopilot: false);
        var counter = new CountingRenderer();
        var driver = new FloodDriver(world, _missiles, steer: true);
        var pools = new PoolWatch(world);

        // Build the flood up, then give the pools time to reach their size; every frame is watched for allocation.
        int warmFrames = (int)((context.Quick ? 5f : 60f) / FrameTime);
        int measureFrames = (int)((context.Quick ? 5f : 60f) / FrameTime);
        int total = warmFrames + measureFrames;
        var frameBytes = new long[total];
        var poolAfter = new int[total];
        var times = new Timings(measureFrames);
        double liveSum = 0, afterSum = 0, colliderSum = 0;
        int liveFewest = int.MaxValue;
        long pairsBefore = 0;
        for (int i = 0; i < total; i++)
        {
            driver.BeforeFrame();
            int flying = driver.Live;
            if (i == warmFrames)
            {
                counter.Reset();
                pairsBefore = world.Physics.TotalPairsTested;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t = Timings.Now();
            world.Frame(FrameTime, counter);
            if (i >= warmFrames) times.Add(t);
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            poolAfter[i] = pools.Total();
            driver.Recount();
            if (i >= warmFrames)
            {
                liveSum += flying;
                liveFewest = Math.Min(liveFewest, flying);
                afterSum += driver.Live;
                colliderSum += world.Physics.ColliderCount;
            }
        }
        if (!report)
        {
            GameplayWorld.Close(world);
            return;
        }
        long pairs = world.Physics.TotalPairsTested - pairsBefore;
        var draws = counter.Counts;

        string n = $"{measureFrames:#,0} frames of 1/60 s";
        string yard = Machine.Yardstick();
        context.Report(Name, "live missiles as a frame begins", liveSum / measureFrames, "", Goal.AtLeast(0.95 * _missiles),
            note: $"fewest {liveFewest}, {afterSum / measureFrames:0.0} on average as it ends (the rest collide); {colliderSum / measureFrames:0} colliders, {pairs / (double)measureFrames:0} pairs tested per frame");
        context.Report(Name, "frame median", times.Median / 1000, "ms", Goal.AtMost(0.5), yard, $"{n}; draws {draws.PerFrame(measureFrames)}");
        context.Report(Name, "frame p99", times.Percentile(99) / 1000, "ms", Goal.AtMost(1.0), yard,
            $"p99.9 {times.Percentile(99.9) / 1000:0.000} ms, max {times.Max / 1000:0.000} ms");

        long measuredBytes = 0, quietBytes = 0;
        int quietFrames = 0;
        for (int i = warmFrames; i < total; i++)
        {
            measuredBytes += frameBytes[i];
            if (poolAfter[i] > poolAfter[i - 1]) continue;
            quietBytes += frameBytes[i];
            quietFrames++;
        }
        context.Report(Name, "allocated per frame, pools aside", quietBytes / (double)Math.Max(1, quietFrames), "bytes", Goal.Exactly(0),
            note: $"{quietFrames:#,0} frames in which no pool grew; with the {measureFrames - quietFrames} that grew one, {measuredBytes / (double)measureFrames:0.#} bytes per frame");

        if (_allocationDetail) ReportAllocation(context, frameBytes, poolAfter, total);

        GameplayWorld.Close(world);
    }

    /// <summary>The whole run frame by frame, and the steady state after the last frame in which a pool grew.</summary>
    private void ReportAllocation(BenchContext context, long[] frameBytes, int[] poolAfter, int total)
    {
        long all = 0, largest = 0;
        int allocating = 0, lastGrowth = 0;
        for (int i = 0; i < total; i++)
        {
            all += frameBytes[i];
            largest = Math.Max(largest, frameBytes[i]);
            if (frameBytes[i] > 0) allocating++;
            if (i > 0 && poolAfter[i] > poolAfter[i - 1]) lastGrowth = i;
        }
        long steadyBytes = 0;
        int steadyFrames = total - lastGrowth - 1, steadyAllocating = 0;
        for (int i = lastGrowth + 1; i < total; i++)
        {
            steadyBytes += frameBytes[i];
            if (frameBytes[i] > 0) steadyAllocating++;
        }
        context.Report(Name, "allocated per frame, steady", steadyFrames > 0 ? steadyBytes / (double)steadyFrames : double.NaN, "bytes", Goal.Exactly(0),
            note: $"{steadyFrames:#,0} frames after the pools' last growth (at {lastGrowth * FrameTime:0.0} s; {poolAfter[total - 1]} pooled objects), {steadyAllocating} of them allocated");
        context.Report(Name, "frames that allocated, steady", steadyAllocating, "", Goal.Exactly(0),
            note: $"whole run: {Num.Whole(all)} bytes in {allocating} of {total:#,0} frames, largest {Num.Whole(largest)} bytes");
    }
}
