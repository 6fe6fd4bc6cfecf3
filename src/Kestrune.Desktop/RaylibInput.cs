using System.Numerics;
using Kestrune.Platform;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// Copies raylib's keyboard, pointer and gamepad state into the world's <see cref="InputState"/> before
/// each frame, with the keys tapped since the last frame from raylib's key queue (<see cref="PollTaps"/>) and the
/// characters typed from its character queue. The pointer is the first touch, else the mouse, in canvas units; a press that starts in a
/// letterbox bar is not a press on the canvas. Gamepad 0's left stick gets a small radial dead zone.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Stick deflections shorter than this read as centred.</summary>
    public const float DeadZone = 0.15f;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F11, Key.F11), (KeyboardKey.Pause, Key.Pause),
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P), (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7),
        (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
        (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
        (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Grave, Key.Grave),
        (KeyboardKey.Kp0, Key.Keypad0), (KeyboardKey.Kp1, Key.Keypad1), (KeyboardKey.Kp2, Key.Keypad2), (KeyboardKey.Kp3, Key.Keypad3),
        (KeyboardKey.Kp4, Key.Keypad4), (KeyboardKey.Kp5, Key.Keypad5), (KeyboardKey.Kp6, Key.Keypad6), (KeyboardKey.Kp7, Key.Keypad7),
        (KeyboardKey.Kp8, Key.Keypad8), (KeyboardKey.Kp9, Key.Keypad9),
        (KeyboardKey.KpAdd, Key.KeypadAdd), (KeyboardKey.KpSubtract, Key.KeypadSubtract), (KeyboardKey.KpMultiply, Key.KeypadMultiply),
        (KeyboardKey.KpDivide, Key.KeypadDivide), (KeyboardKey.KpDecimal, Key.KeypadDecimal),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4), (KeyboardKey.F5, Key.F5),
        (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8), (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10),
    ];

    // The game's key for a raylib key, by raylib's number (keys the game does not know map to None).
    private static readonly Dictionary<KeyboardKey, Key> GameKeyOf = KeyMap.ToDictionary(m => m.Raylib, m => m.Game);

    private readonly List<KeyboardKey> _tapped = new();

    private static readonly (GamepadButton Raylib, PadButton Game)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    private bool _wasDown;
    private bool _pressOnCanvas;

    /// <summary>True while either Alt key is held (Alt+Enter belongs to the window, not the game).</summary>
    public static bool AltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>
    /// Empties raylib's queue of keys pressed since the last frame. A key pressed and let go between two frames
    /// is in the queue though it is up at both frames, so taps shorter than a frame are not lost.
    /// </summary>
    public void PollTaps()
    {
        _tapped.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int k = Raylib.GetKeyPressed();
            if (k == 0) break;
            _tapped.Add((KeyboardKey)k);
        }
    }

    /// <summary>True when <paramref name="key"/> went down since the last frame (held or tapped), after <see cref="PollTaps"/>.</summary>
    public bool Tapped(KeyboardKey key) => _tapped.Contains(key) || Raylib.IsKeyPressed(key);

    public void Read(InputState input, Letterbox box)
    {
        bool alt = AltDown;
        foreach (var rl in _tapped)
        {
            if (rl is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                if (!alt) input.PressKey(Key.Enter);
            }
            else if (GameKeyOf.TryGetValue(rl, out var game)) input.PressKey(game);
        }
        foreach (var (rl, game) in KeyMap) input.SetKey(game, Raylib.IsKeyDown(rl));
        // The characters typed since the last frame, after the keyboard's layout (a text field reads them).
        for (int guard = 0; guard < InputState.MaxTypedPerFrame; guard++)
        {
            int c = Raylib.GetCharPressed();
            if (c == 0) break;
            input.TypeChar(c);
        }
        bool enter = Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter);
        input.SetKey(Key.Enter, enter && (input.IsDown(Key.Enter) || !alt));

        ReadPointer(input, box);
        ReadGamepad(input);
    }

    private void ReadPointer(InputState input, Letterbox box)
    {
        Vector2 pos;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            pos = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            pos = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        if (down && !_wasDown) _pressOnCanvas = box.Contains(pos);
        _wasDown = down;
        input.SetPointer(box.ToCanvas(pos), down && _pressOnCanvas);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }

    private static void ReadGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (!connected)
        {
            input.SetPad(false, Vector2.Zero);
            foreach (var (_, game) in PadMap) input.SetPadButton(game, false);
            return;
        }
        var raw = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetPad(true, ApplyDeadZone(raw));
        foreach (var (rl, game) in PadMap) input.SetPadButton(game, Raylib.IsGamepadButtonDown(0, rl));
    }

    /// <summary>Radial dead zone: inside it the stick is centred; outside, the length is rescaled so it still reaches 1.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float len = stick.Length();
        if (len <= DeadZone || !float.IsFinite(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return stick / len * scaled;
    }
}
