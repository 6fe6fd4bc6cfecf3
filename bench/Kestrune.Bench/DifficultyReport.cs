using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Kestrune.Pilot;

namespace Kestrune.Bench;

/// <summary>
/// The difficulty report (<c>Kestrune.Bench --difficulty</c>): plays the same seeded rounds with every pilot
/// level, headless and as fast as the machine goes, and prints per pilot how long the rounds last, what they
/// score and from what, when the first hit comes, and how far into the wave table they get; then, per wave,
/// how many rounds end in it; then the curve's goals, each beside its figure.
/// </summary>
/// <remarks>
/// The game keeps class-wide instances, so one process plays one round at a time. The report therefore
/// starts worker processes (this program again, with <c>--worker</c>) and hands each the next round as soon
/// as it has finished the last: one line "level seed limit" in, one line of figures out.
/// </remarks>
public static class DifficultyReport
{
    private const string Usage =
        "usage: Kestrune.Bench --difficulty [--rounds N] [--limit MINUTES] [--jobs N] [--first-seed N] [--pilots LEVEL,...] [--quick]";

    public static int Run(string[] args)
    {
        if (args is ["--worker"]) return Work(Console.In, Console.Out);
        int rounds = 100, jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8), firstSeed = 1;
        float limitMinutes = 30f;
        var pilots = PilotLevels.All;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            string? Value() => ++i < args.Length ? args[i] : null;
            bool ok = args[i] switch
            {
                "--quick" => Quick(out rounds, out limitMinutes),
                "--rounds" => int.TryParse(Value(), inv, out rounds) && rounds > 0,
                "--jobs" => int.TryParse(Value(), inv, out jobs) && jobs > 0,
                "--first-seed" => int.TryParse(Value(), inv, out firstSeed),
                "--limit" => float.TryParse(Value(), inv, out limitMinutes) && limitMinutes > 0f,
                "--pilots" => TryReadLevels(Value(), out pilots),
                _ => false,
            };
            if (ok) continue;
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var tasks = new List<(PilotLevel Level, int Seed)>();
        // The longest rounds first, so the workers finish together.
        foreach (var level in pilots.Reverse())
            for (int s = 0; s < rounds; s++) tasks.Add((level, firstSeed + s));
        float limit = limitMinutes * 60f;

        var clock = Stopwatch.StartNew();
        var records = jobs == 1 ? PlayHere(tasks, limit) : PlayInWorkers(tasks, limit, jobs);
        double wall = clock.Elapsed.TotalSeconds;

        var header = $"Difficulty report: {rounds} rounds per pilot (seeds {firstSeed} to {firstSeed + rounds - 1}), " +
                     $"rounds stopped at {limitMinutes:0.#} min";
        DifficultyTable.Print(header, records, limit, Console.Out);
        double played = records.Sum(r => (double)r.Seconds);
        Console.WriteLine();
        Console.WriteLine($"Played {played / 60:0} min of rounds in {wall:0.0} s on {jobs} worker(s): " +
                          $"{played / wall:0}x real time ({played / wall / jobs:0}x per worker)");
        return 0;
    }

    /// <summary>A short run that only shows the report works: a few rounds, each stopped at five minutes.</summary>
    private static bool Quick(out int rounds, out float limitMinutes)
    {
        rounds = 4;
        limitMinutes = 5f;
        return true;
    }

    private static bool TryReadLevels(string? text, out PilotLevel[] levels)
    {
        var list = new List<PilotLevel>();
        foreach (var name in (text ?? "").Split(','))
        {
            if (!PilotLevels.TryParse(name.Trim(), out var level))
            {
                levels = [];
                return false;
            }
            if (!list.Contains(level)) list.Add(level);
        }
        list.Sort();
        levels = list.ToArray();
        return levels.Length > 0;
    }

    /// <summary>The worker: plays each round it is given and answers with its figures, until its input ends.</summary>
    private static int Work(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !PilotLevels.TryParse(parts[0], out var level)
                || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int seed)
                || !float.TryParse(parts[2], CultureInfo.InvariantCulture, out float limit))
            {
                Console.Error.WriteLine($"worker: cannot read the task '{line}'");
                return 2;
            }
            output.WriteLine(TrialLine.Write(PilotTrial.Play(level, seed, limit)));
            output.Flush();
        }
        return 0;
    }

    private static List<TrialRecord> PlayHere(List<(PilotLevel Level, int Seed)> tasks, float limit)
    {
        var records = new List<TrialRecord>();
        foreach (var (level, seed) in tasks)
        {
            records.Add(PilotTrial.Play(level, seed, limit));
            Progress(records.Count, tasks.Count);
        }
        return records;
    }

    private static List<TrialRecord> PlayInWorkers(List<(PilotLevel Level, int Seed)> tasks, float limit, int jobs)
    {
        var queue = new ConcurrentQueue<(PilotLevel Level, int Seed)>(tasks);
        var records = new ConcurrentBag<TrialRecord>();
        var failures = new ConcurrentBag<string>();
        int done = 0;
        var threads = new List<Thread>();
        for (int w = 0; w < Math.Min(jobs, tasks.Count); w++)
        {
            var thread = new Thread(() =>
            {
                using var worker = StartWorker();
                try
                {
                    while (queue.TryDequeue(out var task))
                    {
                        worker.StandardInput.WriteLine(
                            string.Create(CultureInfo.InvariantCulture, $"{PilotLevels.Name(task.Level)} {task.Seed} {limit}"));
                        worker.StandardInput.Flush();
                        string? answer = worker.StandardOutput.ReadLine();
                        if (answer is null || !TrialLine.TryRead(answer, out var record))
                        {
                            failures.Add($"a worker gave no figures for {PilotLevels.Name(task.Level)} seed {task.Seed}");
                            return;
                        }
                        records.Add(record);
                        Progress(Interlocked.Increment(ref done), tasks.Count);
                    }
                }
                finally
                {
                    worker.StandardInput.Close();
                    worker.WaitForExit();
                }
            });
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) t.Join();
        if (!failures.IsEmpty) throw new InvalidOperationException(string.Join("; ", failures));
        return records.ToList();
    }

    /// <summary>This program again, as a worker; run through the dotnet host when that is what runs us.</summary>
    private static Process StartWorker()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("The bench cannot find its own executable.");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(DifficultyReport).Assembly.Location);
        start.ArgumentList.Add("--difficulty");
        start.ArgumentList.Add("--worker");
        return Process.Start(start) ?? throw new InvalidOperationException("A worker could not be started.");
    }

    private static readonly object ProgressGate = new();
    private static int _lastShown;

    private static void Progress(int done, int total)
    {
        lock (ProgressGate)
        {
            int step = Math.Max(1, total / 20);
            if (done < total && done - _lastShown < step) return;
            _lastShown = done;
            Console.Error.WriteLine($"  {done}/{total} rounds played");
        }
    }
}
