using System.Globalization;
using Kestrune.Pilot;
using Kestrune.Scenes.Data;

namespace Kestrune.Bench;

/// <summary>
/// Prints the difficulty report from the rounds played: one column per pilot, the rounds ending in each wave,
/// and the goals of the curve with the figure that meets or misses each.
/// </summary>
public static class DifficultyTable
{
    /// <summary>Each pilot's median round is at least this many times the one of the pilot below it.</summary>
    public const float StepRatio = 1.5f;

    /// <summary>An unsteered round ends within this many seconds...</summary>
    public const float IdleEndsWithin = 30f;

    /// <summary>The share of unsteered rounds that must end within <see cref="IdleEndsWithin"/>.</summary>
    public const float IdleShareInTime = 0.95f;

    /// <summary>...but is never hit before this many seconds.</summary>
    public const float FairStart = 5f;

    /// <summary>The casual pilot's median round, seconds: a good arcade round.</summary>
    public const float CasualFrom = 40f, CasualTo = 90f;

    /// <summary>The expert's median round, seconds.</summary>
    public const float ExpertFrom = 300f, ExpertTo = 900f;

    private sealed class Figures
    {
        public required PilotLevel Level;
        public required List<TrialRecord> Rounds;
        public float[] Lengths => Rounds.Select(r => r.Seconds).ToArray();
        public float[] Scores => Rounds.Select(r => (float)r.Score).ToArray();
        public float MedianLength => Percentile(Lengths, 50);
        public float MedianCollisions => Percentile(Rounds.Select(r => r.Collisions).ToArray(), 50);
        public int Unfinished => Rounds.Count(r => !r.Ended);
        public float Minutes => Rounds.Sum(r => r.Seconds) / 60f;
        public float[] FirstHits => Rounds.Where(r => r.FirstHit.HasValue).Select(r => r.FirstHit!.Value).ToArray();
    }

    public static void Print(string header, IReadOnlyCollection<TrialRecord> records, float limit, TextWriter o)
    {
        var pilots = PilotLevels.All
            .Select(l => new Figures { Level = l, Rounds = records.Where(r => r.Level == l).OrderBy(r => r.Seed).ToList() })
            .Where(f => f.Rounds.Count > 0)
            .ToList();
        o.WriteLine(header);
        o.WriteLine();

        Row(o, "", pilots, f => PilotLevels.Name(f.Level));
        Row(o, "round length  p10", pilots, f => Time(Percentile(f.Lengths, 10)));
        Row(o, "              median", pilots, f => Time(f.MedianLength));
        Row(o, "              p90", pilots, f => Time(Percentile(f.Lengths, 90)) + (Percentile(f.Lengths, 90) >= limit ? "+" : ""));
        Row(o, "score         p10", pilots, f => Num(Percentile(f.Scores, 10)));
        Row(o, "              median", pilots, f => Num(Percentile(f.Scores, 50)));
        Row(o, "              p90", pilots, f => Num(Percentile(f.Scores, 90)));
        Row(o, "  median from time", pilots, f => Num(f.MedianLength));
        Row(o, "    from diamonds", pilots, f => Num(Percentile(f.Rounds.Select(r => (float)r.Diamonds).ToArray(), 50)));
        Row(o, "    from collisions", pilots, f => Num(f.MedianCollisions));
        Row(o, "first hit     earliest", pilots, f => f.FirstHits.Length == 0 ? "none" : Time(f.FirstHits.Min()));
        Row(o, "              median", pilots, f => f.FirstHits.Length == 0 ? "none" : Time(Percentile(f.FirstHits, 50)));
        Row(o, "collisions per minute", pilots, f => (f.Rounds.Sum(r => r.Collisions) / f.Minutes).ToString("0.0", CultureInfo.InvariantCulture));
        Row(o, "diamonds per minute", pilots, f => (f.Rounds.Sum(r => r.Diamonds) / f.Minutes).ToString("0.0", CultureInfo.InvariantCulture));
        Row(o, "waves reached median", pilots, f => Num(Percentile(f.Rounds.Select(r => (float)r.WavesStarted).ToArray(), 50)));
        Row(o, "              p90", pilots, f => Num(Percentile(f.Rounds.Select(r => (float)r.WavesStarted).ToArray(), 90)));
        Row(o, "rounds still going at the limit", pilots, f => f.Unfinished.ToString(CultureInfo.InvariantCulture));

        o.WriteLine();
        o.WriteLine("Rounds ending in each wave, of the times it was launched (each pass through the cycle counts):");
        Row(o, "", pilots, f => PilotLevels.Name(f.Level));
        int launched = WaveTable.Waves.Length - 1;
        for (int w = -1; w < launched; w++)
        {
            string name = w < 0 ? "before the first wave" : $"{w} {WaveTable.Waves[w].Name}";
            int wave = w;
            Row(o, name, pilots, f =>
            {
                int ending = f.Rounds.Count(r => r.Ended && r.LastWave == wave);
                if (wave < 0) return ending.ToString(CultureInfo.InvariantCulture);
                int reached = f.Rounds.Sum(r => Launches(wave, r.WavesStarted, launched));
                return $"{ending}/{reached}";
            });
        }

        o.WriteLine();
        o.WriteLine("Goals:");
        Goals(pilots, o);
    }

