using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// A two-state switch drawn as a sliding pill: green with the knob on the right when on, grey with the knob on
/// the left when off, fitted into the middle of its rect. A click flips <see cref="IsOn"/> and then calls
/// <see cref="OnValueChanged"/> with the new state; <see cref="SetIsOnWithoutNotify"/> only shows a state.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private float _knob;      // 0 off .. 1 on, eased towards the state
    private const float KnobSeconds = 0.12f;

    /// <summary>Told the new state after it changed through a click or through <see cref="IsOn"/>.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    /// <summary>The state; setting it to a new value notifies <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    public Color OnColor { get; set; } = UiStyle.SwitchOn;

    public Color OffColor { get; set; } = UiStyle.SwitchOff;

    public Color KnobColor { get; set; } = UiStyle.Knob;

    public override float PressedScale { get; set; } = 0.97f;

    public Toggle() => FocusCornerRadius = float.PositiveInfinity;

    /// <summary>Shows <paramref name="value"/> without telling anyone (the knob jumps there).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        _knob = value ? 1f : 0f;
    }

    protected internal override bool WantsTicks => true;

    protected internal override void Awake() => _knob = _isOn ? 1f : 0f;

    protected internal override void Update()
    {
        float target = _isOn ? 1f : 0f;
        float step = World.Time.UnscaledDeltaTime / KnobSeconds;
        _knob = _knob < target ? MathF.Min(target, _knob + step) : MathF.Max(target, _knob - step);
    }

    protected override void OnPointerUp(Vector2 pointer, Rect rect, bool over)
    {
        if (over && Interactable) IsOn = !_isOn;
    }

    protected internal override void Submit()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !_isOn;
    }

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        alpha *= StateAlpha;
        float h = MathF.Min(r.Height, r.Width / 1.8f), w = h * 1.8f;
        var track = Rect.FromCenter(r.Center, new Vector2(w, h));
        float t = MathX.Smooth(_knob);
        Color trackColor = Shade(Color.Lerp(OffColor, OnColor, t), StateShade);
        p.RoundedRect(track.Center + new Vector2(0, -5), track.Size, h / 2, Fade(UiStyle.ButtonShadow, alpha));
        p.RoundedRect(track.Center, track.Size, h / 2, Fade(trackColor, alpha));
        float knobR = h / 2 - h * 0.09f;
        float x = MathX.Lerp(track.Left + h / 2, track.Right - h / 2, t);
        p.Circle(new Vector2(x, track.Center.Y - 3), knobR, Fade(UiStyle.ButtonShadow, alpha));
        p.Circle(new Vector2(x, track.Center.Y), knobR, Fade(KnobColor, alpha));
    }
}
