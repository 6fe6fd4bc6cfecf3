using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// Draws shapes in game coordinates (y up, degrees counter-clockwise) and hands them to an
/// <see cref="IRenderer"/> in canvas pixels. Two spaces: the world seen through the main camera, and the
/// canvas (origin at its centre, 1080 × 1920 units). <see cref="Push"/> stacks a local frame (origin,
/// rotation, uniform scale) so a shape can be drawn in its object's own coordinates.
/// </summary>
/// <remarks>
/// A shape that lies wholly outside the target (the canvas, or the area of a tile being rasterised) is dropped here,
/// before the backend tessellates or sends it: its bounds in pixels are tested against the target's. A drawing with
/// many shapes in one place (a particle emitter) can test its bounds first with <see cref="InView"/>.
/// </remarks>
public sealed class Painter
{
    private struct Frame
    {
        public Vector2 Origin;   // in pixels (y down)
        public float Cos, Sin;   // rotation, in the y-up sense
        public float Scale;      // pixels per local unit
    }

    private readonly Stack<Frame> _stack = new();
    private Frame _f;
    private readonly Vector2[] _poly = new Vector2[64];
    private Vector2 _viewMax = World.CanvasSize; // the target's area in pixels, from (0, 0)

    public IRenderer? Target { get; set; }

    /// <summary>
    /// The player's text size (1 for 100 %, 1.5 for 150 %): labels and the texts drawings write multiply their
    /// size by it (<see cref="Text"/> itself draws at the size it is given).
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>
    /// How far textures that drift only for show (<see cref="Material.Drifts"/>) move: 1 as their offset says, less
    /// for calmer motion. The offset itself is left alone; only the picture drawn from it moves less.
    /// </summary>
    public float DriftScale { get; set; } = 1f;

    private IRenderer R => Target ?? throw new InvalidOperationException("The painter has no target.");

    /// <summary>Pixels per unit of the current local frame.</summary>
    public float Scale => _f.Scale;

    /// <summary>The camera of the world space, while drawing the world.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Draws in world units through <paramref name="camera"/>.</summary>
    public void UseWorld(Camera camera)
    {
        _stack.Clear();
        Camera = camera;
        float ppu = camera.PixelsPerUnit;
        Vector3 c = camera.Object.Position;
        // World (x, y) -> pixels: centre + (x - cx, -(y - cy)) * ppu.
        _f = new Frame
        {
            Origin = new Vector2(World.CanvasSize.X / 2 - c.X * ppu, World.CanvasSize.Y / 2 + c.Y * ppu),
            Cos = 1, Sin = 0, Scale = ppu,
        };
        _viewMax = World.CanvasSize;
    }

    /// <summary>Draws in canvas units: origin at the canvas centre, y up.</summary>
    public void UseCanvas()
    {
        _stack.Clear();
        Camera = null;
        _f = new Frame { Origin = World.CanvasSize / 2, Cos = 1, Sin = 0, Scale = 1 };
        _viewMax = World.CanvasSize;
    }

    /// <summary>Draws into a target of <paramref name="size"/> canvas units (a tile being rasterised): origin at its centre, y up.</summary>
    public void UseArea(Vector2 size)
    {
        _stack.Clear();
        Camera = null;
        _f = new Frame { Origin = size / 2, Cos = 1, Sin = 0, Scale = 1 };
        _viewMax = size;
    }

    /// <summary>Enters a local frame at <paramref name="origin"/>, turned by <paramref name="degrees"/>, scaled by <paramref name="scale"/>.</summary>
    public void Push(Vector2 origin, float degrees = 0f, float scale = 1f)
    {
        _stack.Push(_f);
        Vector2 o = ToPixels(origin);
        float c = 1f, s = 0f;
        if (degrees != 0f) (s, c) = MathF.SinCos(degrees * MathX.Deg2Rad);
        _f = new Frame
        {
            Origin = o,
            Cos = _f.Cos * c - _f.Sin * s,
            Sin = _f.Sin * c + _f.Cos * s,
            Scale = _f.Scale * scale,
        };
    }

    public void Pop() => _f = _stack.Pop();

    /// <summary>Maps a point of the current frame to canvas pixels.</summary>
    public Vector2 ToPixels(Vector2 p)
    {
        float x = (p.X * _f.Cos - p.Y * _f.Sin) * _f.Scale;
        float y = (p.X * _f.Sin + p.Y * _f.Cos) * _f.Scale;
        return new Vector2(_f.Origin.X + x, _f.Origin.Y - y);
    }

