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

    public void Report(string benchmark, string metric, double value, string unit, string note = "") =>
        Rows.Add(new BenchRow(benchmark, metric, value, unit, note));
}

/// <summary>One measured figure.</summary>
public sealed record BenchRow(string Benchmark, string Metric, double Value, string Unit, string Note);
