using System.Globalization;

namespace Kestrune.Bench;

/// <summary>
/// What a frame of the game draws, boiled down for the yardstick windows: how many circles, triangles, rectangles
/// and texts, and their typical sizes in canvas units (circles by the radius that gives their mean area, the others
/// by their mean area).
/// </summary>
public sealed record ShapeMix(int Circles, double CircleRadius, int Triangles, double TriangleArea, int Rects, double RectArea, int Texts)
{
    /// <summary>Circles by size (count a frame and radius), when known; otherwise all are <see cref="CircleRadius"/>.</summary>
    public (int Count, double Radius)[] CircleSizes { get; init; } = Array.Empty<(int, double)>();

    public static ShapeMix From(DrawCounts c, long frames)
    {
        double f = Math.Max(1, frames);
        var sizes = new List<(int, double)>();
        for (int k = 0; k < DrawCounts.Buckets; k++)
        {
            long n = c.BucketCounts[k];
            int perFrame = (int)Math.Round(n / f);
            if (perFrame > 0) sizes.Add((perFrame, Math.Sqrt(c.BucketSquares[k] / n)));
        }
        return new ShapeMix(
            (int)Math.Round(c.Round / f), c.Round > 0 ? Math.Sqrt(c.CircleArea / c.Round / Math.PI) : 0,
            (int)Math.Round(c.Triangles / f), c.Triangles > 0 ? c.TriangleArea / c.Triangles : 0,
            (int)Math.Round(c.Rects / f), c.Rects > 0 ? c.RectArea / c.Rects : 0,
            (int)Math.Round(c.Texts / f)) { CircleSizes = sizes.ToArray() };
    }

    public string[] ToArgs() => new[]
    {
        "--circles", I(Circles), "--circle-radius", D(CircleRadius),
        "--triangles", I(Triangles), "--triangle-area", D(TriangleArea),
        "--rects", I(Rects), "--rect-area", D(RectArea), "--texts", I(Texts),
        "--circle-sizes", CircleSizes.Length == 0 ? "-" : string.Join(',', CircleSizes.Select(s => I(s.Count) + ":" + D(s.Radius))),
    };

    public static ShapeMix Parse(IReadOnlyDictionary<string, string> a) => new(
        int.Parse(a["circles"], CultureInfo.InvariantCulture), double.Parse(a["circle-radius"], CultureInfo.InvariantCulture),
        int.Parse(a["triangles"], CultureInfo.InvariantCulture), double.Parse(a["triangle-area"], CultureInfo.InvariantCulture),
        int.Parse(a["rects"], CultureInfo.InvariantCulture), double.Parse(a["rect-area"], CultureInfo.InvariantCulture),
        int.Parse(a["texts"], CultureInfo.InvariantCulture))
    {
        CircleSizes = !a.TryGetValue("circle-sizes", out var sizes) || sizes == "-"
            ? Array.Empty<(int, double)>()
            : sizes.Split(',').Select(p => p.Split(':')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture))).ToArray(),
    };

    public override string ToString() =>
        $"{Circles:#,0} circles (r {CircleRadius:0.0}), {Triangles:#,0} triangles, {Rects:#,0} rectangles, {Texts} texts a frame";

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string D(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
