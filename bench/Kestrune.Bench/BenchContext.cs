namespace Kestrune.Bench;

/// <summary>What a benchmark is run with (the size of the run) and where its results go.</summary>
public sealed class BenchContext
{
    public BenchContext(bool quick) => Quick = quick;

    /// <summary>A short run that only checks the benchmark works (<c>--quick</c>); figures are not meaningful.</summary>
    public bool Quick { get; }

    public List<BenchRow> Rows { get; } = new();

    /// <summary>Scales an iteration count down for quick runs.</summary>
    public int Iterations(int full) => Quick ? Math.Max(1, full / 50) : full;

    /// <summary>
    /// Records a figure with its goal. <paramref name="yardstick"/> is what the figure is set beside (a reference
    /// measured in the same run); <paramref name="note"/> carries the figures that come with it.
    /// </summary>
    public void Report(string benchmark, string figure, double value, string unit, Goal goal, string yardstick = "", string note = "") =>
        Rows.Add(new BenchRow(benchmark, figure, value, unit, goal, yardstick, note));
}

/// <summary>One measured figure, its goal, and what it was measured beside.</summary>
public sealed record BenchRow(string Benchmark, string Figure, double Value, string Unit, Goal Goal, string Yardstick, string Note)
{
    public bool Met => Goal.IsMet(Value);
}
