using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Tests.Languages;

/// <summary>
/// A renderer that keeps every text it is asked to draw, with the box its letters cover in canvas pixels, measured
/// with the widths of the window's bold sans (<see cref="BoldSansWidths"/>) as the window measures it; shapes are
/// kept only where they hide what was drawn before them (opaque panels, <see cref="Covers"/>). A letter the font has
/// no width for is noted (<see cref="Unknown"/>): the window could not draw it.
/// </summary>
internal sealed class InkRenderer : IRenderer
{
    public readonly record struct Ink(string Text, Vector2 Min, Vector2 Max, float Size, int Order)
    {
        public bool Overlaps(Ink o, float slack) =>
            Min.X + slack < o.Max.X && o.Min.X + slack < Max.X && Min.Y + slack < o.Max.Y && o.Min.Y + slack < Max.Y;

        public override string ToString() => $"\"{Text}\" at ({Min.X:0}, {Min.Y:0})-({Max.X:0}, {Max.Y:0}), {Size:0} px";
    }

    private static readonly Dictionary<int, int> Advances = MakeAdvances();

    public List<Ink> Texts { get; } = new();

    /// <summary>The opaque shapes drawn (their boxes, in pixels) and when.</summary>
    public List<(Vector2 Min, Vector2 Max, int Order)> Opaque { get; } = new();

    private int _order;

    /// <summary>The letters drawn that the font has no width for (and so no glyph).</summary>
    public HashSet<char> Unknown { get; } = new();

    public void Clear(Color color)
    {
        Texts.Clear();
        Opaque.Clear();
        _order = 0;
    }

    /// <summary>True when an opaque shape drawn after <paramref name="ink"/> covers the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool Covers(Ink ink, Vector2 min, Vector2 max)
    {
        foreach (var (a, b, order) in Opaque)
            if (order > ink.Order && a.X <= min.X + 1 && a.Y <= min.Y + 1 && b.X >= max.X - 1 && b.Y >= max.Y - 1) return true;
        return false;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        if (color.A <= 0.05f) return;
        Texts.Add(new Ink(text.ToString(), topLeft, topLeft + MeasureText(text, size), size, _order++));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        int units = 0;
        foreach (char c in text)
        {
            if (Advances.TryGetValue(c, out int a)) units += a;
            else
            {
                Unknown.Add(c);
                units += BoldSansWidths.UnitsPerSize / 2;
            }
        }
        return new Vector2(units * size / BoldSansWidths.UnitsPerSize, size);
    }

    /// <summary>The texts drawn once each: a label's shadow and outline copies (the same words a few pixels away) are one ink.</summary>
    public List<Ink> Distinct()
    {
        var kept = new List<Ink>();
        foreach (var t in Texts)
        {
            if (string.IsNullOrWhiteSpace(t.Text)) continue;
            int same = kept.FindIndex(k => k.Text == t.Text && Vector2.Distance(k.Min, t.Min) <= t.Size * 0.2f + 2f);
            if (same < 0) kept.Add(t);
        }
        return kept;
    }

    private static Dictionary<int, int> MakeAdvances()
    {
        var d = new Dictionary<int, int>();
        foreach (var (first, advances) in new[] { BoldSansWidths.Range0020, BoldSansWidths.Range00A0, BoldSansWidths.Range0400 })
            for (int i = 0; i < advances.Length; i++) d[first + i] = advances[i];
        foreach (var (c, a) in BoldSansWidths.Singles) d[c] = a;
        return d;
    }

    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) { }
    public void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        // The straight middle of a rounded panel hides what lies under it.
        if (color.A < 0.9f) return;
        float r = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2) * 0.3f;
        Opaque.Add((topLeft + new Vector2(r, r), topLeft + size - new Vector2(r, r), _order++));
    }
    public void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom)
    {
        if (top.A >= 0.9f && bottom.A >= 0.9f) Opaque.Add((topLeft, topLeft + size, _order++));
    }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }

    public void FillTiled(TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint)
    {
    }

    public void PushClip(Vector2 topLeft, Vector2 size) { }
    public void PopClip() { }
}
