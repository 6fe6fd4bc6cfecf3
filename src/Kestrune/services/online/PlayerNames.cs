using System.Globalization;
using System.Text;

namespace Kestrune.Services.Online;

/// <summary>
/// The names players go by on the shared boards: 3 to 16 letters, digits, spaces and dashes, beginning and ending with
/// a letter or digit, never two spaces running. Two players may not hold names that differ only in case or spacing:
/// <see cref="Key"/> is what must differ.
/// </summary>
public static class PlayerNames
{
    public const int MinLength = 3, MaxLength = 16;

    /// <summary>Why <paramref name="name"/> cannot be a name, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (name is null) return "a name is needed";
        int length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength) return $"a name has at least {MinLength} characters";
        if (length > MaxLength) return $"a name has at most {MaxLength} characters";
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsNameLetter(rune) || rune.Value is ' ' or '-') continue;
            return Rune.IsControl(rune) ? "a name has no control characters" : $"a name has only letters, digits, spaces and dashes (not '{rune}')";
        }
        if (!IsNameLetter(Rune.GetRuneAt(name, 0)) || !IsNameLetter(name.EnumerateRunes().Last()))
            return "a name begins and ends with a letter or a digit";
        if (name.Contains("  ", StringComparison.Ordinal)) return "a name has no two spaces running";
        if (!name.IsNormalized(NormalizationForm.FormC)) return "a name is written in composed letters (Unicode form C)";
        return null;
    }

    /// <summary>
    /// A letter of a name: upper and lower case, title case and other letters (the scripts without case), and decimal
    /// digits; not modifier letters, marks or symbols, which only dress other letters up.
    /// </summary>
    private static bool IsNameLetter(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber;

    /// <summary>What two names must not share: the name in lower case with its spaces and dashes taken out.</summary>
    public static string Key(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name.ToLowerInvariant())
            if (c is not (' ' or '-')) b.Append(c);
        return b.ToString();
    }
}
