using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Bench;

/// <summary>
/// Stands between the world and a renderer (or none) and counts what a frame asks to draw, by kind, with the
/// area each kind covers, so a yardstick can draw the same numbers of the same sizes.
/// </summary>
public sealed class CountingRenderer : IRenderer
{
    private readonly IRenderer? _inner;

    public CountingRenderer(IRenderer? inner = null) => _inner = inner;

    /// <summary>Totals since the last <see cref="Reset"/>.</summary>
    public DrawCounts Counts;

    /// <summary>While set, every shape is also written down (for one frame: it allocates).</summary>
    public FrameSnapshot? Snapshot { get; set; }

    public void Reset() => Counts = default;

    public void Clear(Color color)
    {
        Snapshot?.Clear(color);
        _inner?.Clear(color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Counts.Circles++;
        Counts.CircleArea += MathF.PI * radius * radius;
        Snapshot?.Circle(center, radius, color);
        _inner?.FillCircle(center, radius, color);
    }

    public void FillSoftCircle(Vector2 center, float radius, Color color)
    {
        Counts.Soft++;
        Counts.CircleArea += MathF.PI * radius * radius;
        Snapshot?.Soft(center, radius, color);
        _inner?.FillSoftCircle(center, radius, color);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        Counts.Rings++;
        float area = MathF.PI * (outerRadius * outerRadius - innerRadius * innerRadius) * MathF.Abs(endDeg - startDeg) / 360f;
        Counts.CircleArea += area;
        Snapshot?.Ring(center, innerRadius, outerRadius, startDeg, endDeg, color);
        _inner?.FillRing(center, innerRadius, outerRadius, startDeg, endDeg, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Counts.Triangles++;
        Counts.TriangleArea += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;
        Snapshot?.Triangle(a, b, c, color);
        _inner?.FillTriangle(a, b, c, color);
    }

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Counts.Quads++;
        Counts.RectArea += MathF.Abs((c.X - a.X) * (d.Y - b.Y) - (c.Y - a.Y) * (d.X - b.X)) / 2f;
        Snapshot?.Quad(a, b, c, d, color);
        _inner?.FillQuad(a, b, c, d, color);
    }

    public void FillTiled(TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint)
    {
        Counts.Tiled++;
        Counts.RectArea += MathF.Abs((bottomRight.X - topLeft.X) * (bottomLeft.Y - topRight.Y) - (bottomRight.Y - topLeft.Y) * (bottomLeft.X - topRight.X)) / 2f;
        // A yardstick replays it as a plain four-sided shape of its tint, blended as the texture is: the same pixels.
        Snapshot?.Quad(topLeft, topRight, bottomRight, bottomLeft, tint.WithAlpha(MathF.Min(tint.A, 0.5f)));
        _inner?.FillTiled(tile, topLeft, topRight, bottomRight, bottomLeft, uvTopLeft, uvBottomRight, tint);
    }

    public void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        Counts.RoundedRects++;
        Counts.RectArea += MathF.Abs(size.X * size.Y);
        Snapshot?.Rounded(topLeft, size, radius, color);
        _inner?.FillRoundedRect(topLeft, size, radius, color);
    }

    public void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom)
    {
        Counts.Gradients++;
        Counts.RectArea += MathF.Abs(size.X * size.Y);
        Snapshot?.Gradient(topLeft, size, top, bottom);
        _inner?.FillGradientRect(topLeft, size, top, bottom);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Counts.Lines++;
        Counts.RectArea += Vector2.Distance(a, b) * thickness;
        Snapshot?.Segment(a, b, thickness, color);
        _inner?.Line(a, b, thickness, color);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        Counts.Texts++;
        Snapshot?.Text(topLeft, size, text.Length, color);
        _inner?.DrawText(text, topLeft, size, color);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) =>
        _inner?.MeasureText(text, size) ?? new Vector2(text.Length * size * 0.55f, size);

    public void PushClip(Vector2 topLeft, Vector2 size) => _inner?.PushClip(topLeft, size);

    public void PopClip() => _inner?.PopClip();
}

/// <summary>Draw calls by kind, and the canvas area (square canvas units) the round, three- and four-sided ones cover.</summary>
public struct DrawCounts
{
    public long Circles, Soft, Rings, Triangles, Quads, Tiled, RoundedRects, Gradients, Lines, Texts;
    public double CircleArea, TriangleArea, RectArea;

    /// <summary>Everything round (circles, soft puffs and rings).</summary>
    public readonly long Round => Circles + Soft + Rings;

    /// <summary>Everything four-sided (quads, tiled surfaces, rounded and gradient rectangles, lines).</summary>
    public readonly long Rects => Quads + Tiled + RoundedRects + Gradients + Lines;

    public readonly long Total => Round + Triangles + Rects + Texts;

    /// <summary>"9,512 circles, 1,204 triangles, 310 rectangles, 12 texts" per frame over <paramref name="frames"/> frames.</summary>
    public readonly string PerFrame(long frames)
    {
        double f = Math.Max(1, frames);
        return $"{Num.Whole(Round / f)} circles ({Num.Whole(Soft / f)} soft puffs), {Num.Whole(Triangles / f)} triangles, {Num.Whole(Rects / f)} rectangles, {Num.Whole(Texts / f)} texts";
    }
}

