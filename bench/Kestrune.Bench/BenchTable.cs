/*
 * Formats every row into strings before writing anything, because column widths depend on the
 * longest cell. It then writes the table and a tally of goals met, naming those missed. Rows
 * without a goal get an empty result and stay out of the tally.
 */
using System.Globalization;

namespace Kestrune.Bench;

/// <summary>Prints benchmark rows as an aligned text table, each row with a goal ending in "met" or "missed".</summary>
public static class BenchTable
{
    public static void Print(IReadOnlyList<BenchRow> rows, TextWriter output)
    {
        string[] head = { "benchmark", "figure", "value", "goal", "beside (same run)", "notes", "result" };
        var cells = new List<string[]> { head };
        foreach (var r in rows)
        {
            string value = (Format(r.Value) + " " + r.Unit).TrimEnd();
            // Met judges the unrounded figure: 5.0004 prints as 5.000 but is compared as 5.0004.
            cells.Add(new[] { r.Benchmark, r.Figure, value, r.Goal.Describe(r.Unit), r.Yardstick, r.Note, !r.Goal.IsGoal ? "" : r.Met ? "met" : "missed" });
        }
        int[] width = new int[head.Length];
        // The headings are cells[0], so they widen columns too.
        foreach (var row in cells)
            for (int i = 0; i < row.Length; i++) width[i] = Math.Max(width[i], row[i].Length);

        for (int k = 0; k < cells.Count; k++)
        {
            var row = cells[k];
            // Only column 2, the value, is right-aligned.
            var line = string.Join("  ", row.Select((c, i) => i == 2 ? c.PadLeft(width[i]) : c.PadRight(width[i])));
            output.WriteLine(line.TrimEnd());
            if (k == 0) output.WriteLine(string.Join("  ", width.Select(w => new string('-', w))));
        }
        var goals = rows.Where(r => r.Goal.IsGoal).ToList();
        int met = goals.Count(r => r.Met);
        output.WriteLine();
        output.WriteLine($"{met} of {goals.Count} goals met" + (met == goals.Count ? "" : ": missed " + string.Join(", ", goals.Where(r => !r.Met).Select(r => $"{r.Benchmark} {r.Figure}"))));
    }

    /// <summary>A few significant digits; whole numbers stay whole.</summary>
    public static string Format(double v)
    {
        // NaN stands for a figure that could not be read, such as a key missing from a child's
        // output.
        if (double.IsNaN(v)) return "-";
        if (v == Math.Floor(v) && Math.Abs(v) < 1e12) return v.ToString("#,0", CultureInfo.InvariantCulture);
        double a = Math.Abs(v);
        // Decimals shrink as size grows: 12.3 gives "12.30", 0.05 stays "0.05", and 0.00004 shows
        // as "0".
        string f = a >= 1000 ? "#,0" : a >= 100 ? "0.0" : a >= 10 ? "0.00" : a >= 1 ? "0.000" : "0.####";
        return v.ToString(f, CultureInfo.InvariantCulture);
    }
}
