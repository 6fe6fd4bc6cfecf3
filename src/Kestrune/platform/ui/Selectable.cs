using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// A widget the pointer works: the canvas gives a press to the topmost selectable (or blocking widget) under
/// the pointer, then sends it the drags and the release of that same press, wherever they happen.
/// A selectable always blocks the pointer, interactable or not.
/// </summary>
public abstract class Selectable : Widget
{
    /// <summary>False greys the widget out; it still catches presses (nothing beneath it gets them) but ignores them.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while a press that began on this widget is held and the pointer is over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while a press that began on this widget is held, wherever the pointer is.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True while the pointer rests over the widget with no press held (mouse hover).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Scale of the widget and its children while pressed (1: no change).</summary>
    public virtual float PressedScale { get; set; } = UiStyle.PressedScale;

    /// <summary>True when the keyboard's and the gamepad's focus can land here (see <see cref="UiFocus"/>).</summary>
    public virtual bool Focusable => true;

    /// <summary>Where the focus goes first on its screen (the screen's main button).</summary>
    public bool PreferredFocus { get; set; }

    /// <summary>Corner radius of the focus ring around the widget; <see cref="float.PositiveInfinity"/> rounds its ends fully.</summary>
    public float FocusCornerRadius { get; set; } = UiStyle.ButtonRadius;

    /// <summary>True while the keyboard's and the gamepad's focus is on the widget and shows.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The confirm key on the focused widget: a button clicks, a switch flips.</summary>
    protected internal virtual void Submit() { }

    /// <summary>A menu direction on the focused widget; true when the widget used it (a slider's left and right).</summary>
    protected internal virtual bool Navigate(NavDirection direction) => false;

    /// <summary>
    /// True for a widget that takes typed text while it has the focus (a text field): the pointer's press gives it the
    /// focus and shows it, and each frame it has the focus it gets the keys first (<see cref="TypeKeys"/>).
    /// </summary>
    public virtual bool TakesText => false;

    /// <summary>The frame's keys, while the widget takes text and has the focus: before the focus moves or presses anything.</summary>
    protected internal virtual void TypeKeys(InputState input) { }

    public override bool BlocksPointer
    {
        get => true;
        set { }
    }

    /// <summary>The brightness factor for the current press and hover state.</summary>
    protected float StateShade => IsPressed && Interactable ? UiStyle.PressedShade : IsHovered && Interactable ? UiStyle.HoverShade : 1f;

    /// <summary>The opacity factor for the interactable state.</summary>
    protected float StateAlpha => Interactable ? 1f : UiStyle.DisabledAlpha;

    internal void PointerDown(Vector2 local, in Rect rect)
    {
        IsHeld = true;
        IsPressed = true;
        IsHovered = false;
        OnPointerDown(local, rect);
    }

    internal void PointerMove(Vector2 local, in Rect rect)
    {
        IsPressed = rect.Contains(local);
        OnPointerDrag(local, rect, IsPressed);
    }

    internal void PointerUp(Vector2 local, in Rect rect)
    {
        bool over = rect.Contains(local);
        IsHeld = IsPressed = false;
        OnPointerUp(local, rect, over);
    }

    internal void PointerCancel()
    {
        if (!IsHeld) return;
        IsHeld = IsPressed = false;
        OnPointerCancel();
    }

    // The pointer arguments below are in the widget's layout units (the same space as the rect it draws in),
    // so scales of the widget and its parents do not matter to them.

    /// <summary>A press began at <paramref name="pointer"/> on the widget's <paramref name="rect"/>.</summary>
    protected virtual void OnPointerDown(Vector2 pointer, Rect rect) { }

    /// <summary>The held press moved or stayed; <paramref name="over"/> tells whether it is over the widget.</summary>
    protected virtual void OnPointerDrag(Vector2 pointer, Rect rect, bool over) { }

    /// <summary>The held press ended; <paramref name="over"/> tells whether it ended over the widget.</summary>
    protected virtual void OnPointerUp(Vector2 pointer, Rect rect, bool over) { }

    /// <summary>The held press was taken away (the widget was hidden or disabled meanwhile).</summary>
    protected virtual void OnPointerCancel() { }

    protected internal override void OnDisable()
    {
        PointerCancel();
        IsHovered = false;
        IsFocused = false;
    }
}
