using System.Numerics;

namespace Kestrune.Platform;

/// <summary>The keys the game listens to.</summary>
/// <remarks>
/// The values are kept in the settings (the player's key bindings), so new keys are only ever added at the end,
/// before <see cref="Count"/>, and no key changes its value.
/// </remarks>
public enum Key
{
    /// <summary>No key (an empty binding).</summary>
    None = -1,
    Up, Down, Left, Right, W, A, S, D, Space, Enter, Escape, P, M, Backspace, Tab, F11,
    B, C, E, F, G, H, I, J, K, L, N, O, Q, R, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Pause, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Minus, Equal, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10,
    Count,
}

/// <summary>The gamepad buttons the game listens to (face buttons by position: South is A on most pads).</summary>
public enum PadButton
{
    South, East, West, North, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder, Count,
}

/// <summary>A direction of the menus' arrow keys.</summary>
public enum NavDirection
{
    Up, Down, Left, Right,
}

/// <summary>
/// Input as the frame sees it. The host writes it before each frame (pointer in canvas units, origin at the
/// canvas centre, y up, like the UI); the game reads it. "Pressed" and "released" hold for one frame.
/// </summary>
/// <remarks>
/// <para>A key pressed and let go again between two frames still counts as pressed in the next frame: the host
/// hands such taps in with <see cref="PressKey"/> (from the window's queue of pressed keys), so no quick tap is
/// lost, and a tap counts once however the host learned of it.</para>
/// <para>The player's keys are looked up through <see cref="Bindings"/>: the steering keys of either scheme,
/// pause, confirm and back. Escape always goes back as well, and the gamepad's buttons are fixed: A confirms,
/// B and Back go back, Start pauses, the d-pad steers like the steering keys.</para>
/// <para>Typing: the host hands in the characters typed since the last frame (<see cref="TypeChar"/>, Unicode code
/// points, after the keyboard's layout), read as <see cref="Typed"/>. A text field that has the keyboard takes the
/// keys that type or edit (<see cref="GiveKeysToText"/>): for the rest of the frame they read as up to everyone else,
/// so a letter typed into a name is not also the pause key, a compass key of the menus or the confirm key. Tab, the
/// up and down arrows, the function keys and the modifiers stay everyone's (Tab and the arrows move the focus out of
/// the field); the field reads the keys it took through <see cref="RawWasPressed"/> and <see cref="RawIsDown"/>.</para>
/// </remarks>
public sealed class InputState
{
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyPressed = new bool[(int)Key.Count];
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    private readonly bool[] _keyTaken = new bool[(int)Key.Count];
    private readonly List<int> _typed = new();
    private bool _backForced;
    private bool _confirmTaken;
    private bool _keysToText;

    /// <summary>The player's keys for each action (the world's own; the settings fill it).</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>How the steering keys steer: a compass heading, or turning left and right.</summary>
    public SteeringScheme Scheme { get; set; } = KeyBindings.DefaultScheme;

    /// <summary>The pointer (mouse or first touch) in canvas units.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel or two-finger scroll this frame (positive: away from the player, content moves up).</summary>
    public float Scroll { get; private set; }

    /// <summary>The gamepad's left stick, each axis -1 to 1, y up; zero when there is no pad.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool HasGamepad { get; private set; }

    /// <summary>The back key this frame: Escape, a key bound to back, or the gamepad's Back or East button.</summary>
    public bool BackPressed =>
        _backForced || WasPressed(Key.Escape) || AnyPressed(InputAction.Back) || WasPressed(PadButton.Back) || WasPressed(PadButton.East);

    /// <summary>
    /// The confirm key this frame (a key bound to confirm, or the gamepad's A), unless something already acted on
    /// it (<see cref="TakeConfirm"/>): one press presses one button.
    /// </summary>
    public bool ConfirmPressed => !_confirmTaken && (AnyPressed(InputAction.Confirm) || WasPressed(PadButton.South));

    /// <summary>The pause key this frame: a key bound to pause, or the gamepad's Start.</summary>
    public bool PausePressed => AnyPressed(InputAction.Pause) || WasPressed(PadButton.Start);

    public bool IsDown(Key k) => k is > Key.None and < Key.Count && _keyDown[(int)k] && !Taken(k);
    public bool WasPressed(Key k) => k is > Key.None and < Key.Count && _keyPressed[(int)k] && !Taken(k);

