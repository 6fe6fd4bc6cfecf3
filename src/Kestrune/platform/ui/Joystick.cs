using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// The on-screen joystick. A press inside its rect takes hold of the knob, which follows the pointer up to the
/// base radius; <see cref="Horizontal"/> and <see cref="Vertical"/> report the knob's deflection, each from -1 to 1
/// (the deflection as a vector never exceeds length 1), and both return to 0 on release.
/// </summary>
/// <remarks>
/// Whenever the pointer is not holding it, the deflection comes from a programmatic feed (<see cref="Feed"/>,
/// which the autopilot steers through) or else from the keyboard and gamepad
/// (<see cref="InputState.KeyboardAndPadStick"/>: arrow keys, WASD, the pad's left stick and d-pad).
/// A joystick that is hidden, disabled or not interactable reports 0.
/// </remarks>
public sealed class Joystick : Selectable
{
    private Vector2 _drag;          // deflection from the pointer, while held
    private Vector2 _baseOffset;    // where the base sits, from the rect's centre in layout units (floating mode)
    private Vector2 _fed;
    private bool _feeding;

    /// <summary>Base radius in UI units: the knob's reach, where the deflection is 1. 0: half the rect's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Deflections shorter than this (0..1) read as 0.</summary>
    public float DeadZone { get; set; }

    /// <summary>When true the base jumps to where the press began; otherwise it stays in the middle of the rect.</summary>
    public bool Floating { get; set; }

    public Color BaseColor { get; set; } = UiStyle.JoystickBase;

    public Color RingColor { get; set; } = UiStyle.JoystickRing;

    public Color KnobColor { get; set; } = UiStyle.JoystickKnob;

    public override float PressedScale { get; set; } = 1f;

    /// <summary>Sideways deflection, -1 (left) to 1 (right).</summary>
    public float Horizontal => Direction.X;

    /// <summary>Upward deflection, -1 (down) to 1 (up).</summary>
    public float Vertical => Direction.Y;

    /// <summary>The deflection as a vector of length at most 1.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable) return Vector2.Zero;
            Vector2 d = IsHeld ? _drag : _feeding ? _fed : World.Input.KeyboardAndPadStick();
            return ApplyDeadZone(ClampLength(d));
        }
    }

    /// <summary>True while a press is steering.</summary>
    public bool IsDrivenByPointer => IsHeld;

    /// <summary>Steers from code (the autopilot) until <see cref="StopFeed"/>; a held press still wins.</summary>
    public void Feed(Vector2 deflection)
    {
        _fed = deflection;
        _feeding = true;
    }

    /// <summary>Ends <see cref="Feed"/>; the keyboard and gamepad steer again.</summary>
    public void StopFeed()
    {
        _fed = Vector2.Zero;
        _feeding = false;
    }

    protected override void OnPointerDown(Vector2 pointer, Rect rect)
    {
        _baseOffset = Floating ? pointer - rect.Center : Vector2.Zero;
        Track(pointer, rect);
    }

    protected override void OnPointerDrag(Vector2 pointer, Rect rect, bool over) => Track(pointer, rect);

    protected override void OnPointerUp(Vector2 pointer, Rect rect, bool over) => Release();

    protected override void OnPointerCancel() => Release();

    private void Release()
    {
        _drag = Vector2.Zero;
        _baseOffset = Vector2.Zero;
    }

    private void Track(Vector2 pointer, Rect rect)
    {
        float radius = RadiusFor(rect.Size);
        _drag = radius > 0f ? ClampLength((pointer - (rect.Center + _baseOffset)) / radius) : Vector2.Zero;
    }

    private float RadiusFor(Vector2 size) => Radius > 0f ? Radius : MathF.Min(size.X, size.Y) / 2f;

    private static Vector2 ClampLength(Vector2 v)
    {
        float len2 = v.LengthSquared();
        if (float.IsNaN(len2)) return Vector2.Zero;
        return len2 > 1f ? v / MathF.Sqrt(len2) : v;
    }

    private Vector2 ApplyDeadZone(Vector2 v)
    {
        if (DeadZone <= 0f) return v;
        float len = v.Length();
        if (len <= DeadZone) return Vector2.Zero;
        return v / len * ((len - DeadZone) / (1f - DeadZone));
    }

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        float radius = RadiusFor(r.Size);
        if (radius <= 0f) return;
        Vector2 centre = r.Center + _baseOffset;
        Vector2 d = Direction;
        float knobR = radius * 0.42f;
        p.Circle(centre, radius, Fade(BaseColor, alpha));
        p.CircleOutline(centre, radius - 3f, 6f, Fade(RingColor, alpha));
        Vector2 knob = centre + d * radius;
        p.Circle(knob + new Vector2(0, -6), knobR, Fade(UiStyle.ButtonShadow, alpha));
        p.Circle(knob, knobR, Fade(Shade(KnobColor, IsHeld ? UiStyle.PressedShade + 0.1f : 1f), alpha));
    }
}
