using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// What a backend draws with. Coordinates are canvas pixels of the 1080 × 1920 reference canvas with the
/// origin at the top left and y pointing down; the backend scales them to its window. Text comes as spans so
/// figures that change every frame can be drawn from a reused buffer without making strings. Angles are degrees,
/// clockwise on screen from +x. Colours carry their alpha; everything is alpha-blended.
/// </summary>
public interface IRenderer
{
    void Clear(Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>
    /// A soft round puff of <paramref name="radius"/> (<see cref="SoftDisc"/>): its colour fades in steps to its edge.
    /// A backend draws it as one textured square; by default it is three concentric discs.
    /// </summary>
    void FillSoftCircle(Vector2 center, float radius, Color color) => SoftDisc.AsDiscs(this, center, radius, color);

    /// <summary>A band between two radii from <paramref name="startDeg"/> to <paramref name="endDeg"/> (full ring: 0 to 360).</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex quadrilateral a-b-c-d (either winding).</summary>
    void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color);

    /// <summary>An axis-aligned rectangle with rounded corners (radius in pixels, 0 for sharp corners).</summary>
    void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color);

    /// <summary>An axis-aligned rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom);

    void Line(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>
    /// A rectangle, possibly turned, filled with copies of <paramref name="tile"/>: its corners are
    /// <paramref name="topLeft"/>, <paramref name="topRight"/>, <paramref name="bottomRight"/> and
    /// <paramref name="bottomLeft"/> as the surface itself sees them. <paramref name="uvTopLeft"/> and
    /// <paramref name="uvBottomRight"/> are the texture coordinates at two opposite corners, in tile units with
    /// v up ((0, 0) is the tile's bottom left); the other two corners take the mixed pairs, and the tile repeats
    /// past 0..1. The tile's colours are multiplied by <paramref name="tint"/>.
    /// </summary>
    void FillTiled(TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint);

    /// <summary>Text with its top left at <paramref name="topLeft"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color);

    /// <summary>The width and height <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    /// <summary>Limits drawing to a rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(Vector2 topLeft, Vector2 size);

    void PopClip();
}

/// <summary>A renderer that draws nothing and counts what it was asked to draw (headless runs and tests).</summary>
public sealed class NullRenderer : IRenderer
{
    public int Primitives { get; private set; }
    public int Texts { get; private set; }
    public Color LastClear { get; private set; }

    public void Reset() => Primitives = Texts = 0;

    public void Clear(Color color) => LastClear = color;
    public void FillCircle(Vector2 center, float radius, Color color) => Primitives++;
    public void FillSoftCircle(Vector2 center, float radius, Color color) => Primitives++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) => Primitives++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Primitives++;
    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => Primitives++;
    public void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color) => Primitives++;
    public void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom) => Primitives++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Primitives++;

    public void FillTiled(TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint) => Primitives++;
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) => Texts++;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);

    public void PushClip(Vector2 topLeft, Vector2 size) { }
    public void PopClip() { }
}
