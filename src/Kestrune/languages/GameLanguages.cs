using Kestrune.Platform.Words;

namespace Kestrune.Languages;

/// <summary>The languages the game speaks, in the order the settings screen offers them, and the letters they need.</summary>
public static class GameLanguages
{
    public static readonly IReadOnlyList<Language> All =
    [
        Language.English,
        German.Language,
        French.Language,
        Spanish.Language,
        BrazilianPortuguese.Language,
        Russian.Language,
    ];

    /// <summary>
    /// Every character the game's texts are written with in any of its languages, beyond ASCII and Latin-1 (which a
    /// font is always asked for): the Russian alphabet whole, and the marks of the other tables. A font is loaded with
    /// these, since it draws only the letters it was asked for.
    /// </summary>
    public static IReadOnlyList<int> Letters { get; } = FindLetters();

    private static int[] FindLetters()
    {
        var letters = new SortedSet<int> { 0x401, 0x451 };
        for (int c = 0x410; c <= 0x44F; c++) letters.Add(c);
        foreach (var language in All)
        {
            foreach (var (phrase, text) in language.Table) Add(phrase.English + text);
            Add(language.Name);
        }
        return [.. letters];

        void Add(string text)
        {
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value > 0xFF) letters.Add(rune.Value);
        }
    }
}
