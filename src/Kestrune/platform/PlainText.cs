namespace Kestrune.Platform;

/// <summary>
/// Text read from a file, made safe to show and to log: control characters (which move a terminal's cursor,
/// colour it or end a line) are replaced, and a text can be cut to a length without splitting a character.
/// </summary>
public static class PlainText
{
    /// <summary>What stands for a control character that is not a line break or a tab.</summary>
    public const char Replacement = '?';

    /// <summary>True when <paramref name="c"/> is shown as <see cref="Replacement"/> (or a space): C0 and C1 controls, DEL and the line and paragraph separators.</summary>
    public static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>True when the text holds a character <see cref="Clean"/> would replace.</summary>
    public static bool HasControl(string text)
    {
        foreach (char c in text)
            if (IsControl(c)) return true;
        return false;
    }

    /// <summary>The text with line breaks and tabs as spaces and every other control character as <see cref="Replacement"/>.</summary>
    public static string Clean(string text)
    {
        if (!HasControl(text)) return text;
        return string.Create(text.Length, text, static (span, t) =>
        {
            for (int i = 0; i < t.Length; i++)
            {
                char c = t[i];
                span[i] = c is '\n' or '\r' or '\t' or '\u0085' or '\u2028' or '\u2029' ? ' ' : IsControl(c) ? Replacement : c;
            }
        });
    }

    /// <summary>
    /// The text cut to at most <paramref name="max"/> characters, its last one "…" when it was cut; a character
    /// made of two halves is never split.
    /// </summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        if (max <= 1) return max == 1 ? "…" : "";
        int keep = max - 1;
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return string.Concat(text.AsSpan(0, keep), "…");
    }

    /// <summary>One clean line of at most <paramref name="max"/> characters, for a log line or a message (a trailing full stop dropped).</summary>
    public static string OneLine(string text, int max = 400) => Cut(Clean(text), max).TrimEnd('.');
}
