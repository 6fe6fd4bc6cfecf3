using System.Diagnostics;

namespace Kestrune.Bench;

/// <summary>
/// How busy the machine is while the benchmarks run: the load average, and a fixed piece of reference work
/// (sorting the same 20,000 numbers) timed in the same run, so a figure can be read against the speed the
/// machine had at that moment.
/// </summary>
public static class Machine
{
    private static readonly float[] Source = MakeSource();
    private static readonly float[] Scratch = new float[Source.Length];

    /// <summary>The one-, five- and fifteen-minute load averages, or "unknown".</summary>
    public static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return "unknown";
        }
    }

    /// <summary>The one-minute load average, or NaN.</summary>
    public static double Load1()
    {
        var s = LoadAverage().Split(' ')[0];
        return double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : double.NaN;
    }

    /// <summary>Median microseconds of the reference work over a few repetitions.</summary>
    public static double ReferenceMicros(int repetitions = 15)
    {
        var times = new Timings(repetitions);
        for (int i = 0; i < repetitions; i++)
        {
            long t = Timings.Now();
            Source.CopyTo(Scratch, 0);
            Array.Sort(Scratch);
            times.Add(t);
        }
        return times.Median;
    }

    /// <summary>"reference work 850 µs, load 3.1": the yardstick text for figures that have no reference of their own.</summary>
    public static string Yardstick() => $"reference work {ReferenceMicros():0} µs, load {Load1():0.0}";

    public static string Describe() =>
        $"{Environment.ProcessorCount} cores, load average {LoadAverage()}, reference work {ReferenceMicros():0} µs, {(Stopwatch.IsHighResolution ? "high-resolution" : "coarse")} clock";

    private static float[] MakeSource()
    {
        var rng = new Random(1234);
        var a = new float[20_000];
        for (int i = 0; i < a.Length; i++) a[i] = (float)rng.NextDouble();
        return a;
    }
}
