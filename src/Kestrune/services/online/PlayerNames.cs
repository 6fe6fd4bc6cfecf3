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

    /// <summary>Why <paramref name="name"/> cannot be a name, or null when it can (in the words the server answers with).</summary>
    public static string? Problem(string? name)
    {
        var (rule, rune) = Check(name);
        return rule switch
        {
            NameRule.Fine => null,
            NameRule.Missing => "a name is needed",
            NameRule.TooShort => $"a name has at least {MinLength} characters",
            NameRule.TooLong => $"a name has at most {MaxLength} characters",
            NameRule.Control => "a name has no control characters",
            NameRule.OtherCharacter => $"a name has only letters, digits, spaces and dashes (not '{rune}')",
            NameRule.Ends => "a name begins and ends with a letter or a digit",
            NameRule.TwoSpaces => "a name has no two spaces running",
            _ => "a name is written in composed letters (Unicode form C)",
        };
    }

    /// <summary>The first rule <paramref name="name"/> breaks (and the character that breaks it), or <see cref="NameRule.Fine"/>.</summary>
    public static (NameRule Rule, Rune Character) Check(string? name)
    {
        if (name is null) return (NameRule.Missing, default);
        int length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength) return (NameRule.TooShort, default);
        if (length > MaxLength) return (NameRule.TooLong, default);
        foreach (var rune in name.EnumerateRunes())
        {
            if (Allowed(rune)) continue;
            return (Rune.IsControl(rune) ? NameRule.Control : NameRule.OtherCharacter, rune);
        }
        if (!IsNameLetter(Rune.GetRuneAt(name, 0)) || !IsNameLetter(name.EnumerateRunes().Last())) return (NameRule.Ends, default);
        if (name.Contains("  ", StringComparison.Ordinal)) return (NameRule.TwoSpaces, default);
        if (!name.IsNormalized(NormalizationForm.FormC)) return (NameRule.NotComposed, default);
        return (NameRule.Fine, default);
    }

    /// <summary>A character a name may hold: a letter or digit (below), a space or a dash.</summary>
    public static bool Allowed(Rune r) => IsNameLetter(r) || r.Value is ' ' or '-';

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

/// <summary>The rules of a name, in the order they are checked.</summary>
public enum NameRule
{
    Fine,
    Missing,
    TooShort,
    TooLong,
    Control,
    OtherCharacter,
    Ends,
    TwoSpaces,
    NotComposed,
}
