using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrune.Platform;

namespace Kestrune.Bench;

/// <summary>
/// Every shape of one frame of the game as text, one line each, in canvas units: what the yardstick window draws
/// again, every frame, with plain raylib calls, so it draws the very same circles, triangles and rectangles in the
/// very same places.
/// </summary>
/// <remarks>
/// Lines: <c>k rgba</c> clear; <c>c x y r rgba</c> circle; <c>s x y r rgba</c> soft puff; <c>o x y inner outer from to rgba</c> ring; <c>t x y x y x y rgba</c>
/// triangle; <c>q x y x y x y x y rgba</c> quadrilateral; <c>r x y w h radius rgba</c> rounded rectangle;
/// <c>g x y w h rgba rgba</c> gradient rectangle; <c>l x y x y thickness rgba</c> line; <c>x x y size length rgba</c>
/// text (drawn as that many digits).
/// </remarks>
public sealed class FrameSnapshot
{
    private readonly StringBuilder _text = new();

    public void Clear(Color k) => _text.Append("k ").Append(Rgba(k)).Append('\n');

    public void Circle(Vector2 c, float r, Color k) => Line('c', k, c.X, c.Y, r);

    public void Soft(Vector2 c, float r, Color k) => Line('s', k, c.X, c.Y, r);

    public void Ring(Vector2 c, float inner, float outer, float from, float to, Color k) => Line('o', k, c.X, c.Y, inner, outer, from, to);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color k) => Line('t', k, a.X, a.Y, b.X, b.Y, c.X, c.Y);

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color k) => Line('q', k, a.X, a.Y, b.X, b.Y, c.X, c.Y, d.X, d.Y);

    public void Rounded(Vector2 p, Vector2 s, float radius, Color k) => Line('r', k, p.X, p.Y, s.X, s.Y, radius);

    public void Gradient(Vector2 p, Vector2 s, Color top, Color bottom)
    {
        _text.Append("g ").Append(F(p.X)).Append(' ').Append(F(p.Y)).Append(' ').Append(F(s.X)).Append(' ').Append(F(s.Y))
            .Append(' ').Append(Rgba(top)).Append(' ').Append(Rgba(bottom)).Append('\n');
    }

    public void Segment(Vector2 a, Vector2 b, float thickness, Color k) => Line('l', k, a.X, a.Y, b.X, b.Y, thickness);

    public void Text(Vector2 p, float size, int length, Color k) => Line('x', k, p.X, p.Y, size, length);

    public void Save(string path) => File.WriteAllText(path, _text.ToString());

    private void Line(char kind, Color k, params float[] values)
    {
        _text.Append(kind);
        foreach (var v in values) _text.Append(' ').Append(F(v));
        _text.Append(' ').Append(Rgba(k)).Append('\n');
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Rgba(Color c) => $"{c.R8:x2}{c.G8:x2}{c.B8:x2}{c.A8:x2}";
}
