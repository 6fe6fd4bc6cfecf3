using System.Numerics;

namespace Kestrune.Platform;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Up, Down, Left, Right, W, A, S, D, Space, Enter, Escape, P, M, Backspace, Tab, F11, Pause, R, Count,
}

/// <summary>The gamepad buttons the game listens to (face buttons by position: South is A on most pads).</summary>
public enum PadButton
{
    South, East, West, North, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder, Count,
}

/// <summary>
/// Input as the frame sees it. The host writes it before each frame (pointer in canvas units, origin at the
/// canvas centre, y up, like the UI); the game reads it. "Pressed" and "released" hold for one frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyPressed = new bool[(int)Key.Count];
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)PadButton.Count];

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

    /// <summary>The back key this frame: Escape, or the gamepad's Back or East button.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>The pause key this frame: P, the keyboard's Pause key, or the gamepad's Start button.</summary>
    public bool PausePressed => WasPressed(Key.P) || WasPressed(Key.Pause) || WasPressed(PadButton.Start);

    public bool IsDown(Key k) => _keyDown[(int)k];
    public bool WasPressed(Key k) => _keyPressed[(int)k];
    public bool IsDown(PadButton b) => _padDown[(int)b];
    public bool WasPressed(PadButton b) => _padPressed[(int)b];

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
        if (down && !_keyDown[(int)k]) _keyPressed[(int)k] = true;
        _keyDown[(int)k] = down;
        if (k == Key.Escape && _keyPressed[(int)k]) BackPressed = true;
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
        if ((b == PadButton.Back || b == PadButton.East) && _padPressed[(int)b]) BackPressed = true;
    }

    public void AddScroll(float amount) => Scroll += amount;

    /// <summary>Presses the back key for one frame (tests, the autopilot).</summary>
    public void PressBack() => BackPressed = true;

    /// <summary>Clears the one-frame flags; the world calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_padPressed);
        PointerPressed = PointerReleased = false;
        BackPressed = false;
        Scroll = 0;
    }

    /// <summary>
    /// The steering deflection from keys and pad: arrow keys or WASD give eight directions, the pad's stick
    /// its own reading; the larger of the two wins. Each axis -1 to 1, y up.
    /// </summary>
    public Vector2 KeyboardAndPadStick()
    {
        float x = 0, y = 0;
        if (IsDown(Key.Left) || IsDown(Key.A) || IsDown(PadButton.DpadLeft)) x -= 1;
        if (IsDown(Key.Right) || IsDown(Key.D) || IsDown(PadButton.DpadRight)) x += 1;
        if (IsDown(Key.Up) || IsDown(Key.W) || IsDown(PadButton.DpadUp)) y += 1;
        if (IsDown(Key.Down) || IsDown(Key.S) || IsDown(PadButton.DpadDown)) y -= 1;
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero) keys = Vector2.Normalize(keys);
        return LeftStick.LengthSquared() > keys.LengthSquared() ? LeftStick : keys;
    }
}
