using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// A shape filling its rect in <see cref="Color"/>: a rectangle, a rounded rectangle, a circle, or whatever the
/// <see cref="Drawer"/> draws (the game's icons). <see cref="FillAmount"/> (kept within 0..1) shows part of it
/// as a bar or a pie (<see cref="Method"/>); <see cref="Component.Enabled"/> false hides it.
/// </summary>
public sealed class Image : Widget
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;

    public ImageShape Shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRect"/>, in UI units.</summary>
    public float CornerRadius { get; set; } = UiStyle.ButtonRadius;

    /// <summary>Draws <see cref="ImageShape.Custom"/> images into the given rect; it is also given the painter's
    /// current frame, so it draws in UI units. The image's colour and fill are for it to read if it wants them.</summary>
    public Action<Painter, Rect>? Drawer { get; set; }

    /// <summary>How much of the image shows, 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod Method { get; set; } = FillMethod.None;

    /// <summary>Fill from the right (horizontal), the top (vertical), or counter-clockwise (radial) instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Where a radial fill starts, degrees counter-clockwise from +x (90: the top).</summary>
    public float RadialStart { get; set; } = 90f;

    /// <summary>A colour drawn under the unfilled part (a bar's empty track); clear for none.</summary>
    public Color Track { get; set; } = Color.Clear;

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Color c = Fade(Color, alpha);
        if (Track.A > 0 && Method != FillMethod.None && _fill < 1f) FillShape(p, Shape, r, CornerRadius, Fade(Track, alpha), Drawer);
        switch (Method)
        {
            case FillMethod.None:
                FillShape(p, Shape, r, CornerRadius, c, Drawer);
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                DrawBar(p, r, c);
                break;
            case FillMethod.Radial:
                DrawPie(p, r, c);
                break;
        }
    }

    private void DrawBar(Painter p, Rect r, Color c)
    {
        if (_fill <= 0f) return;
        if (_fill >= 1f)
        {
            FillShape(p, Shape, r, CornerRadius, c, Drawer);
            return;
        }
        Rect shown = Method == FillMethod.Horizontal
            ? new Rect(FillFromEnd ? r.Right - r.Width * _fill : r.X, r.Y, r.Width * _fill, r.Height)
            : new Rect(r.X, FillFromEnd ? r.Top - r.Height * _fill : r.Y, r.Width, r.Height * _fill);
        p.PushClip(shown.Center, shown.Size);
        FillShape(p, Shape, r, CornerRadius, c, Drawer);
        p.PopClip();
    }

    private void DrawPie(Painter p, Rect r, Color c)
    {
        if (_fill <= 0f) return;
        if (_fill >= 1f || Shape == ImageShape.Custom)
        {
            // A custom drawer shows its own fill (it can read FillAmount); it is drawn whole here.
            FillShape(p, Shape, r, CornerRadius, c, Drawer);
            return;
        }
        float sweep = 360f * _fill * (FillFromEnd ? 1f : -1f);
        float from = RadialStart, to = RadialStart + sweep;
        if (Shape == ImageShape.Circle)
        {
            p.Ring(r.Center, 0, MathF.Min(r.Width, r.Height) / 2, MathF.Min(from, to), MathF.Max(from, to), c);
            return;
        }
        // A rectangle's pie: a fan from the centre through the edge point at each end of the sweep and the
        // corners in between (the polygon is star-shaped around the centre, so the painter's fan fills it exactly).
        Vector2 half = r.Size / 2;
        float corner = MathF.Atan2(half.Y, half.X) * MathX.Rad2Deg;
        Span<float> cornerAngles = stackalloc float[] { corner, 180f - corner, 180f + corner, 360f - corner };
        Span<float> progress = stackalloc float[4];
        int n = 0;
        float sign = MathF.Sign(sweep), span = MathF.Abs(sweep);
        foreach (float ca in cornerAngles)
        {
            float d = ((ca - from) * sign % 360f + 360f) % 360f;
            if (d > 0f && d < span) progress[n++] = d;
        }
        progress[..n].Sort();
        Span<Vector2> pts = stackalloc Vector2[7];
        int k = 0;
        pts[k++] = r.Center;
        pts[k++] = r.Center + EdgePoint(from, half);
        for (int i = 0; i < n; i++) pts[k++] = r.Center + EdgePoint(from + sign * progress[i], half);
        pts[k++] = r.Center + EdgePoint(to, half);
        p.Polygon(pts[..k], c);
    }

    // Where a ray from the centre at angle a (degrees) leaves a box of half size h.
    private static Vector2 EdgePoint(float a, Vector2 h)
    {
        float rad = a * MathX.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : h.X / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : h.Y / MathF.Abs(dir.Y);
        return dir * MathF.Min(tx, ty);
    }
}
