using System.Numerics;
using Kestrune.Platform;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// Copies raylib's keyboard, pointer and gamepad state into the world's <see cref="InputState"/> before
/// each frame. The pointer is the first touch, else the mouse, in canvas units; a press that starts in a
/// letterbox bar is not a press on the canvas. Gamepad 0's left stick gets a small radial dead zone.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Stick deflections shorter than this read as centred.</summary>
    public const float DeadZone = 0.15f;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Pause, Key.Pause), (KeyboardKey.R, Key.R),
    ];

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

    public void Read(InputState input, Letterbox box)
    {
        foreach (var (rl, game) in KeyMap) input.SetKey(game, Raylib.IsKeyDown(rl));
        bool enter = Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter);
        input.SetKey(Key.Enter, enter && (input.IsDown(Key.Enter) || !AltDown));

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
