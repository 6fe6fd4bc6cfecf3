/*
 * Stands in for a real renderer so that a test can draw a frame and then ask what was painted. The
 * shape, tile and text calls each become one entry in a shared list, in drawing order, reduced to
 * a kind, a colour and a bounding box. Tiled fills also go to a list of their own that keeps the
 * texture coordinates. Text is measured by a headless renderer, so nothing here needs a window.
 */
using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform.UI;

/// <summary>Keeps every shape and text it is asked to draw, with its colour and pixel bounds, in order.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Min and Max are the smallest and largest x and y, whatever the order of the points given;
    /// Text is null for every kind but "text".
    /// </summary>
    public readonly record struct Call(string Kind, Color Color, Vector2 Min, Vector2 Max, string? Text = null);

    public List<Call> Calls { get; } = new();
    public List<(Vector2 TopLeft, Vector2 Size)> Clips { get; } = new();

    private readonly NullRenderer _measure = new();

    public void Clear(Color color)
    {
        Calls.Clear();
        Tiled.Clear();
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Calls.Add(new("circle", color, center - new Vector2(radius), center + new Vector2(radius)));

    public void FillSoftCircle(Vector2 center, float radius, Color color) =>
        Calls.Add(new("soft", color, center - new Vector2(radius), center + new Vector2(radius)));

    /// <summary>
    /// The box is that of the whole outer circle: the angles and the inner radius are dropped, so a
    /// quarter arc records the same bounds as a full ring.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) =>
        Calls.Add(new("ring", color, center - new Vector2(outerRadius), center + new Vector2(outerRadius)));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Calls.Add(new("triangle", color, Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))));

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        Calls.Add(new("quad", color, Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d))));

    public void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color) =>
        Calls.Add(new("rounded", color, topLeft, topLeft + size));

    /// <summary>
    /// Just the top colour is kept; a test can't tell the bottom one from the record.
    /// </summary>
    public void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom) =>
        Calls.Add(new("gradient", top, topLeft, topLeft + size));

    /// <summary>
    /// The box runs between the end points without the thickness, so a level line has a height of
    /// zero.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) =>
        Calls.Add(new("line", color, Vector2.Min(a, b), Vector2.Max(a, b)));

    /// <summary>Every tiled fill, with its tile, corners (in pixels) and texture coordinates.</summary>
    public List<(TileTexture Tile, Vector2 TopLeft, Vector2 BottomRight, Vector2 UvTopLeft, Vector2 UvBottomRight, Color Tint)> Tiled { get; } = new();

    public void FillTiled(TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint)
    {
        // The corners are stored as given, so a mirrored tile still shows here, while the entry in
        // Calls sorts them into Min and Max.
        Tiled.Add((tile, topLeft, bottomRight, uvTopLeft, uvBottomRight, tint));
        Calls.Add(new("tiled", tint, Vector2.Min(topLeft, bottomRight), Vector2.Max(topLeft, bottomRight)));
    }

    /// <summary>
    /// The span can't outlive the call, so its characters are copied into a string.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Calls.Add(new("text", color, topLeft, topLeft + MeasureText(text, size), text.ToString()));

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _measure.MeasureText(text, size);

    public void PushClip(Vector2 topLeft, Vector2 size) => Clips.Add((topLeft, size));

    public void PopClip() { }
}
