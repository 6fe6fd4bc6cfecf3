/*
 * Averages a run's draw counts into one typical frame and carries it as a line of text: From
 * divides the totals by the frames, Encode writes the result and Decode reads it back.
 */
using System.Globalization;

namespace Kestrune.Bench;

/// <summary>What a frame of the game draws, in short: how many circles, triangles, rectangles and texts, and the circles' typical radius.</summary>
public sealed record ShapeMix(int Circles, double CircleRadius, int Triangles, int Rects, int Texts)
{
    public static ShapeMix From(DrawCounts c, long frames)
    {
        double f = Math.Max(1, frames);
        // The radius is that of the mean area, so large circles weigh more: an area of 50π over 2
        // circles gives √25 = 5.
        return new ShapeMix((int)Math.Round(c.Round / f), c.Round > 0 ? Math.Sqrt(c.CircleArea / c.Round / Math.PI) : 0,
            (int)Math.Round(c.Triangles / f), (int)Math.Round(c.Rects / f), (int)Math.Round(c.Texts / f));
    }

    public string Encode() => string.Join(',', new[] { I(Circles), CircleRadius.ToString("R", CultureInfo.InvariantCulture), I(Triangles), I(Rects), I(Texts) });

    public static ShapeMix Decode(string text)
    {
        // Fields are read by position, in Encode's order; the invariant culture keeps a decimal
        // comma from splitting the radius in two.
        var p = text.Split(',');
        return new ShapeMix(int.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture),
            int.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture), int.Parse(p[4], CultureInfo.InvariantCulture));
    }

    public override string ToString() =>
        $"{Circles:#,0} circles (radius {CircleRadius:0.0} on average), {Triangles:#,0} triangles, {Rects:#,0} rectangles, {Texts} texts a frame";

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
