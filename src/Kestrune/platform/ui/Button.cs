using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// A push button: <see cref="OnClick"/> runs once for each press that is released over the same button while it
/// is interactable (a press dragged off and released elsewhere does nothing). It draws a rounded background
/// with a soft shadow and an optional caption or icon; while held it shrinks a little and darkens, under the
/// mouse it brightens. Set <see cref="Fill"/> to clear for an invisible button over other art.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>The operation the button is bound to.</summary>
    public Action? OnClick { get; set; }

    public Color Fill { get; set; } = UiStyle.ButtonFill;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRect;

    public float CornerRadius { get; set; } = UiStyle.ButtonRadius;

    /// <summary>A shadow under the button; clear for none.</summary>
    public Color ShadowColor { get; set; } = UiStyle.ButtonShadow;

    /// <summary>Text drawn in the middle of the button; empty for none (a child label works too).</summary>
    public string Caption { get; set; } = "";

    public float CaptionSize { get; set; } = UiStyle.ButtonTextSize;

    public Color CaptionColor { get; set; } = UiStyle.Text;

    /// <summary>Art drawn over the background (or as the whole button when the shape is custom).</summary>
    public Action<Painter, Rect>? Icon { get; set; }

    /// <summary>Fires the button as a player's click would (when interactable and active).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }

    protected override void OnPointerUp(Vector2 pointer, Rect rect, bool over)
    {
        if (over) Click();
    }

    protected internal override void Submit() => Click();

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        alpha *= StateAlpha;
        float shade = StateShade;
        if (Fill.A > 0f && Shape != ImageShape.Custom)
        {
            if (ShadowColor.A > 0f && !IsPressed)
            {
                var drop = new Rect(r.X, r.Y - 8, r.Width, r.Height);
                FillShape(p, Shape, drop, CornerRadius, Fade(ShadowColor, alpha));
            }
            FillShape(p, Shape, r, CornerRadius, Fade(Shade(Fill, shade), alpha));
        }
        Icon?.Invoke(p, r);
        if (Caption.Length > 0)
            p.Text(Caption, r.Center, CaptionSize, Fade(Shade(CaptionColor, shade > 1f ? 1f : shade), alpha));
    }
}
