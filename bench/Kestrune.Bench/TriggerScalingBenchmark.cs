namespace Kestrune.Bench;

/// <summary>
/// How the trigger pass grows with the number of bodies at one density, in a portrait field like the game's
/// view: 300, 3,000 and 30,000 moving circle sensors, the cost of a step, pairs per step, and each cost over
/// the one before (linear growth is 10× per row). The three sizes take turns a block of steps at a time, so
/// the machine's load falls on them alike.
/// </summary>
public sealed class TriggerScalingBenchmark : IBenchmark
{
    private const double PerUnit = 1000.0 / (60 * 60);
    private const double Aspect = 9.0 / 16.0;
    private const int Turns = 10;

    public string Name => "trigger-scaling";

    public string Description => "trigger pass of 300, 3,000 and 30,000 sensors at the same density in a portrait field";

    public void Run(BenchContext context)
    {
        int[] counts = { 300, 3_000, 30_000 };
        // Warm the code on a middle size first.
        var warm = new OurTriggerRun(SensorPaths.AtDensity(3_000, PerUnit, Aspect, context.Iterations(300), TriggerRun.Dt, seed: 3));
        TriggerRun.TakeTurns(1, warm);

        var runs = counts.Select(n => new OurTriggerRun(SensorPaths.AtDensity(n, PerUnit, Aspect, context.Iterations(Math.Clamp(600_000 / n, 200, 2_000)), TriggerRun.Dt, seed: 20 + n))).ToArray();
        GC.Collect();
        TriggerRun.TakeTurns(Turns, runs);

        // A row for each size, with its cost over the 300-body one; the goals are on the largest field: its cost,
        // and its growth over the size before it (linear is 10×).
        string yard = Machine.Yardstick();
        for (int k = 0; k < counts.Length; k++)
        {
            int n = counts[k];
            var run = runs[k];
            int steps = run.Times.Count;
            bool largest = k == counts.Length - 1;
            context.Report(Name, $"{n:#,0} bodies, per step", run.Median / 1000, "ms", largest ? Goal.AtMost(4.0) : Goal.None, yard,
                $"{run.Median / runs[0].Median:0.0}× the {counts[0]:#,0}-body cost; p99 {run.Times.Percentile(99) / 1000:0.000} ms; {run.PairsTested / (double)steps:#,0} pairs and {run.Begins / (double)steps:0.0} contacts begun per step; {steps:#,0} steps");
            if (k > 0)
                context.Report(Name, $"{n:#,0} over {counts[k - 1]:#,0}", run.Median / runs[k - 1].Median, "×", largest ? Goal.AtMost(12) : Goal.None,
                    $"{counts[k - 1]:#,0} bodies: {runs[k - 1].Median / 1000:0.000} ms", $"10× the bodies; medians of {Turns} turns");
        }
    }
}