    /// <summary>True while <paramref name="k"/> is held, even when a text field took it (the field's own reading).</summary>
    public bool RawIsDown(Key k) => k is > Key.None and < Key.Count && _keyDown[(int)k];

    /// <summary>True when <paramref name="k"/> went down this frame, even when a text field took it (the field's own reading).</summary>
    public bool RawWasPressed(Key k) => k is > Key.None and < Key.Count && _keyPressed[(int)k];

    /// <summary>The characters typed since the last frame, as Unicode code points, in the order they were typed.</summary>
    public IReadOnlyList<int> Typed => _typed;

    /// <summary>True once a text field has taken this frame's typing and editing keys (<see cref="GiveKeysToText"/>).</summary>
    public bool KeysGoToText => _keysToText;

    /// <summary>
    /// A text field has the keyboard: the keys that type or edit (letters, digits, space, punctuation, the keypad,
    /// Enter, Backspace, Delete, Insert, Home, End, left and right) read as up to everyone else for the rest of the frame.
    /// </summary>
    public void GiveKeysToText() => _keysToText = true;

    /// <summary>Takes one key for the rest of the frame: nobody else sees it pressed or held (a field that used Escape to undo).</summary>
    public void TakeKey(Key k)
    {
        if (k is > Key.None and < Key.Count) _keyTaken[(int)k] = true;
    }

    /// <summary>True for the keys a text field takes while it has the keyboard.</summary>
    public static bool TypesOrEdits(Key k) => k is not (Key.None or Key.Count or Key.Up or Key.Down or Key.Tab or Key.Escape or Key.Pause
        or Key.PageUp or Key.PageDown or Key.F11 or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl
        or Key.LeftAlt or Key.RightAlt) and not (>= Key.F1 and <= Key.F10);

    private bool Taken(Key k) => _keyTaken[(int)k] || (_keysToText && TypesOrEdits(k));
    public bool IsDown(PadButton b) => _padDown[(int)b];
    public bool WasPressed(PadButton b) => _padPressed[(int)b];

    /// <summary>True while any key bound to <paramref name="action"/> is held.</summary>
    public bool AnyDown(InputAction action)
    {
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
            if (IsDown(Bindings.Get(action, slot))) return true;
        return false;
    }

