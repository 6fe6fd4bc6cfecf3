namespace Kestrune.Bench;

/// <summary>The audio measurements as a named benchmark of the harness.</summary>
public sealed class AudioBench : IBenchmark
{
    public string Name => AudioBenchmark.Name;

    public string Description => AudioBenchmark.Description;

    public void Run(BenchContext context)
    {
        foreach (var (metric, value, unit, note) in AudioBenchmark.Run(context.Quick))
            context.Report(Name, metric, value, unit, note);
    }
}
