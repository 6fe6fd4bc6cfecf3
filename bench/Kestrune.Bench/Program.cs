/*
 * Runs the game's benchmarks from the command line and prints one table of their figures to
 * standard output, with progress and errors on standard error. Two leading switches leave early:
 * one hands over to the difficulty report, the other runs a single part of a benchmark as a child
 * process. Otherwise the options pick benchmarks, each repeat runs them in list order with a
 * context of its own, and the repeats' rows are merged by median. Bad arguments or an unmatched
 * name exit with 2.
 */
using Kestrune.Bench;

if (args.Length > 0 && args[0] == "--difficulty") return DifficultyReport.Run(args[1..]);

// Benchmarks of the game under real load, each figure beside its goal. Add a benchmark by implementing
// IBenchmark and listing it here. The window and start-up benchmarks need a display (xvfb-run will do).
IBenchmark[] all =
{
    new FloodBenchmark(10),
    new FloodBenchmark(50),
    new FloodBenchmark(100, allocationDetail: true),
    new RoundBenchmark(),
    new ReplayBenchmark(),
    new TriggerScalingBenchmark(),
    new TriggerPassBenchmark(),
    new AudioBenchmark(),
    new StartupBenchmark(),
    new WindowBenchmark(),
};

if (args.Length >= 2 && args[0] == "--child") return Child(args[1], args.Skip(2).ToArray());

var only = new List<string>();
bool quick = false;
int repeat = 1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only" when i + 1 < args.Length:
            only.AddRange(args[++i].Split(','));
            break;
        case "--quick":
            quick = true;
            break;
        // A failed parse sets repeat to 0, but the case then falls to the usage exit, so the loop
        // below runs at least once.
        case "--repeat" when i + 1 < args.Length && int.TryParse(args[i + 1], out repeat) && repeat >= 1:
            i++;
            break;
        case "--list":
            foreach (var b in all) Console.WriteLine($"{b.Name,-16} {b.Description}");
            return 0;
        default:
            Console.Error.WriteLine("usage: Kestrune.Bench [--only NAME[,NAME…]] [--repeat N] [--quick] [--list]");
            return 2;
    }
}

// Names match by prefix, ignoring case, so "re" picks "replay"; with no names given, all run.
var chosen = all.Where(b => only.Count == 0 || only.Any(o => b.Name.StartsWith(o, StringComparison.OrdinalIgnoreCase))).ToArray();
if (chosen.Length == 0)
{
    Console.Error.WriteLine($"no benchmark named '{string.Join(",", only)}'; --list shows them");
    return 2;
}

string before = Machine.Describe();
var runs = new List<List<BenchRow>>();
for (int r = 0; r < repeat; r++)
{
    var context = new BenchContext(quick);
    foreach (var b in chosen)
    {
        Console.Error.WriteLine($"run {r + 1}/{repeat}: {b.Name}: {b.Description}");
        b.Run(context);
    }
    runs.Add(context.Rows);
}
Console.WriteLine($"machine before: {before}");
Console.WriteLine($"machine after:  {Machine.Describe()}");
Console.WriteLine($"every process the benchmarks start (the game's and the yardsticks') runs with {ChildProcess.DescribeSettings()}");
if (repeat > 1) Console.WriteLine($"each value is the median of {repeat} runs (its notes are from that run)");
Console.WriteLine();
BenchTable.Print(Medians(runs), Console.Out);
return 0;

// The row of the run whose value is the median, figure by figure.
static List<BenchRow> Medians(List<List<BenchRow>> runs)
{
    var result = new List<BenchRow>();
    foreach (var row in runs[0])
    {
        // NaN would sort first by default; as MaxValue it goes last, so 5, NaN, 3 becomes 3, 5,
        // NaN and yields 5.
        var same = runs.Select(rs => rs.FirstOrDefault(x => x.Benchmark == row.Benchmark && x.Figure == row.Figure))
            .Where(x => x is not null).Select(x => x!).OrderBy(x => double.IsNaN(x.Value) ? double.MaxValue : x.Value).ToList();
        // An even count takes the lower middle (index 1 of 4), keeping a row really measured, with
        // its own notes, instead of an average.
        result.Add(same[(same.Count - 1) / 2]);
    }
    return result;
}

// A benchmark's part that runs in a process of its own.
static int Child(string mode, string[] rest)
{
    var a = WindowBenchmark.Args(rest);
    return mode switch
    {
        "window-game" => GameWindowRun.Run(a),
        "yardstick" or "first-frame" => YardstickWindow.Run(a),
        "clips" => AudioBenchmark.MakeClipsCold(),
        _ => 2,
    };
}
