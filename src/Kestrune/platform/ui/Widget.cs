using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// Something the canvas draws in its object's rect: the base of panels, labels, images, buttons, switches and
/// the joystick. A widget draws while it is active and enabled (<see cref="Component.Enabled"/> false hides
/// just this widget; children still draw). Widgets of one object draw in component order, before the object's
/// children, so later siblings are on top.
/// </summary>
public abstract class Widget : Component
{
    private RectTransform? _rect;

    protected internal override bool WantsTicks => false;

    /// <summary>True when a press on this widget stops there instead of reaching what is drawn beneath it.</summary>
    public virtual bool BlocksPointer { get; set; }

    /// <summary>
    /// True when the widget, drawn at full opacity over the whole canvas, leaves no pixel of it uncovered or
    /// translucent (a backdrop): while it is, the world and the widgets drawn before it cannot be seen and are
    /// not drawn.
    /// </summary>
    public bool CoversCanvas { get; set; }

    /// <summary>The object's rect transform (the widget fills it); null on an object without one.</summary>
    public RectTransform? RectTransform => _rect ??= Object.GetComponent<RectTransform>();

    /// <summary>
    /// Draws the widget into <paramref name="rect"/>, given in layout units: the painter is already in the
    /// widget's frame (its and its parents' scales applied). <paramref name="alpha"/> is the opacity to apply.
    /// </summary>
    protected internal abstract void Draw(Painter p, Rect rect, float alpha);

    /// <summary>A colour with the widget's opacity multiplied in.</summary>
    protected static Color Fade(Color c, float alpha) => alpha >= 1f ? c : c.WithAlpha(c.A * alpha);

    /// <summary>Multiplies the colour channels by <paramref name="k"/> (press and hover shading), keeping alpha.</summary>
    protected static Color Shade(Color c, float k) => k == 1f ? c : c.Scaled(k);

    /// <summary>Draws <paramref name="shape"/> filling <paramref name="r"/>.</summary>
    internal static void FillShape(Painter p, ImageShape shape, Rect r, float radius, Color c, Action<Painter, Rect>? custom = null)
    {
        switch (shape)
        {
            case ImageShape.Rect:
                p.Rect(r.Center, r.Size, c);
                break;
            case ImageShape.RoundedRect:
                p.RoundedRect(r.Center, r.Size, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2), c);
                break;
            case ImageShape.Circle:
                p.Circle(r.Center, MathF.Min(r.Width, r.Height) / 2, c);
                break;
            case ImageShape.Custom:
                custom?.Invoke(p, r);
                break;
        }
    }

    /// <summary>An outline of a rounded rectangle: four edges and four quarter rings, drawn inside the rect.</summary>
    internal static void OutlineRoundedRect(Painter p, Rect r, float radius, float width, Color c)
    {
        if (width <= 0f || c.A <= 0f) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        radius = MathF.Max(radius, width);
        float straightW = r.Width - 2 * radius, straightH = r.Height - 2 * radius;
        if (straightW > 0)
        {
            p.Rect(new Vector2(r.Center.X, r.Top - width / 2), new Vector2(straightW, width), c);
            p.Rect(new Vector2(r.Center.X, r.Bottom + width / 2), new Vector2(straightW, width), c);
        }
        if (straightH > 0)
        {
            p.Rect(new Vector2(r.Left + width / 2, r.Center.Y), new Vector2(width, straightH), c);
            p.Rect(new Vector2(r.Right - width / 2, r.Center.Y), new Vector2(width, straightH), c);
        }
        float inner = radius - width;
        p.Ring(new Vector2(r.Right - radius, r.Top - radius), inner, radius, 0, 90, c);
        p.Ring(new Vector2(r.Left + radius, r.Top - radius), inner, radius, 90, 180, c);
        p.Ring(new Vector2(r.Left + radius, r.Bottom + radius), inner, radius, 180, 270, c);
        p.Ring(new Vector2(r.Right - radius, r.Bottom + radius), inner, radius, 270, 360, c);
    }
}
