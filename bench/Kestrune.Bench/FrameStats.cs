/*
 * Measures wall-clock and process CPU time between successive frame ends, then writes a summary as
 * text. Begin sets the baseline and must come before the first Frame; each Frame then stores the
 * difference from the previous mark and moves the mark. Totals come from the first and last marks,
 * percentiles from the stored samples.
 */
using System.Globalization;

namespace Kestrune.Bench;

/// <summary>Frame and processor times of a window run, collected frame by frame and printed as key=value lines for the parent.</summary>
public sealed class FrameStats
{
    private readonly Timings _frame;
    private readonly Timings _cpu;
    private long _lastTick;
    private TimeSpan _lastCpu;
    private long _firstTick;
    private TimeSpan _firstCpu;

    public FrameStats(int capacity)
    {
        _frame = new Timings(capacity);
        _cpu = new Timings(capacity);
    }

    public int Frames => _frame.Count;

    public bool Full => _frame.Count >= _frame.Capacity;

    /// <summary>Starts the clock at the end of a frame.</summary>
    public void Begin()
    {
        _firstTick = _lastTick = Timings.Now();
        _firstCpu = _lastCpu = Environment.CpuUsage.TotalTime;
    }

    /// <summary>Notes one more frame ended now.</summary>
    public void Frame()
    {
        // Once full, the marks stop moving too, so Seconds and Frames keep covering the same span.
        if (Full) return;
        long now = Timings.Now();
        var cpu = Environment.CpuUsage.TotalTime;
        _frame.AddMicros((now - _lastTick) * 1e6 / System.Diagnostics.Stopwatch.Frequency);
        // Processor time sums all threads of the process, so it can exceed the frame's wall time.
        _cpu.AddMicros((cpu - _lastCpu).TotalMicroseconds);
        _lastTick = now;
        _lastCpu = cpu;
    }

    public double Seconds => (_lastTick - _firstTick) / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// With no frame recorded this gives 0 / 1e-9 = 0, not NaN.
    /// </summary>
    public double Fps => Frames / Math.Max(1e-9, Seconds);

    public double CpuPerFrameMs => (_lastCpu - _firstCpu).TotalMilliseconds / Math.Max(1, Frames);

    public void Print(TextWriter o)
    {
        Line(o, "frames", Frames);
        Line(o, "fps", Fps);
        // Samples are in microseconds: 16667 prints as 16.667.
        Line(o, "frame_median_ms", _frame.Median / 1000);
        Line(o, "frame_p99_ms", _frame.Percentile(99) / 1000);
        Line(o, "frame_max_ms", _frame.Max / 1000);
        Line(o, "cpu_per_frame_ms", CpuPerFrameMs);
        Line(o, "cpu_median_ms", _cpu.Median / 1000);
        Line(o, "cpu_p99_ms", _cpu.Percentile(99) / 1000);
        Line(o, "cpu_max_ms", _cpu.Max / 1000);
    }

    public static void Line(TextWriter o, string key, double value) =>
        o.WriteLine(key + "=" + value.ToString("R", CultureInfo.InvariantCulture));
}
