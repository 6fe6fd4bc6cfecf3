using Kestrune.Platform;
using Kestrune.Platform.Words;

namespace Kestrune.Languages;

/// <summary>A key's name in a language: the words printed on that language's keyboards where they differ ("Leertaste", "Échap").</summary>
public static class KeyWords
{
    /// <summary>The phrase naming <paramref name="k"/>, or null for a key named by its own sign in every language (letters, figures, F1…).</summary>
    public static Phrase? PhraseOf(Key k) => k switch
    {
        Key.Up => Tx.Keys.Up,
        Key.Down => Tx.Keys.Down,
        Key.Left => Tx.Keys.Left,
        Key.Right => Tx.Keys.Right,
        Key.Space => Tx.Keys.Space,
        Key.Enter => Tx.Keys.Enter,
        Key.Escape => Tx.Keys.Esc,
        Key.Backspace => Tx.Keys.Backspace,
        Key.Tab => Tx.Keys.Tab,
        Key.Pause => Tx.Keys.PauseKey,
        Key.LeftShift => Tx.Keys.LeftShift,
        Key.RightShift => Tx.Keys.RightShift,
        Key.LeftControl => Tx.Keys.LeftCtrl,
        Key.RightControl => Tx.Keys.RightCtrl,
        Key.LeftAlt => Tx.Keys.LeftAlt,
        Key.RightAlt => Tx.Keys.RightAlt,
        Key.Insert => Tx.Keys.Insert,
        Key.Delete => Tx.Keys.Delete,
        Key.Home => Tx.Keys.Home,
        Key.End => Tx.Keys.End,
        Key.PageUp => Tx.Keys.PageUp,
        Key.PageDown => Tx.Keys.PageDown,
        _ => null,
    };

    /// <summary>The name of <paramref name="k"/> in <paramref name="language"/>; empty for no key.</summary>
    public static string Name(Language language, Key k) => PhraseOf(k) is { } p ? language[p] : KeyNames.Of(k);
}
