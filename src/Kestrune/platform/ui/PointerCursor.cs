using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// Decides how the mouse pointer looks at the end of every frame and tells the host when that changes: a hand
/// over a widget the mouse can press, an arrow elsewhere, and nothing at all while <see cref="HideWhenIdle"/> is
/// set (the game sets it during a round) and the mouse has rested, unpressed, for <see cref="IdleSeconds"/>.
/// </summary>
public sealed class PointerCursor
{
    /// <summary>Real seconds of a resting mouse before it hides.</summary>
    public const float IdleSeconds = 1.5f;

    private Vector2 _last;
    private float _still;
    private CursorLook? _told;

    /// <summary>Hide the pointer while the mouse rests (set by the game while a round is flown).</summary>
    public bool HideWhenIdle { get; set; }

    /// <summary>The look the host was last told.</summary>
    public CursorLook Look => _told ?? CursorLook.Arrow;

    internal void Follow(InputState input, float unscaledDelta, bool overPressable, IHostServices host)
    {
        if (input.Pointer != _last || input.PointerDown || input.PointerPressed || input.PointerReleased) _still = 0f;
        else _still += unscaledDelta;
        _last = input.Pointer;

        CursorLook look = HideWhenIdle && _still >= IdleSeconds ? CursorLook.Hidden
            : overPressable ? CursorLook.Hand
            : CursorLook.Arrow;
        if (look == _told) return;
        _told = look;
        host.SetCursor(look);
    }
}
