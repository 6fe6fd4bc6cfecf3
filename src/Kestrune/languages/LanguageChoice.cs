using Kestrune.Platform;
using Kestrune.Platform.Words;

namespace Kestrune.Languages;

/// <summary>
/// Which language the game speaks, kept under <see cref="Key"/> in the settings store as the language's code
/// ("de", "pt-BR"), so the settings file reads plainly. At the first start (no code kept yet) the system's
/// language is taken, when the game speaks it, and kept; English otherwise. A code the game does not speak (a
/// file from a later version, a typing slip) falls back to English, said once in the log, and is left in the file
/// until the player chooses. A language asked for on the command line holds for that run only.
/// </summary>
public static class LanguageChoice
{
    /// <summary>Settings key of the language's code.</summary>
    public const string Key = "Language";

    /// <summary>
    /// Adds the game's languages to <paramref name="world"/> and speaks the one chosen: <paramref name="forRun"/>, a
    /// language's code asked for this run only (the command line), when the game speaks it; else the one kept.
    /// </summary>
    public static void Install(World world, string? forRun = null)
    {
        var languages = Speech.Of(world);
        foreach (var l in GameLanguages.All) if (l != Language.English) languages.Add(l);
        var store = world.Settings;
        if (forRun is not null && languages.Find(forRun) is { } asked)
        {
            languages.Use(asked);
            return;
        }
        string? kept = store.GetText(Key);
        if (kept is not null)
        {
            if (languages.Find(kept) is { } known) languages.Use(known);
            else
            {
                world.Log.Write($"The language '{kept}' in the settings is not one the game speaks; it speaks English");
                languages.Use(Language.English);
            }
            return;
        }
        var chosen = FromSystem(world.SystemLanguages, languages.All) ?? Language.English;
        languages.Use(chosen);
        store.SetText(Key, chosen.Code);
    }

    /// <summary>Speaks <paramref name="language"/> from now on and keeps the choice.</summary>
    public static void Choose(World world, Language language)
    {
        Speech.Of(world).Use(language);
        world.Settings.SetText(Key, language.Code);
    }

    /// <summary>
    /// The first of the system's languages (best first) that the game speaks: the same language and country
    /// ("pt_BR" for pt-BR), else the same language in any country ("pt_PT" and "de_AT" find pt-BR and de); null
    /// when none is spoken. "C" and "POSIX" name no language.
    /// </summary>
    public static Language? FromSystem(IEnumerable<string> system, IReadOnlyList<Language> spoken)
    {
        foreach (var raw in system)
        {
            if (Tag(raw) is not { } tag) continue;
            foreach (var l in spoken)
                if (string.Equals(l.Code, tag, StringComparison.OrdinalIgnoreCase)) return l;
            string primary = Primary(tag);
            foreach (var l in spoken)
                if (string.Equals(Primary(l.Code), primary, StringComparison.OrdinalIgnoreCase)) return l;
        }
        return null;
    }

    // "de_DE.UTF-8@euro" -> "de-DE"; null for no language.
    private static string? Tag(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw)) return null;
        string t = raw.Trim();
        int cut = t.IndexOfAny(['.', '@']);
        if (cut >= 0) t = t[..cut];
        t = t.Replace('_', '-');
        if (t.Length == 0 || t is "C" or "POSIX" || !char.IsAsciiLetter(t[0])) return null;
        return t;
    }

    private static string Primary(string tag)
    {
        int dash = tag.IndexOf('-');
        return dash < 0 ? tag : tag[..dash];
    }
}
