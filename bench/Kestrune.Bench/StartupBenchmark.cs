using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrune.Bench;

/// <summary>
/// Cold starts of the game's desktop program, each with a fresh data folder: from starting the process to its
/// first frame and to the first frame of the main menu (the times its log lines arrive), with the processor time
/// and the most memory it used by then; beside the first frame of a plain Raylib-cs window started the same way,
/// in the same run; and how many launches failed. Medians over the launches.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    // How long the plain window runs: about as long as the game takes to show its menu.
    private const double PlainSeconds = 2.5;

    public string Name => "startup";

    public string Description => "cold starts of the game to its first frame and its menu, beside a plain window's first frame";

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
        var peak = new List<double>();
        var plainFirst = new List<double>();
        var plainPeak = new List<double>();
        var plainCpu = new List<double>();
        int failed = 0;
        string lastFailure = "";
        for (int i = 0; i < launches; i++)
        {
            // The plain window and the game take turns, so both meet the same moments of the machine's load.
            var plain = ChildProcess.RunSelf(new[] { "--child", "first-frame", "--seconds", PlainSeconds.ToString(CultureInfo.InvariantCulture), "--cap", "60" }, timeout);
            if (plain.Find("first-frame") is { } pf)
            {
                plainFirst.Add(pf.Seconds);
                plainPeak.Add(plain.Number("peak_mib"));
                plainCpu.Add(plain.Number("cpu_s"));
            }

            string data = Path.Combine(Path.GetTempPath(), $"kestrune-start-{Environment.ProcessId}-{i}");
            try
            {
                var r = ChildProcess.RunGame(new[] { "--mute", "--windowed", "--seconds", "4", "--data-dir", data }, timeout);
                var f = r.Find("First frame shown");
                var m = r.Find("Menu shown");
                var parsed = m is null ? null : MenuLine().Match(m.Text);
                if (!r.Ok || f is null || m is null || parsed is null || !parsed.Success)
                {
                    failed++;
                    lastFailure = r.TimedOut ? "timed out" : $"exit {r.ExitCode} {r.Errors.Split('\n')[0]}";
                    continue;
                }
                first.Add(f.Seconds);
                menu.Add(m.Seconds);
                cpu.Add(double.Parse(parsed.Groups["cpu"].Value, CultureInfo.InvariantCulture));
                peak.Add(double.Parse(parsed.Groups["mib"].Value, CultureInfo.InvariantCulture));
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
        }

        string of = $"median of {first.Count}";
        double gFirst = Median(first), pFirst = Median(plainFirst);
        context.Report(Name, "first frame vs plain window", gFirst / pFirst, "×", Goal.AtMost(1.5),
            $"plain window {pFirst:0.000} s", $"game {gFirst:0.000} s ({of}; plain {Range(plainFirst)}, game {Range(first)})");
        double gPeak = Median(peak), pPeak = Median(plainPeak);
        context.Report(Name, "peak memory by the menu vs plain", gPeak / pPeak, "×", Goal.AtMost(2),
            $"plain window {pPeak:0} MiB", $"game {gPeak:0} MiB by the menu, shown at {Median(menu):0.00} s ({of})");
        // Beside it, what the plain window costs from its start to its end, drawing a few shapes a frame at the same cap
        // for about as long as the game takes to its menu: the share of the figure the machine's drawing takes anyway.
        context.Report(Name, "CPU by the menu", Median(cpu), "s", Goal.AtMost(2), $"plain window {Median(plainCpu):0.00} s: start, {PlainSeconds:0.0} s of frames",
            $"{Range(cpu)} s over the launches; {Machine.Yardstick()}");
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