    /// <summary>
    /// False when the box from <paramref name="min"/> to <paramref name="max"/> of the current frame, grown by
    /// <paramref name="margin"/> each way, lies wholly outside the target: nothing drawn inside it would show.
    /// </summary>
    public bool InView(Vector2 min, Vector2 max, float margin = 0f)
    {
        if (_f.Sin == 0f && _f.Cos > 0f)
        {
            Vector2 a = ToPixels(min), b = ToPixels(max);
            float m = margin * _f.Scale;
            return !Outside(MathF.Min(a.X, b.X) - m, MathF.Min(a.Y, b.Y) - m, MathF.Max(a.X, b.X) + m, MathF.Max(a.Y, b.Y) + m);
        }
        // A turned frame: the box's corners on screen, and the margin all round.
        Vector2 c = ToPixels((min + max) / 2);
        float r = ((max - min).Length() / 2 + margin) * _f.Scale;
        return !Outside(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    // True when the pixel box lies wholly outside the target's area.
    private bool Outside(float x0, float y0, float x1, float y1) =>
        x1 < 0f || y1 < 0f || x0 > _viewMax.X || y0 > _viewMax.Y || float.IsNaN(x0 + y0 + x1 + y1);

    private bool OutsideDisc(Vector2 c, float r) => Outside(c.X - r, c.Y - r, c.X + r, c.Y + r);

    private bool OutsideAll(Vector2 a, Vector2 b, Vector2 c) =>
        Outside(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));

    private bool OutsideAll(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Outside(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    /// <summary>The current frame's rotation on screen, clockwise degrees, for the renderer's angles.</summary>
    private float ScreenAngle(float localDegCcw) => -(MathF.Atan2(_f.Sin, _f.Cos) * MathX.Rad2Deg + localDegCcw);

    // ---------------------------------------------------------------- shapes

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (ShownDisc(center, radius, color, out Vector2 c, out float r)) R.FillCircle(c, r, color);
    }

    /// <summary>A soft round puff (<see cref="SoftDisc"/>) of <paramref name="radius"/>, fading to its edge.</summary>
    public void SoftCircle(Vector2 center, float radius, Color color)
    {
        if (ShownDisc(center, radius, color, out Vector2 c, out float r)) R.FillSoftCircle(c, r, color);
    }

    // A disc in pixels, and whether it shows at all (not transparent, not wholly outside the target).
    private bool ShownDisc(Vector2 center, float radius, Color color, out Vector2 c, out float r)
    {
        c = ToPixels(center);
        r = radius * _f.Scale;
        return color.A > 0f && !OutsideDisc(c, MathF.Abs(r));
    }

    public void CircleOutline(Vector2 center, float radius, float thickness, Color color) =>
        Ring(center, radius - thickness / 2, radius + thickness / 2, 0, 360, color);

    /// <summary>A band between two radii from <paramref name="fromDeg"/> to <paramref name="toDeg"/>, counter-clockwise from +x.</summary>
    public void Ring(Vector2 center, float inner, float outer, float fromDeg, float toDeg, Color color)
    {
        if (color.A <= 0f) return;
        Vector2 c = ToPixels(center);
        if (OutsideDisc(c, MathF.Abs(outer * _f.Scale))) return;
        float a = ScreenAngle(fromDeg), b = ScreenAngle(toDeg);
        if (a > b) (a, b) = (b, a);
        R.FillRing(c, Math.Max(0, inner * _f.Scale), outer * _f.Scale, a, b, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A <= 0f) return;
        Vector2 pa = ToPixels(a), pb = ToPixels(b), pc = ToPixels(c);
        if (OutsideAll(pa, pb, pc)) return;
        R.FillTriangle(pa, pb, pc, color);
    }

    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="degrees"/>.</summary>
    public void Rect(Vector2 center, Vector2 size, Color color, float degrees = 0f)
    {
        if (color.A <= 0f) return;
        Vector2 hx = MathX.Rotate(new Vector2(size.X / 2, 0), degrees);
        Vector2 hy = MathX.Rotate(new Vector2(0, size.Y / 2), degrees);
        Vector2 a = ToPixels(center - hx - hy), b = ToPixels(center + hx - hy), c = ToPixels(center + hx + hy), d = ToPixels(center - hx + hy);
        if (OutsideAll(a, b, c, d)) return;
        R.FillQuad(a, b, c, d, color);
    }

    /// <summary>
    /// A rounded rectangle centred at <paramref name="center"/>, turning with the current frame. Unturned it is
    /// one backend call; turned it is laid out from pieces that do not overlap, so translucent colours stay even.
    /// </summary>
    public void RoundedRect(Vector2 center, Vector2 size, float radius, Color color)
    {
        if (color.A <= 0f) return;
        if (MathF.Abs(_f.Sin) < 1e-4f)
        {
            Vector2 c = ToPixels(center);
            Vector2 s = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * _f.Scale;
            float ex = MathF.Abs(s.X) / 2, ey = MathF.Abs(s.Y) / 2;
            if (Outside(c.X - ex, c.Y - ey, c.X + ex, c.Y + ey)) return;
            R.FillRoundedRect(c - s / 2, s, radius * _f.Scale, color);
            return;
        }
        float hx = MathF.Abs(size.X) / 2, hy = MathF.Abs(size.Y) / 2;
        float r = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        if (r <= 0f)
        {
            Rect(center, size, color);
            return;
        }
        float ix = hx - r, iy = hy - r;
        if (ix > 0) Rect(center, new Vector2(2 * ix, 2 * hy), color);
        if (iy > 0)
        {
            Rect(center + new Vector2(-(ix + r / 2), 0), new Vector2(r, 2 * iy), color);
            Rect(center + new Vector2(ix + r / 2, 0), new Vector2(r, 2 * iy), color);
        }
        Ring(center + new Vector2(ix, iy), 0, r, 0, 90, color);
        Ring(center + new Vector2(-ix, iy), 0, r, 90, 180, color);
        Ring(center + new Vector2(-ix, -iy), 0, r, 180, 270, color);
        Ring(center + new Vector2(ix, -iy), 0, r, 270, 360, color);
    }

    /// <summary>A vertical gradient rectangle centred at <paramref name="center"/>, axis-aligned on screen.</summary>
    public void GradientRect(Vector2 center, Vector2 size, Color top, Color bottom)
    {
        Vector2 c = ToPixels(center);
        Vector2 s = size * _f.Scale;
        if (Outside(c.X - MathF.Abs(s.X) / 2, c.Y - MathF.Abs(s.Y) / 2, c.X + MathF.Abs(s.X) / 2, c.Y + MathF.Abs(s.Y) / 2)) return;
        R.FillGradientRect(c - s / 2, s, top, bottom);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A <= 0f) return;
        Vector2 pa = ToPixels(a), pb = ToPixels(b);
        float t = Math.Max(1f, thickness * _f.Scale);
        if (Outside(MathF.Min(pa.X, pb.X) - t, MathF.Min(pa.Y, pb.Y) - t, MathF.Max(pa.X, pb.X) + t, MathF.Max(pa.Y, pb.Y) + t)) return;
        R.Line(pa, pb, t, color);
    }

    /// <summary>
    /// A rectangle of <paramref name="size"/> centred at <paramref name="center"/>, turning with the current
    /// frame, filled with <paramref name="material"/>'s repeating texture (nothing without one). The material's
    /// colour and <paramref name="tint"/> multiply into it.
    /// </summary>
    public void Tiled(Vector2 center, Vector2 size, Material material, Color tint)
    {
        if (material.MainTexture is not { } tile) return;
        Color m = material.Color;
        var c = new Color(m.R * tint.R, m.G * tint.G, m.B * tint.B, m.A * tint.A);
        if (c.A <= 0f || size.X <= 0f || size.Y <= 0f) return;
        Vector2 off = material.MainTextureOffset, reps = material.MainTextureScale;
        if (material.Drifts) off *= DriftScale;
        if (!float.IsFinite(off.X) || !float.IsFinite(off.Y) || !float.IsFinite(reps.X) || !float.IsFinite(reps.Y)) return;
        // The texture repeats, so whole tiles of offset change nothing; dropping them keeps the numbers the
        // backend works with small however far a surface has scrolled.
        off -= new Vector2(MathF.Floor(off.X), MathF.Floor(off.Y));
        Vector2 h = size / 2;
        Vector2 tl = ToPixels(center + new Vector2(-h.X, h.Y)), tr = ToPixels(center + h), br = ToPixels(center + new Vector2(h.X, -h.Y)), bl = ToPixels(center - h);
        if (OutsideAll(tl, tr, br, bl)) return;
        R.FillTiled(tile, tl, tr, br, bl, new Vector2(off.X, off.Y + reps.Y), new Vector2(off.X + reps.X, off.Y), c);
    }

    /// <summary>A convex polygon (up to 64 points), filled as a fan from its first point.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0f || points.Length < 3) return;
        int n = Math.Min(points.Length, _poly.Length);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            Vector2 q = _poly[i] = ToPixels(points[i]);
            x0 = MathF.Min(x0, q.X);
            y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X);
            y1 = MathF.Max(y1, q.Y);
        }
        if (Outside(x0, y0, x1, y1)) return;
        for (int i = 1; i < n - 1; i++) R.FillTriangle(_poly[0], _poly[i], _poly[i + 1], color);
    }

    /// <summary>Text placed by <paramref name="align"/> around <paramref name="anchor"/>; size is the line height in local units.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Center)
    {
        if (color.A <= 0f || text.IsEmpty) return;
        float px = size * _f.Scale;
        Vector2 m = R.MeasureText(text, px);
        Vector2 p = ToPixels(anchor);
        float x = align switch
        {
            TextAlign.Left => p.X,
            TextAlign.Right => p.X - m.X,
            _ => p.X - m.X / 2,
        };
        if (Outside(x, p.Y - m.Y / 2, x + m.X, p.Y + m.Y / 2)) return;
        R.DrawText(text, new Vector2(x, p.Y - m.Y / 2), px, color);
    }

    /// <summary>The width and height of <paramref name="text"/> in local units.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => R.MeasureText(text, size * _f.Scale) / _f.Scale;

    /// <summary>Clips to a rectangle given in the current frame (centre and size; axis-aligned on screen).</summary>
    public void PushClip(Vector2 center, Vector2 size)
    {
        Vector2 c = ToPixels(center);
        Vector2 s = size * _f.Scale;
        R.PushClip(c - s / 2, s);
    }

    public void PopClip() => R.PopClip();
}

public enum TextAlign { Left, Center, Right }
