using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrune.Bench;

/// <summary>
/// Cold starts of the game's desktop program, each with a fresh data folder: from starting the process to its
/// first frame and to the first frame of the main menu (the times its log lines arrive). As the menu's line
/// arrives, the processor time and memory of the process and of every process it started are read from outside
/// (<see cref="ProcessTree"/>: PSS and the peak of each). Beside each launch, a plain Raylib-cs window started the
/// same way, right after it, read the same way at the same moment of its life; and how many launches failed.
/// Medians over the launches.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    public string Description => "cold starts of the game to its first frame and its menu, beside a plain window at the same moments";

    public void Run(BenchContext context)
    {
        if (!WindowBenchmark.HasDisplay())
        {
            context.Report(Name, "launches", 0, "", Goal.AtLeast(1), note: "no display: run under xvfb-run");
            return;
        }
        int launches = context.Quick ? 1 : 5;
        var timeout = TimeSpan.FromSeconds(60);
        var first = new List<double>();
        var menu = new List<double>();
        var cpu = new List<double>();
        var pss = new List<double>();
        var peak = new List<double>();
        var own = new List<double>();
        var plainFirst = new List<double>();
        var plainCpu = new List<double>();
        var plainPss = new List<double>();
        var plainPeak = new List<double>();
        ProcessTree? lastTree = null;
        int failed = 0;
        string lastFailure = "";
        for (int i = 0; i < launches; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), $"kestrune-start-{Environment.ProcessId}-{i}");
            double menuAt;
            try
            {
                var r = ChildProcess.RunGame(new[] { "--mute", "--windowed", "--seconds", "4", "--data-dir", data }, timeout, new ChildProcess.Moment(Line: "Menu shown"));
                var f = r.Find("First frame shown");
                var m = r.Find("Menu shown");
                var parsed = m is null ? null : MenuLine().Match(m.Text);
                if (!r.Ok || f is null || m is null || parsed is null || !parsed.Success || r.Sample is not { Found: true } tree)
                {
                    failed++;
                    lastFailure = r.TimedOut ? "timed out" : $"exit {r.ExitCode} {r.Errors.Split('\n')[0]}";
                    continue;
                }
                first.Add(f.Seconds);
                menuAt = r.SampledAt;
                menu.Add(menuAt);
                cpu.Add(tree.CpuSeconds);
                pss.Add(tree.PssMiB);
                peak.Add(tree.PeakMiB);
                own.Add(double.Parse(parsed.Groups["cpu"].Value, CultureInfo.InvariantCulture));
                lastTree = tree;
            }
            finally
            {
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
            }

            // The plain window right after, read at the moment of its life the game showed its menu at, so both meet
            // about the same load of the machine and are measured over the same time.
            var plain = ChildProcess.RunSelf(new[] { "--child", "first-frame", "--seconds", (menuAt + 1).ToString(CultureInfo.InvariantCulture), "--cap", "60" }, timeout,
                new ChildProcess.Moment(Seconds: menuAt));
            if (plain.Find("first-frame") is { } pf && plain.Sample is { Found: true } pt)
            {
                plainFirst.Add(pf.Seconds);
                plainCpu.Add(pt.CpuSeconds);
                plainPss.Add(pt.PssMiB);
                plainPeak.Add(pt.PeakMiB);
            }
        }

        string of = $"median of {first.Count}";
        double gFirst = Median(first), pFirst = Median(plainFirst);
        context.Report(Name, "first frame vs plain window", gFirst / pFirst, "×", Goal.AtMost(1.2),
            $"plain window {pFirst:0.000} s", $"game {gFirst:0.000} s ({of}; plain {Range(plainFirst)}, game {Range(first)})");
        double gCpu = Median(cpu), pCpu = Median(plainCpu);
        context.Report(Name, "CPU by the menu vs plain window", gCpu / pCpu, "×", Goal.AtMost(1.5),
            $"plain window {pCpu:0.00} s by the same moment", $"game {gCpu:0.00} s by its menu at {Median(menu):0.00} s, all its processes (its own count {Median(own):0.00} s; game {Range(cpu)} s); {Machine.Yardstick()}");
        double gPss = Median(pss), pPss = Median(plainPss);
        context.Report(Name, "memory by the menu vs plain, PSS", gPss / pPss, "×", Goal.AtMost(1.5),
            $"plain window {pPss:0} MiB", $"game {gPss:0} MiB, all its processes ({of}; last: {lastTree?.Describe() ?? "-"})");
        double gPeak = Median(peak), pPeak = Median(plainPeak);
        context.Report(Name, "memory by the menu vs plain, peak", gPeak / pPeak, "×", Goal.AtMost(2),
            $"plain window {pPeak:0} MiB", $"game {gPeak:0} MiB: the peaks of all its processes added up ({of})");
        context.Report(Name, "launches failed", failed, "", Goal.Exactly(0), note: $"of {launches}{(failed > 0 ? "; last: " + lastFailure : "")}");
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string Range(List<double> v) => v.Count == 0 ? "-" : $"{v.Min():0.000}–{v.Max():0.000}";

    [GeneratedRegex(@"after (?<cpu>[0-9.]+) s of processor time and with at most (?<mib>[0-9]+) MiB")]
    private static partial Regex MenuLine();
}
