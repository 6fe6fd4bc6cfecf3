/*
 * Draws canvas-space shapes on the CPU into one array of RGB vectors, without a window or GPU.
 * Most shape methods hand Fill a bounding box and a test for "is this point inside"; Fill visits
 * the pixels of that box and passes the hits to Blend, while Line becomes a quad and the vertical
 * gradient blends its own rows. Blending reads what is already there, so the order of calls
 * decides the result, and the picture is black until Clear or a shape changes it.
 */
using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Tests.Art;

/// <summary>
/// A small software renderer: it fills the shapes the game draws into a picture of the canvas (at a share of its
/// size), blending each over what is there, inside the clip in force; tiled textures and texts are left out. Enough
/// to take a screenshot of drawings headless and look at their colours.
/// </summary>
internal sealed class PixelRenderer : IRenderer
{
    /// <summary>
    /// Picture pixels per canvas pixel: At multiplies by it, and Fill divides by it to get back to
    /// canvas units.
    /// </summary>
    private readonly float _k;
    private readonly Stack<(Vector2 Min, Vector2 Max)> _clips = new();

    public PixelRenderer(float share = 0.5f)
    {
        _k = share;
        Width = (int)(World.CanvasSize.X * share);
        Height = (int)(World.CanvasSize.Y * share);
        Pixels = new Vector3[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The picture, row by row from the top, in sRGB from 0 to 1.</summary>
    public Vector3[] Pixels { get; }

    /// <summary>The canvas pixel <paramref name="canvas"/> in the picture.</summary>
    public (int X, int Y) At(Vector2 canvas) => ((int)(canvas.X * _k), (int)(canvas.Y * _k));

    public RgbImage ToImage()
    {
        var bytes = new byte[Width * Height * 3];
        for (int i = 0; i < Pixels.Length; i++)
        {
            // Clamped before the cast, as a channel outside 0 to 1 would not fit a byte: 1.2 gives
            // 306, stored as 255.
            bytes[3 * i] = (byte)Math.Clamp(MathF.Round(Pixels[i].X * 255f), 0, 255);
            bytes[3 * i + 1] = (byte)Math.Clamp(MathF.Round(Pixels[i].Y * 255f), 0, 255);
            bytes[3 * i + 2] = (byte)Math.Clamp(MathF.Round(Pixels[i].Z * 255f), 0, 255);
        }
        return new RgbImage(Width, Height, bytes);
    }

    /// <summary>
    /// Overwrites every pixel, ignoring both alpha and clip.
    /// </summary>
    public void Clear(Color color) => Array.Fill(Pixels, new Vector3(color.R, color.G, color.B));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Fill(center - new Vector2(radius), center + new Vector2(radius), color, p => Vector2.DistanceSquared(p, center) <= radius * radius);

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        // The tolerance lets a full turn that rounding left slightly short skip the angle test, so
        // no gap shows.
        bool whole = endDeg - startDeg >= 359.9f;
        Fill(center - new Vector2(outerRadius), center + new Vector2(outerRadius), color, p =>
        {
            float d2 = Vector2.DistanceSquared(p, center);
            if (d2 > outerRadius * outerRadius || d2 < innerRadius * innerRadius) return false;
            if (whole) return true;
            float a = MathF.Atan2(p.Y - center.Y, p.X - center.X) * 180f / MathF.PI;
            // Atan2 answers within -180 to 180, while an arc may be given beyond that, so whole
            // turns are added: for an arc from 270 to 450, a point at 0 matches as 360.
            for (int turn = -2; turn <= 2; turn++)
                if (a + 360f * turn >= startDeg && a + 360f * turn <= endDeg) return true;
            return false;
        });
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Fill(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)), color, p => InTriangle(p, a, b, c));

    /// <summary>
    /// Corners must run in order around the quad, which is split along a to c. Both halves share
    /// one test, so a translucent quad is not blended twice on the diagonal.
    /// </summary>
    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        Fill(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)), color,
            p => InTriangle(p, a, b, c) || InTriangle(p, a, c, d));

    public void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        // At most half the shorter side: a 100 by 40 box asked for radius 30 gets 20.
        float r = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2);
        Vector2 min = topLeft, max = topLeft + size;
        Fill(min, max, color, p =>
        {
            // The nearest point of the box shrunk by r; being within r of it rounds the corners
            // only. The inner Max keeps Clamp's upper bound from falling below its lower one,
            // which would throw.
            float x = Math.Clamp(p.X, min.X + r, MathF.Max(min.X + r, max.X - r)), y = Math.Clamp(p.Y, min.Y + r, MathF.Max(min.Y + r, max.Y - r));
            return Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r;
        });
    }

    public void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom)
    {
        var (x0, y0) = At(topLeft);
        var (x1, y1) = At(topLeft + size);
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            // Measured from the unclamped top, so a box starting above the picture keeps its
            // gradient in place.
            var c = Color.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0));
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++) Blend(x, y, c);
        }
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Vector2 d = b - a;
        // Normalizing a zero-length direction would give NaN corners.
        if (d.LengthSquared() < 1e-6f) return;
        // Half the thickness, at right angles to the line: direction (10, 0) with thickness 4
        // gives (0, 2).
        Vector2 n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * thickness / 2;
        FillQuad(a + n, b + n, b - n, a - n, color);
    }

    public void FillTiled(TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint)
    {
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) { }

    /// <summary>
    /// An estimate without a font: four characters at size 20 measure 44 by 20.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);

    public void PushClip(Vector2 topLeft, Vector2 size) => _clips.Push((topLeft, topLeft + size));

    public void PopClip() => _clips.TryPop(out _);

    private void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, bool> inside)
    {
        if (color.A <= 0f) return;
        if (_clips.TryPeek(out var clip))
        {
            min = Vector2.Max(min, clip.Min);
            max = Vector2.Min(max, clip.Max);
        }
        var (x0, y0) = At(min);
        var (x1, y1) = At(max);
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                // The pixel's centre in canvas units: at a share of 0.5, x = 10 gives 21.
                var p = new Vector2((x + 0.5f) / _k, (y + 0.5f) / _k);
                // At truncates and the loops include their last index, so border pixels can have
                // centres outside the box; the shape's own test knows nothing of the clip.
                if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) continue;
                if (inside(p)) Blend(x, y, color);
            }
    }

    private void Blend(int x, int y, Color c)
    {
        ref var px = ref Pixels[y * Width + x];
        float a = Math.Clamp(c.A, 0f, 1f);
        px = px * (1f - a) + new Vector3(c.R, c.G, c.B) * a;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        // Mixed signs mean outside. Either winding works, and a point on an edge counts as inside.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
