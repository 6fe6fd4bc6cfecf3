using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// A horizontal slider: a track with a filled part and a round knob, for a value from <see cref="Min"/> to
/// <see cref="Max"/> in whole <see cref="Step"/>s. A press on the track jumps the knob there and a drag moves it;
/// while it has the focus, the left and right keys move it one step (so the focus leaves it only up and down).
/// <see cref="OnValueChanged"/> is told every new value as it changes; <see cref="SetValueWithoutNotify"/> only
/// shows one.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float Min { get; set; }

    public float Max { get; set; } = 100f;

    /// <summary>The values the slider stops at are Min + k × Step; also what one key press moves it by.</summary>
    public float Step { get; set; } = 5f;

    /// <summary>Told the new value after a press, a drag or a key moved the slider.</summary>
    public Action<float>? OnValueChanged { get; set; }

    public Color TrackColor { get; set; } = UiStyle.SwitchOff;

    public Color FillColor { get; set; } = UiStyle.SwitchOn;

    public Color KnobColor { get; set; } = UiStyle.Knob;

    /// <summary>Height of the track, in UI units; the knob is twice as tall.</summary>
    public float TrackHeight { get; set; } = 22f;

    public override float PressedScale { get; set; } = 1f;

    public Slider() => FocusCornerRadius = float.PositiveInfinity;

    /// <summary>The value, between <see cref="Min"/> and <see cref="Max"/>; setting a new one notifies.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Snap(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Shows <paramref name="value"/> (kept in range and on a step) without telling anyone.</summary>
    public void SetValueWithoutNotify(float value) => _value = Snap(value);

    /// <summary>Where the value lies between Min (0) and Max (1).</summary>
    public float Fraction => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    private float Snap(float v)
    {
        if (!float.IsFinite(v)) v = Min;
        v = Math.Clamp(v, MathF.Min(Min, Max), MathF.Max(Min, Max));
        if (Step > 0f) v = Math.Clamp(Min + MathF.Round((v - Min) / Step) * Step, MathF.Min(Min, Max), MathF.Max(Min, Max));
        return v;
    }

    // The knob's centre runs between these two x positions of the rect.
    private float KnobRadius(Rect r) => MathF.Min(TrackHeight, r.Height / 2f);

    private void SetFromPointer(Vector2 pointer, Rect r)
    {
        if (!Interactable) return;
        float k = KnobRadius(r);
        float left = r.Left + k, right = r.Right - k;
        if (right <= left) return;
        float t = Math.Clamp((pointer.X - left) / (right - left), 0f, 1f);
        Value = Min + t * (Max - Min);
    }

    protected override void OnPointerDown(Vector2 pointer, Rect rect) => SetFromPointer(pointer, rect);

    protected override void OnPointerDrag(Vector2 pointer, Rect rect, bool over) => SetFromPointer(pointer, rect);

    protected internal override bool Navigate(NavDirection direction)
    {
        if (direction is not (NavDirection.Left or NavDirection.Right)) return false;
        if (Interactable) Value = _value + (direction == NavDirection.Right ? 1f : -1f) * (Step > 0f ? Step : (Max - Min) / 20f);
        return true;
    }

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        alpha *= StateAlpha;
        float k = KnobRadius(r);
        float left = r.Left + k, right = r.Right - k;
        float y = r.Center.Y;
        float h = TrackHeight;
        float x = MathX.Lerp(left, right, Math.Clamp(Fraction, 0f, 1f));
        var track = new Rect(left - h / 2, y - h / 2, right - left + h, h);
        p.RoundedRect(track.Center + new Vector2(0, -4), track.Size, h / 2, Fade(UiStyle.ButtonShadow, alpha));
        p.RoundedRect(track.Center, track.Size, h / 2, Fade(TrackColor, alpha));
        float filled = x - track.Left;
        if (filled > h) p.RoundedRect(new Vector2(track.Left + filled / 2, y), new Vector2(filled, h), h / 2, Fade(Shade(FillColor, StateShade), alpha));
        else if (filled > 0) p.Circle(new Vector2(track.Left + h / 2, y), h / 2, Fade(Shade(FillColor, StateShade), alpha));
        p.Circle(new Vector2(x, y - 4), k, Fade(UiStyle.ButtonShadow, alpha));
        p.Circle(new Vector2(x, y), k, Fade(Shade(KnobColor, IsPressed ? UiStyle.PressedShade : 1f), alpha));
    }
}
