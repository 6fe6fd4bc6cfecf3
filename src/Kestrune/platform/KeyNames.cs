/*
 * Turns a key into its on-screen label through a table that is filled once, when the type is
 * initialised. The public lookup only checks the key's range and indexes that table; the switch
 * that words the labels runs only during the fill.
 */
namespace Kestrune.Platform;

/// <summary>How a key is named on screen: short, in the words printed on keyboards.</summary>
public static class KeyNames
{
    /// <summary>
    /// Entry i holds the label of the key whose value is i, so Of can index by the key itself, and
    /// its test against Key.Count keeps that index below the array's length.
    /// </summary>
    private static readonly string[] Names = Enumerable.Range(0, (int)Key.Count).Select(i => Name((Key)i)).ToArray();

    /// <summary>The key's name ("W", "Up", "Space", "Esc"); empty for no key. Made once for every key, so naming one costs nothing.</summary>
    public static string Of(Key k) => k is > Key.None and < Key.Count ? Names[(int)k] : "";

    /// <summary>
    /// Digit and function keys are worked out from their distance to the first of their range, so
    /// each range must stay consecutive and ascending in the enum: Key.F1 + 4 gives 1 + 4, "F5". A
    /// key without an arm falls through to its enum member name, which then appears on screen as it
    /// is spelled.
    /// </summary>
    private static string Name(Key k) => k switch
    {
        Key.None => "",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Tab => "Tab",
        Key.Pause => "Pause",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Insert => "Insert",
        Key.Delete => "Delete",
        Key.Home => "Home",
        Key.End => "End",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Grave => "`",
        Key.KeypadAdd => "Num +",
        Key.KeypadSubtract => "Num -",
        Key.KeypadMultiply => "Num *",
        Key.KeypadDivide => "Num /",
        Key.KeypadDecimal => "Num .",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (k - Key.Keypad0)),
        >= Key.F1 and <= Key.F10 => "F" + (1 + (k - Key.F1)),
        Key.F11 => "F11",
        _ => k.ToString(),
    };
}