    /// <summary>
    /// How many times wave <paramref name="wave"/> was launched in a round that started <paramref name="started"/>
    /// waves, with <paramref name="launched"/> launchable waves: the order is 0, 1, …, then 2 … again and again.
    /// </summary>
    private static int Launches(int wave, int started, int launched)
    {
        if (wave < 2) return started > wave ? 1 : 0;
        int cycle = launched - 2;
        if (cycle <= 0 || started <= wave) return 0;
        return 1 + (started - wave - 1) / cycle;
    }

    private static void Goals(List<Figures> pilots, TextWriter o)
    {
        Figures? Of(PilotLevel l) => pilots.FirstOrDefault(f => f.Level == l);
        for (int i = 1; i < pilots.Count; i++)
        {
            var below = pilots[i - 1];
            var above = pilots[i];
            float ratio = above.MedianLength / MathF.Max(below.MedianLength, 1e-3f);
            Goal(o, ratio >= StepRatio,
                $"{PilotLevels.Name(above.Level)}'s median round at least {StepRatio}x the {PilotLevels.Name(below.Level)}'s",
                $"{ratio:0.00}x ({Time(above.MedianLength)} against {Time(below.MedianLength)})");
        }
        if (Of(PilotLevel.Idle) is { } idle)
        {
            // An unsteered aircraft may still fly into a power-up by chance (a speed boost outruns the fire led at it):
            // nearly all such rounds, not every one, must end in time.
            int inTime = idle.Rounds.Count(r => r.Ended && r.Seconds <= IdleEndsWithin);
            Goal(o, inTime >= IdleShareInTime * idle.Rounds.Count, $"an unsteered round ends within {IdleEndsWithin:0} s",
                $"{inTime} of {idle.Rounds.Count} did (at least {IdleShareInTime:P0}), longest {Time(idle.Lengths.Max())}");
            float earliest = idle.FirstHits.Length == 0 ? float.PositiveInfinity : idle.FirstHits.Min();
            Goal(o, earliest >= FairStart, $"its first hit never before {FairStart:0} s", $"earliest {Time(earliest)}");
        }
        if (Of(PilotLevel.Casual) is { } casual)
        {
            float m = casual.MedianLength;
            Goal(o, m is >= CasualFrom and <= CasualTo, $"casual median round {CasualFrom:0} to {CasualTo:0} s", Time(m));
            if (Of(PilotLevel.Idle) is { } idler)
                Goal(o, casual.MedianCollisions > idler.MedianLength,
                    "a casual round scores more from collisions than an idle one from time",
                    $"{Num(casual.MedianCollisions)} against {Num(idler.MedianLength)} (medians)");
        }
        if (Of(PilotLevel.Expert) is { } expert)
        {
            float m = expert.MedianLength;
            Goal(o, m is >= ExpertFrom and <= ExpertTo && expert.Unfinished * 2 < expert.Rounds.Count,
                $"expert median round {ExpertFrom / 60:0} to {ExpertTo / 60:0} min", Time(m));
        }
    }

    private static void Goal(TextWriter o, bool met, string goal, string figure) =>
        o.WriteLine($"  [{(met ? "met" : "MISSED")}] {goal}: {figure}");

    private static void Row(TextWriter o, string label, List<Figures> pilots, Func<Figures, string> cell)
    {
        o.Write(label.PadRight(34));
        foreach (var f in pilots) o.Write(cell(f).PadLeft(11));
        o.WriteLine();
    }

    private static string Num(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Seconds as "42.0 s" under two minutes, else "m:ss".</summary>
    private static string Time(float s)
    {
        if (float.IsInfinity(s)) return "none";
        if (s < 120f) return s.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        int whole = (int)MathF.Round(s);
        return $"{whole / 60}:{whole % 60:00}";
    }

    /// <summary>The p-th percentile, interpolated between the nearest ranks.</summary>
    public static float Percentile(float[] values, float p)
    {
        if (values.Length == 0) return float.NaN;
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        float rank = p / 100f * (sorted.Length - 1);
        int lo = (int)MathF.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
