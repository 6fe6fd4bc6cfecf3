using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// A renderer without a window: it turns the shapes it is given into pixels on the processor, for pictures that are
/// made once and kept as files (the icons the game's packages carry). Each pixel is <see cref="SamplesPerSide"/> ×
/// <see cref="SamplesPerSide"/> samples, each sample blended on its own, so edges come out smooth and two shapes
/// that meet along an edge show no seam, however translucent; <see cref="ToImage"/> averages them.
/// </summary>
/// <remarks>
/// It follows the window's renderer: coordinates are pixels of the picture, y down; angles are degrees clockwise on
/// screen from +x; a rounded rectangle's radius is held to half its shorter side; a line is a band of its thickness
/// with square ends at its two points. A sample exactly on an outline is covered by one side only (rectangles,
/// circles and sectors take their start and leave their end, polygons share their edges), so pieces laid side by
/// side cover their seams once. Colours are blended over what is there as straight-alpha colours should be
/// (the picture keeps its transparency: a translucent shape over nothing stays its own colour, only fainter). It
/// draws shapes only: text and tiled textures are refused.
/// </remarks>
public sealed class ShapeRasterizer : IRenderer
{
    private readonly int _sw, _sh;          // the sample grid
    private readonly float[] _rgba;         // premultiplied red, green, blue and alpha per sample
    private readonly Stack<(int X0, int Y0, int X1, int Y1)> _clips = new();
    private (int X0, int Y0, int X1, int Y1) _clip;

    /// <param name="width">The picture's width in pixels.</param>
    /// <param name="height">The picture's height in pixels.</param>
    /// <param name="samplesPerSide">Samples along each side of a pixel (1 to 16).</param>
    public ShapeRasterizer(int width, int height, int samplesPerSide = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSide, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(samplesPerSide, 16);
        Width = width;
        Height = height;
        SamplesPerSide = samplesPerSide;
        _sw = width * samplesPerSide;
        _sh = height * samplesPerSide;
        _rgba = new float[(long)_sw * _sh * 4];
        _clip = (0, 0, _sw, _sh);
    }

    public int Width { get; }
    public int Height { get; }
    public int SamplesPerSide { get; }

