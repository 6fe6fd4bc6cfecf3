using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// A filled background: a rounded rectangle of <see cref="Fill"/>, or a vertical gradient from
/// <see cref="GradientTop"/> to <see cref="Fill"/>, with an optional outline. With <see cref="Widget.BlocksPointer"/>
/// set it swallows presses, so nothing drawn beneath it can be clicked (a blocking panel); it does not by default.
/// </summary>
public sealed class Panel : Widget
{
    public Color Fill { get; set; } = UiStyle.PanelFill;

    public float CornerRadius { get; set; } = UiStyle.PanelRadius;

    /// <summary>When set, the panel runs from this colour at the top to <see cref="Fill"/> at the bottom.</summary>
    public Color? GradientTop { get; set; }

    public Color OutlineColor { get; set; } = UiStyle.PanelOutline;

    /// <summary>Outline width in UI units, drawn inside the rect; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = MathF.Max(0, MathF.Min(CornerRadius, MathF.Min(r.Width, r.Height) / 2));
        if (GradientTop is { } top) DrawGradient(p, r, radius, Fade(top, alpha), Fade(Fill, alpha));
        else if (radius > 0) p.RoundedRect(r.Center, r.Size, radius, Fade(Fill, alpha));
        else p.Rect(r.Center, r.Size, Fade(Fill, alpha));
        if (OutlineWidth > 0) OutlineRoundedRect(p, r, radius, OutlineWidth, Fade(OutlineColor, alpha));
    }

    // The rounded caps are the full rounded rect clipped to a band of one radius at each end, in the colour the
    // gradient has where the cap meets it; the gradient fills the straight middle. Nothing overlaps, so
    // translucent colours blend once.
    private static void DrawGradient(Painter p, Rect r, float radius, Color top, Color bottom)
    {
        if (radius <= 0)
        {
            p.GradientRect(r.Center, r.Size, top, bottom);
            return;
        }
        float k = radius / r.Height;
        Color capTop = Color.Lerp(top, bottom, k), capBottom = Color.Lerp(top, bottom, 1 - k);
        p.PushClip(new Vector2(r.Center.X, r.Top - radius / 2), new Vector2(r.Width, radius));
        p.RoundedRect(r.Center, r.Size, radius, capTop);
        p.PopClip();
        p.PushClip(new Vector2(r.Center.X, r.Bottom + radius / 2), new Vector2(r.Width, radius));
        p.RoundedRect(r.Center, r.Size, radius, capBottom);
        p.PopClip();
        float middle = r.Height - 2 * radius;
        if (middle > 0) p.GradientRect(r.Center, new Vector2(r.Width, middle), capTop, capBottom);
    }
}
