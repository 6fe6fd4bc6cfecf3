using System.Diagnostics;

namespace Kestrune.Bench;

/// <summary>
/// Runs a program as a child process and notes when each line of its standard output arrived, counted from
/// just before it was started. Benchmarks that need a fresh process (a window, a cold start) use it.
/// </summary>
public sealed class ChildProcess
{
    /// <summary>
    /// The allocator settings every child runs under, the game's and the yardsticks' alike, so neither side is slowed
    /// or sped by what the other does not get. The C library's heap is given fixed thresholds: left to itself it
    /// raises them only after a large block is freed, which the game's start does and a plain window never does,
    /// and the plain window then gives memory back to the system and faults it in again every frame. The runtime's
    /// collector is the workstation one, in the background, as the game's own build asks for.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Settings = new KeyValuePair<string, string>[]
    {
        new("MALLOC_MMAP_THRESHOLD_", "33554432"),
        new("MALLOC_TRIM_THRESHOLD_", "67108864"),
        new("DOTNET_gcServer", "0"),
        new("DOTNET_gcConcurrent", "1"),
    };

    /// <summary>The settings as one line for the table.</summary>
    public static string DescribeSettings() => string.Join(" ", Settings.Select(kv => kv.Key + "=" + kv.Value));

    public sealed record Line(double Seconds, string Text);

    public sealed record Result(bool Started, bool TimedOut, int ExitCode, IReadOnlyList<Line> Lines, string Errors)
    {
        /// <summary>What the process and those it started cost when <see cref="Moment"/> came (null when it never did).</summary>
        public ProcessTree? Sample { get; init; }

        /// <summary>When the sample was taken, seconds from the start.</summary>
        public double SampledAt { get; init; } = double.NaN;

        public bool Ok => Started && !TimedOut && ExitCode == 0;

        /// <summary>The first line that contains <paramref name="text"/>, or null.</summary>
        public Line? Find(string text) => Lines.FirstOrDefault(l => l.Text.Contains(text, StringComparison.Ordinal));

        /// <summary>The value of the first line "key=value", or null.</summary>
        public string? Value(string key) => Lines.FirstOrDefault(l => l.Text.StartsWith(key + "=", StringComparison.Ordinal))?.Text[(key.Length + 1)..];

        public double Number(string key) =>
            double.TryParse(Value(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : double.NaN;
    }

    /// <summary>
    /// When to read the cost of a child and every process it started, from outside: as the first line containing
    /// <paramref name="Line"/> arrives, or <paramref name="Seconds"/> after the start.
    /// </summary>
    public sealed record Moment(string? Line = null, double Seconds = double.NaN);

    /// <summary>This benchmark program again, with <paramref name="args"/>.</summary>
    public static Result RunSelf(IEnumerable<string> args, TimeSpan timeout, Moment? sample = null)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var all = new List<string>();
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            all.Add(typeof(ChildProcess).Assembly.Location);
        all.AddRange(args);
        return Run(self, all, timeout, sample);
    }

    /// <summary>The game's desktop program from the benchmark's own folder, with <paramref name="args"/>.</summary>
    public static Result RunGame(IEnumerable<string> args, TimeSpan timeout, Moment? sample = null)
    {
        string dir = AppContext.BaseDirectory;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Kestrune.Desktop.exe" : "Kestrune.Desktop");
        if (File.Exists(host)) return Run(host, args, timeout, sample);
        return Run("dotnet", new[] { Path.Combine(dir, "Kestrune.Desktop.dll") }.Concat(args), timeout, sample);
    }

    public static Result Run(string program, IEnumerable<string> args, TimeSpan timeout, Moment? sample = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in Settings) info.Environment[key] = value;
        var lines = new List<Line>();
        var errors = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        Process? p;
        try
        {
            p = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new Result(false, false, -1, lines, e.Message);
        }
        if (p is null) return new Result(false, false, -1, lines, "not started");
        ProcessTree? taken = null;
        double takenAt = double.NaN;
        int root = p.Id;
        void TakeSample()
        {
            lock (lines)
            {
                if (taken is not null) return;
                takenAt = clock.Elapsed.TotalSeconds;
                taken = ProcessTree.Take(root);
            }
        }
        using var timer = sample is { Seconds: var at } && double.IsFinite(at)
            ? new Timer(_ => TakeSample(), null, TimeSpan.FromSeconds(Math.Max(0, at - clock.Elapsed.TotalSeconds)), Timeout.InfiniteTimeSpan)
            : null;
        using (p)
        {
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                double now = clock.Elapsed.TotalSeconds;
                if (sample?.Line is { } wanted && e.Data.Contains(wanted, StringComparison.Ordinal)) TakeSample();
                lock (lines) lines.Add(new Line(now, e.Data));
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (errors) errors.AppendLine(e.Data);
            };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            bool done = p.WaitForExit((int)timeout.TotalMilliseconds);
            if (!done)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return new Result(true, true, -1, Snapshot(), errors.ToString()) { Sample = taken, SampledAt = takenAt };
            }
            p.WaitForExit(); // drains the output readers
            lock (lines) return new Result(true, false, p.ExitCode, Snapshot(), errors.ToString()) { Sample = taken, SampledAt = takenAt };
        }

        List<Line> Snapshot()
        {
            lock (lines) return lines.ToList();
        }
    }
}
