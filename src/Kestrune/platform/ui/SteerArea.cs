using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// An invisible press area (the whole field, beneath the HUD's buttons and the joystick) through which the mouse
/// steers: while a press that began on it is held, <see cref="joystick"/> points from the steered thing toward the
/// pointer (<see cref="Joystick.TowardPointer"/>), so whatever follows the stick turns toward where the player
/// points. Letting go gives the stick back to the keys, the pad or its feed.
/// </summary>
public sealed class SteerArea : Selectable
{
    /// <summary>The stick this area steers.</summary>
    public Joystick? joystick;

    public override float PressedScale { get; set; } = 1f;

    /// <summary>An area of the field, not a button: the focus passes it by.</summary>
    public override bool Focusable => false;

    protected override void OnPointerDown(Vector2 pointer, Rect rect) => Aim();

    protected override void OnPointerDrag(Vector2 pointer, Rect rect, bool over) => Aim();

    protected override void OnPointerUp(Vector2 pointer, Rect rect, bool over) => joystick?.ReleaseAim();

    protected override void OnPointerCancel() => joystick?.ReleaseAim();

    // The canvas's own units, whatever the area's frame: the stick measures from the steered thing on the canvas.
    private void Aim() => joystick?.AimAt(World.Input.Pointer);

    protected internal override void Draw(Painter p, Rect r, float alpha) { }
}
