using Kestrune.Bench;

if (args.Length > 0 && args[0] == "--difficulty") return DifficultyReport.Run(args[1..]);

// Benchmarks of the runtime. Add a benchmark by implementing IBenchmark and listing it here.
IBenchmark[] all =
{
    new FrameBenchmark(),
    new TriggerPassBenchmark(),
    new RoundBenchmark(),
    new RoundBenchmark(waveScale: 10),
    new AudioBench(),
};

string? only = null;
bool quick = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only" when i + 1 < args.Length:
            only = args[++i];
            break;
        case "--quick":
            quick = true;
            break;
        case "--list":
            foreach (var b in all) Console.WriteLine($"{b.Name,-14} {b.Description}");
            return 0;
        default:
            Console.Error.WriteLine("usage: Kestrune.Bench [--only NAME] [--quick] [--list]");
            return 2;
    }
}

var chosen = all.Where(b => only is null || string.Equals(b.Name, only, StringComparison.OrdinalIgnoreCase)).ToArray();
if (chosen.Length == 0)
{
    Console.Error.WriteLine($"no benchmark named '{only}'; --list shows them");
    return 2;
}

var context = new BenchContext(quick);
foreach (var b in chosen)
{
    Console.Error.WriteLine($"running {b.Name}: {b.Description}");
    b.Run(context);
}
Console.WriteLine();
BenchTable.Print(context.Rows, Console.Out);
return 0;
