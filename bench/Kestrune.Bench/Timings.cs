using System.Diagnostics;

namespace Kestrune.Bench;

/// <summary>Collects per-iteration times and reads medians and percentiles from them.</summary>
public sealed class Timings
{
    private readonly double[] _micros;
    private int _count;
    private bool _sorted;

    public Timings(int capacity) => _micros = new double[capacity];

    public int Count => _count;

    public int Capacity => _micros.Length;

    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Records the time since <paramref name="start"/> (a <see cref="Now"/> reading).</summary>
    public void Add(long start)
    {
        _last = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
        _micros[_count++] = _last;
        _sorted = false;
    }

    private double _last;

    /// <summary>Records a time measured some other way, in microseconds.</summary>
    public void AddMicros(double micros)
    {
        _micros[_count++] = micros;
        _sorted = false;
    }

    public double Total => _micros.AsSpan(0, _count).ToArray().Sum();

    public double Median => Percentile(50);

    public double Max => Percentile(100);

    /// <summary>The time added last, in microseconds.</summary>
    public double Last => _last;

    public double Percentile(double p)
    {
        if (_count == 0) return double.NaN;
        if (!_sorted)
        {
            Array.Sort(_micros, 0, _count);
            _sorted = true;
        }
        double rank = p / 100.0 * (_count - 1);
        int lo = (int)Math.Floor(rank), hi = Math.Min(lo + 1, _count - 1);
        return _micros[lo] + (_micros[hi] - _micros[lo]) * (rank - lo);
    }
}