    /// <summary>True when any key bound to <paramref name="action"/> went down this frame.</summary>
    public bool AnyPressed(InputAction action)
    {
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
            if (WasPressed(Bindings.Get(action, slot))) return true;
        return false;
    }

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (the controls page listens with it).</summary>
    public Key FirstKeyPressed()
    {
        for (int i = 0; i < _keyPressed.Length; i++)
            if (_keyPressed[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>Marks this frame's confirm press as used, so no second button acts on it.</summary>
    public void TakeConfirm() => _confirmTaken = true;

    // ---------------------------------------------------------------- host side

    public void SetPointer(Vector2 canvasPos, bool down)
    {
        Pointer = canvasPos;
        if (down && !PointerDown) PointerPressed = true;
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
    }

    public void SetKey(Key k, bool down)
    {
        if (k is <= Key.None or >= Key.Count) return;
        if (down && !_keyDown[(int)k]) _keyPressed[(int)k] = true;
        _keyDown[(int)k] = down;
    }

    /// <summary>A key went down since the last frame, whether or not it is still held (the window's key queue).</summary>
    public void PressKey(Key k)
    {
        if (k is <= Key.None or >= Key.Count) return;
        _keyPressed[(int)k] = true;
    }

    public void SetPad(bool connected, Vector2 leftStick)
    {
        HasGamepad = connected;
        LeftStick = connected ? leftStick : Vector2.Zero;
    }

    public void SetPadButton(PadButton b, bool down)
    {
        if (down && !_padDown[(int)b]) _padPressed[(int)b] = true;
        _padDown[(int)b] = down;
    }

    public void AddScroll(float amount) => Scroll += amount;

    /// <summary>A character was typed (a Unicode code point, as the keyboard's layout made it); control characters are not characters here.</summary>
    public void TypeChar(int codePoint)
    {
        if (codePoint is < 0x20 or (>= 0x7F and < 0xA0) or > 0x10FFFF || (codePoint is >= 0xD800 and <= 0xDFFF)) return;
        if (_typed.Count < MaxTypedPerFrame) _typed.Add(codePoint);
    }

    /// <summary>Types every character of <paramref name="text"/> this frame (tests, the autopilot; a host hands them in one by one).</summary>
    public void TypeText(string text)
    {
        foreach (var r in text.EnumerateRunes()) TypeChar(r.Value);
    }

    /// <summary>The most characters kept from one frame (a stuck key or a flood cannot grow the list).</summary>
    public const int MaxTypedPerFrame = 256;

    /// <summary>Presses the back key for one frame (tests, the autopilot).</summary>
    public void PressBack() => _backForced = true;

    /// <summary>Clears the one-frame flags; the world calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyTaken);
        Array.Clear(_padPressed);
        _typed.Clear();
        _keysToText = false;
        PointerPressed = PointerReleased = false;
        _backForced = false;
        _confirmTaken = false;
        Scroll = 0;
    }

    // ---------------------------------------------------------------- steering

    /// <summary>
    /// The compass steering from keys and pad: the four steering keys (or the d-pad) give eight directions, the
    /// pad's stick its own reading; the larger of the two wins. Each axis -1 to 1, y up.
    /// </summary>
    public Vector2 KeyboardAndPadStick()
    {
        float x = 0, y = 0;
        if (AnyDown(InputAction.SteerLeft) || IsDown(PadButton.DpadLeft)) x -= 1;
        if (AnyDown(InputAction.SteerRight) || IsDown(PadButton.DpadRight)) x += 1;
        if (AnyDown(InputAction.SteerUp) || IsDown(PadButton.DpadUp)) y += 1;
        if (AnyDown(InputAction.SteerDown) || IsDown(PadButton.DpadDown)) y -= 1;
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero) keys = Vector2.Normalize(keys);
        return LeftStick.LengthSquared() > keys.LengthSquared() ? LeftStick : keys;
    }

    // ---------------------------------------------------------------- menus

    /// <summary>The pad's stick counts as a menu direction past this deflection.</summary>
    public const float StickNavThreshold = 0.6f;

    /// <summary>True while a menu direction is held: its arrow key, its compass steering keys, the d-pad or the stick.</summary>
    public bool NavDown(NavDirection d) => d switch
    {
        NavDirection.Up => IsDown(Key.Up) || AnyDown(InputAction.SteerUp) || IsDown(PadButton.DpadUp) || LeftStick.Y > StickNavThreshold,
        NavDirection.Down => IsDown(Key.Down) || AnyDown(InputAction.SteerDown) || IsDown(PadButton.DpadDown) || LeftStick.Y < -StickNavThreshold,
        NavDirection.Left => IsDown(Key.Left) || AnyDown(InputAction.SteerLeft) || IsDown(PadButton.DpadLeft) || LeftStick.X < -StickNavThreshold,
        _ => IsDown(Key.Right) || AnyDown(InputAction.SteerRight) || IsDown(PadButton.DpadRight) || LeftStick.X > StickNavThreshold,
    };

    /// <summary>True when a menu direction's key or button went down this frame (the stick's edge is the navigator's to see).</summary>
    public bool NavPressed(NavDirection d) => d switch
    {
        NavDirection.Up => WasPressed(Key.Up) || AnyPressed(InputAction.SteerUp) || WasPressed(PadButton.DpadUp),
        NavDirection.Down => WasPressed(Key.Down) || AnyPressed(InputAction.SteerDown) || WasPressed(PadButton.DpadDown),
        NavDirection.Left => WasPressed(Key.Left) || AnyPressed(InputAction.SteerLeft) || WasPressed(PadButton.DpadLeft),
        _ => WasPressed(Key.Right) || AnyPressed(InputAction.SteerRight) || WasPressed(PadButton.DpadRight),
    };

    /// <summary>True while either shift key is held (Shift+Tab moves the focus backwards).</summary>
    public bool ShiftDown => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    /// <summary>The turn keys (or the d-pad's left and right): +1 turns left, -1 right, 0 when neither or both are held.</summary>
    public int TurnKeys()
    {
        int turn = 0;
        if (AnyDown(InputAction.TurnLeft) || IsDown(PadButton.DpadLeft)) turn += 1;
        if (AnyDown(InputAction.TurnRight) || IsDown(PadButton.DpadRight)) turn -= 1;
        return turn;
    }
}
