using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// The on-screen joystick. A press inside its rect takes hold of the knob, which follows the pointer up to the
/// base radius; <see cref="Horizontal"/> and <see cref="Vertical"/> report the knob's deflection, each from -1 to 1
/// (the deflection as a vector never exceeds length 1), and both return to 0 on release.
/// </summary>
/// <remarks>
/// <para>Whenever its own knob is not held, the deflection comes, in this order, from a press held on a
/// <see cref="SteerArea"/> (toward the pointer as seen from <see cref="PilotPoint"/>, the steered thing on the
/// canvas, with the base radius as the reach), from a programmatic feed (<see cref="Feed"/>, which the autopilot
/// steers through), or else from the keyboard and gamepad: in the <see cref="SteeringScheme.Compass"/> scheme the
/// steering keys and the pad (<see cref="InputState.KeyboardAndPadStick"/>); in the
/// <see cref="SteeringScheme.Turn"/> scheme the pad's stick, or the turn keys, which deflect the stick square to
/// the left or right of <see cref="PilotHeading"/>, so whatever follows the stick turns as fast as it can while
/// they are held.</para>
/// <para>A joystick that is hidden, disabled or not interactable reports 0.</para>
/// </remarks>
public sealed class Joystick : Selectable
{
    private Vector2 _drag;          // deflection from the pointer, while held
    private Vector2 _baseOffset;    // where the base sits, from the rect's centre in layout units (floating mode)
    private Vector2 _fed;
    private bool _feeding;
    private Vector2? _aim;          // the pointer held on a steer area, canvas units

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

    /// <summary>The stick is steered, not pressed: the focus passes it by.</summary>
    public override bool Focusable => false;

    /// <summary>Sideways deflection, -1 (left) to 1 (right).</summary>
    public float Horizontal => Direction.X;

    /// <summary>Upward deflection, -1 (down) to 1 (up).</summary>
    public float Vertical => Direction.Y;

    /// <summary>Where the thing the stick steers is on the canvas (canvas units); the game sets it every frame.</summary>
    public Vector2 PilotPoint { get; private set; }

    /// <summary>Where the steered thing's nose points, degrees (0 up, 90 left); the game sets it every frame.</summary>
    public float PilotHeading { get; private set; }

    /// <summary>The deflection as a vector of length at most 1.</summary>
    public Vector2 Direction => Resolve(Read());

    /// <summary>What drives the stick this frame, and its value from outside (see <see cref="StickReading"/>).</summary>
    public StickReading Read()
    {
        if (!IsActiveAndEnabled || !Interactable) return StickReading.None;
        if (IsHeld) return new StickReading(StickSource.Knob, _drag);
        if (_aim is { } aim) return new StickReading(StickSource.Aim, aim);
        if (_feeding) return new StickReading(StickSource.Fed, _fed);
        var input = World.Input;
        if (input.Scheme == SteeringScheme.Compass) return new StickReading(StickSource.Keys, input.KeyboardAndPadStick());
        if (input.LeftStick != Vector2.Zero) return new StickReading(StickSource.Pad, input.LeftStick);
        return new StickReading(StickSource.Turn, new Vector2(input.TurnKeys(), 0f));
    }

    /// <summary>The deflection <paramref name="reading"/> gives this stick, from where the steered thing is and points now.</summary>
    public Vector2 Resolve(StickReading reading) => reading.Resolve(PilotPoint, PilotHeading, Reach, DeadZone);

    /// <summary>How far from the steered thing a press on the field reaches a full deflection, canvas units.</summary>
    public float Reach => Radius > 0f ? Radius : StickReading.DefaultReach;

    /// <summary>The deflection a press at <paramref name="canvasPoint"/> gives, as seen from <see cref="PilotPoint"/>.</summary>
    public Vector2 TowardPointer(Vector2 canvasPoint) => StickReading.ClampLength((canvasPoint - PilotPoint) / Reach);

    /// <summary>True while a press is steering (the knob's or a steer area's).</summary>
    public bool IsDrivenByPointer => IsHeld || _aim is not null;

    /// <summary>True while code steers it through <see cref="Feed"/> (the autopilot).</summary>
    public bool IsFed => _feeding;

    /// <summary>True while the player steers it (a press, keys or pad) rather than the feed, and it is deflected.</summary>
    public bool SteeredByPlayer
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable) return false;
            if (!IsDrivenByPointer && _feeding) return false;
            return Direction != Vector2.Zero;
        }
    }

    /// <summary>Tells the stick where the steered thing is on the canvas and where it points; call every frame.</summary>
    public void Track(Vector2 canvasPoint, float headingDegrees)
    {
        PilotPoint = float.IsFinite(canvasPoint.X) && float.IsFinite(canvasPoint.Y) ? canvasPoint : Vector2.Zero;
        PilotHeading = float.IsFinite(headingDegrees) ? headingDegrees : 0f;
    }

    /// <summary>A steer area's press: the stick points toward <paramref name="canvasPoint"/> until <see cref="ReleaseAim"/>.</summary>
    internal void AimAt(Vector2 canvasPoint) => _aim = canvasPoint;

    /// <summary>The steer area's press ended.</summary>
    internal void ReleaseAim() => _aim = null;

    /// <summary>A press on the field at <paramref name="canvasPoint"/>, as the steer area gives it (tests hold one).</summary>
    internal void AimAtForTests(Vector2 canvasPoint) => AimAt(canvasPoint);

    internal void ReleaseAimForTests() => ReleaseAim();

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

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _aim = null;
    }

    private void Track(Vector2 pointer, Rect rect)
    {
        float radius = RadiusFor(rect.Size);
        _drag = radius > 0f ? StickReading.ClampLength((pointer - (rect.Center + _baseOffset)) / radius) : Vector2.Zero;
    }

    private float RadiusFor(Vector2 size) => Radius > 0f ? Radius : MathF.Min(size.X, size.Y) / 2f;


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