    /// <summary>The picture drawn so far, each pixel the average of its samples.</summary>
    public RgbaImage ToImage()
    {
        int n = SamplesPerSide;
        float inv = 1f / (n * n);
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < n; j++)
                {
                    long row = ((long)(y * n + j) * _sw + x * n) * 4;
                    for (int i = 0; i < n * 4; i += 4)
                    {
                        r += _rgba[row + i];
                        g += _rgba[row + i + 1];
                        b += _rgba[row + i + 2];
                        a += _rgba[row + i + 3];
                    }
                }
                int at = (y * Width + x) * 4;
                a *= inv;
                byte a8 = Byte(a);
                if (a8 == 0) continue;
                // Back to straight colours: the sums are premultiplied by each sample's alpha.
                float k = inv / a;
                pixels[at] = Byte(r * k);
                pixels[at + 1] = Byte(g * k);
                pixels[at + 2] = Byte(b * k);
                pixels[at + 3] = a8;
            }
        }
        return new RgbaImage(Width, Height, pixels);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---------------------------------------------------------------- the renderer

    public void Clear(Color color)
    {
        _clips.Clear();
        _clip = (0, 0, _sw, _sh);
        float a = Math.Clamp(color.A, 0f, 1f);
        for (long i = 0; i < _rgba.LongLength; i += 4)
        {
            _rgba[i] = color.R * a;
            _rgba[i + 1] = color.G * a;
            _rgba[i + 2] = color.B * a;
            _rgba[i + 3] = a;
        }
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (!(radius > 0f)) return;
        Vector2 c = center * SamplesPerSide;
        float r = radius * SamplesPerSide, r2 = r * r;
        Fill(c - new Vector2(r), c + new Vector2(r), color, p => Vector2.DistanceSquared(p, c) < r2);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        if (!(outerRadius > 0f) || startDeg == endDeg || !float.IsFinite(startDeg) || !float.IsFinite(endDeg)) return;
        if (startDeg > endDeg) (startDeg, endDeg) = (endDeg, startDeg);
        Vector2 c = center * SamplesPerSide;
        float outer = outerRadius * SamplesPerSide, inner = Math.Clamp(innerRadius * SamplesPerSide, 0f, outer);
        float out2 = outer * outer, in2 = inner * inner;
        float span = endDeg - startDeg;
        bool whole = span >= 360f;
        Fill(c - new Vector2(outer), c + new Vector2(outer), color, p =>
        {
            float d2 = Vector2.DistanceSquared(p, c);
            if (d2 >= out2 || d2 < in2) return false;
            if (whole) return true;
            float deg = MathF.Atan2(p.Y - c.Y, p.X - c.X) * MathX.Rad2Deg;
            float from = (deg - startDeg) % 360f;
            if (from < 0f) from += 360f;
            return from < span;
        });
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => FillConvex([a, b, c], color);

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => FillConvex([a, b, c, d], color);

    public void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        if (!(size.X > 0f && size.Y > 0f)) return;
        int n = SamplesPerSide;
        Vector2 lo = topLeft * n, hi = (topLeft + size) * n;
        float r = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f) * n, r2 = r * r;
        Fill(lo, hi, color, p =>
        {
            if (p.X < lo.X || p.X >= hi.X || p.Y < lo.Y || p.Y >= hi.Y) return false;
            // In a corner's square, the sample must lie within the radius of the corner's centre.
            float cx = p.X < lo.X + r ? lo.X + r : p.X > hi.X - r ? hi.X - r : p.X;
            float cy = p.Y < lo.Y + r ? lo.Y + r : p.Y > hi.Y - r ? hi.Y - r : p.Y;
            return r2 == 0f || Vector2.DistanceSquared(p, new Vector2(cx, cy)) < r2;
        });
    }

    public void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom)
    {
        if (!(size.X > 0f && size.Y > 0f)) return;
        int n = SamplesPerSide;
        Vector2 lo = topLeft * n, hi = (topLeft + size) * n;
        int x0 = Math.Max(_clip.X0, (int)MathF.Floor(lo.X)), x1 = Math.Min(_clip.X1, (int)MathF.Ceiling(hi.X));
        int y0 = Math.Max(_clip.Y0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(_clip.Y1, (int)MathF.Ceiling(hi.Y));
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            if (py < lo.Y || py >= hi.Y) continue;
            var color = Color.Lerp(top, bottom, (py - lo.Y) / (hi.Y - lo.Y));
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                if (px >= lo.X && px < hi.X) Blend(x, y, color);
            }
        }
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (!(len > 0f)) return;
        Vector2 side = new Vector2(-d.Y, d.X) / len * (MathF.Max(1f, thickness) / 2f);
        FillConvex([a + side, b + side, b - side, a - side], color);
    }

    public void FillTiled(TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint) =>
        throw new NotSupportedException($"The shape rasteriser draws shapes only, not the tiled texture '{tile.Name}'.");

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        throw new NotSupportedException("The shape rasteriser draws shapes only, not text.");

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) =>
        throw new NotSupportedException("The shape rasteriser draws shapes only, not text.");

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        // Whole pixels, as the window's scissor takes them.
        Vector2 a = topLeft, b = topLeft + size;
        int n = SamplesPerSide;
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)) * n, y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y)) * n;
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)) * n, y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) * n;
        _clips.Push(_clip);
        _clip = (Math.Max(x0, _clip.X0), Math.Max(y0, _clip.Y0), Math.Min(x1, _clip.X1), Math.Min(y1, _clip.Y1));
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clip = _clips.Pop();
    }

    // ---------------------------------------------------------------- sampling

    /// <summary>A convex polygon in pixels, either winding.</summary>
    private void FillConvex(Vector2[] points, Color color)
    {
        int n = SamplesPerSide;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        float area = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            points[i] *= n;
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y)) return;
            lo = Vector2.Min(lo, points[i]);
            hi = Vector2.Max(hi, points[i]);
        }
        for (int i = 0; i < points.Length; i++) area += Cross(points[i], points[(i + 1) % points.Length]);
        if (area == 0f) return;
        float sign = MathF.Sign(area);
        Fill(lo, hi, color, p =>
        {
            for (int i = 0; i < points.Length; i++)
            {
                // Each edge taken in one winding; a sample on an edge belongs to the side that owns the edge, so
                // two shapes that share it (its two directions) cover it once between them.
                Vector2 a = points[i], d = (points[(i + 1) % points.Length] - a) * sign;
                float c = Cross(d, p - a);
                if (c < 0f || (c == 0f && !(d.Y > 0f || (d.Y == 0f && d.X < 0f)))) return false;
            }
            return true;
        });
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Blends <paramref name="color"/> into every sample of the box (in samples) whose centre <paramref name="inside"/> takes.</summary>
    private void Fill(Vector2 lo, Vector2 hi, Color color, Func<Vector2, bool> inside)
    {
        if (!(color.A > 0f)) return;
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y)) return;
        int x0 = Math.Max(_clip.X0, (int)MathF.Floor(MathF.Max(lo.X, int.MinValue / 2f)));
        int y0 = Math.Max(_clip.Y0, (int)MathF.Floor(MathF.Max(lo.Y, int.MinValue / 2f)));
        int x1 = Math.Min(_clip.X1, (int)MathF.Ceiling(MathF.Min(hi.X, int.MaxValue / 2f)));
        int y1 = Math.Min(_clip.Y1, (int)MathF.Ceiling(MathF.Min(hi.Y, int.MaxValue / 2f)));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (inside(new Vector2(x + 0.5f, y + 0.5f))) Blend(x, y, color);
    }

    private void Blend(int x, int y, Color color)
    {
        long i = ((long)y * _sw + x) * 4;
        float a = Math.Clamp(color.A, 0f, 1f), keep = 1f - a;
        _rgba[i] = color.R * a + _rgba[i] * keep;
        _rgba[i + 1] = color.G * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = color.B * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }
}
