using System.Globalization;

namespace Kestrune.Bench;

/// <summary>Prints benchmark rows as an aligned text table.</summary>
public static class BenchTable
{
    public static void Print(IReadOnlyList<BenchRow> rows, TextWriter output)
    {
        string[] head = { "benchmark", "metric", "value", "unit", "note" };
        var cells = new List<string[]> { head };
        foreach (var r in rows) cells.Add(new[] { r.Benchmark, r.Metric, Format(r.Value), r.Unit, r.Note });
        int[] width = new int[head.Length];
        foreach (var row in cells)
            for (int i = 0; i < row.Length; i++) width[i] = Math.Max(width[i], row[i].Length);

        for (int k = 0; k < cells.Count; k++)
        {
            var row = cells[k];
            var line = string.Join("  ", row.Select((c, i) => i == 2 ? c.PadLeft(width[i]) : c.PadRight(width[i])));
            output.WriteLine(line.TrimEnd());
            if (k == 0) output.WriteLine(string.Join("  ", width.Select(w => new string('-', w))));
        }
    }

    /// <summary>A few significant digits; whole numbers stay whole.</summary>
    public static string Format(double v)
    {
        if (double.IsNaN(v)) return "-";
        if (v == Math.Floor(v) && Math.Abs(v) < 1e12) return v.ToString("0", CultureInfo.InvariantCulture);
        double a = Math.Abs(v);
        string f = a >= 100 ? "0.0" : a >= 10 ? "0.00" : a >= 1 ? "0.000" : "0.####";
        return v.ToString(f, CultureInfo.InvariantCulture);
    }
}
