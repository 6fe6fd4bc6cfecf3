using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrune.Platform.Words;

/// <summary>
/// One language the game speaks: its code ("de", "pt-BR"), its name in itself and in English, how it writes
/// figures and days, and its table of words, keyed by the game's <see cref="Phrase"/>s. A phrase the table lacks
/// is said in English, so a language with gaps still shows every text.
/// </summary>
/// <remarks>
/// A translation may give several forms for a figure, separated by <c>|</c>, chosen by the language's plural
/// rule from the first figure of the phrase (English says one form for every count, as the game always has).
/// Texts that come from the game's data or from a lower layer rather than from a phrase (mission names, goal titles,
/// notices about files) are found by their English words (<see cref="Translate"/>), figures and names in them by
/// their place in a phrase with <c>{0}</c>.
/// </remarks>
public sealed class Language
{
    private readonly Dictionary<Phrase, string> _words;
    private readonly Dictionary<string, string> _byEnglish = new(StringComparer.Ordinal);
    private readonly Func<long, int> _plural;
    private readonly List<(Regex Match, Phrase Phrase, int Literal)> _patterns = new();
    private readonly Dictionary<string, string> _translated = new(StringComparer.Ordinal);

    /// <summary>Most texts whose translations are kept, so showing the same data again makes no garbage.</summary>
    private const int KeptTranslations = 1024;

    /// <summary>The game's English: the phrases' own words and no table.</summary>
    public static readonly Language English = new("en", "English", "English", NumberStyle.English, new Dictionary<Phrase, string>());

    /// <param name="code">The language's code as the settings file keeps it ("de", "pt-BR").</param>
    /// <param name="name">The language's name in itself ("Deutsch").</param>
    /// <param name="englishName">Its name in English ("German"), shown where the letters of its own name cannot be drawn.</param>
    /// <param name="style">How it writes figures and days.</param>
    /// <param name="words">Its translations.</param>
    /// <param name="plural">Which of a translation's forms a count takes (0 for the first); one or more is the second when not given.</param>
    public Language(string code, string name, string englishName, NumberStyle style, IReadOnlyDictionary<Phrase, string> words, Func<long, int>? plural = null)
    {
        Code = code;
        Name = name;
        EnglishName = englishName;
        Style = style;
        _words = new Dictionary<Phrase, string>(words);
        _plural = plural ?? (n => n == 1 ? 0 : 1);
        foreach (var (phrase, text) in _words)
        {
            _byEnglish.TryAdd(phrase.English, text);
            if (Pattern(phrase.English) is { } pattern) _patterns.Add((pattern.Match, phrase, pattern.Literal));
        }
    }

    // A phrase with figures or names in it, as a pattern that finds them in a text; null for a phrase without, or
    // one with too few words of its own to be told from other texts.
    private static (Regex Match, int Literal)? Pattern(string english)
    {
        if (!english.Contains('{')) return null;
        var parts = Regex.Split(english, @"\{\d+\}");
        int literal = parts.Sum(p => p.Count(char.IsLetter));
        if (literal < 4) return null;
        var holes = Regex.Matches(english, @"\{(\d+)\}");
        var sb = new System.Text.StringBuilder("^");
        for (int i = 0; i < parts.Length; i++)
        {
            sb.Append(Regex.Escape(parts[i]));
            if (i < holes.Count) sb.Append("(?<a").Append(holes[i].Groups[1].Value).Append(">.+?)");
        }
        sb.Append('$');
        return (new Regex(sb.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), literal);
    }

    public string Code { get; }
    public string Name { get; }
    public string EnglishName { get; }
    public NumberStyle Style { get; }

    /// <summary>The phrases this language has words of its own for.</summary>
    public IEnumerable<Phrase> Translated => _words.Keys;

    /// <summary>The table as written: each phrase's words, with every form where a translation has several.</summary>
    public IReadOnlyDictionary<Phrase, string> Table => _words;

    /// <summary>True when the table has words of its own for <paramref name="phrase"/>.</summary>
    public bool Has(Phrase phrase) => _words.ContainsKey(phrase);

    /// <summary>The phrase in this language (in English when the table lacks it), its first form where it has several.</summary>
    public string this[Phrase phrase] => FirstForm(_words.TryGetValue(phrase, out var s) ? s : phrase.English);

    /// <summary>
    /// The phrase with its figures and names put in (<c>{0}</c>, <c>{1}</c>, …), in this language; figures are
    /// written in the language's style, and the form of a phrase with several follows the first whole number.
    /// </summary>
    public string Format(Phrase phrase, params object?[] args)
    {
        string text = _words.TryGetValue(phrase, out var s) ? s : phrase.English;
        if (text.Contains('|')) text = Form(text, FirstCount(args));
        return string.Format(Style.Numbers, text, args);
    }

    /// <summary>
    /// Writes the phrase with whole-number figures put in, as <see cref="Format"/> writes it, into
    /// <paramref name="destination"/> without garbage (a panel filled in during a round). False, with nothing to
    /// go by in <paramref name="destination"/>, where the text does not fit or where a hole is more than a plain
    /// <c>{0}</c> (a width or a format of its own): <see cref="Format"/> says those.
    /// </summary>
    public bool TryFormat(Span<char> destination, out int written, Phrase phrase, params ReadOnlySpan<int> figures)
    {
        written = 0;
        string text = _words.TryGetValue(phrase, out var s) ? s : phrase.English;
        ReadOnlySpan<char> form = text;
        if (text.Contains('|')) form = NthForm(text, figures.Length > 0 ? Math.Max(0, _plural(Math.Abs((long)figures[0]))) : 0);
        int at = 0;
        for (int i = 0; i < form.Length; i++)
        {
            char c = form[i];
            if (c == '{' || c == '}')
            {
                if (i + 1 < form.Length && form[i + 1] == c) i++; // "{{" and "}}" are the brace itself
                else if (c == '}') return false;
                else
                {
                    int close = form[(i + 1)..].IndexOf('}');
                    if (close <= 0 || !int.TryParse(form.Slice(i + 1, close), NumberStyles.None, CultureInfo.InvariantCulture, out int hole)
                        || hole >= figures.Length
                        || !figures[hole].TryFormat(destination[at..], out int n, default, Style.Numbers)) return false;
                    at += n;
                    i += close + 1;
                    continue;
                }
            }
            if (at >= destination.Length) return false;
            destination[at++] = c;
        }
        written = at;
        return true;
    }

    // The form at index (the last where there are fewer), as Form picks it, without splitting the text.
    private static ReadOnlySpan<char> NthForm(string text, int index)
    {
        ReadOnlySpan<char> rest = text;
        for (int i = 0; i < index; i++)
        {
            int bar = rest.IndexOf('|');
            if (bar < 0) break;
            rest = rest[(bar + 1)..];
        }
        int end = rest.IndexOf('|');
        return end < 0 ? rest : rest[..end];
    }

    /// <summary>
    /// A text of the game's data or of a lower layer (a mission's name, a goal's title, a notice) in this language:
    /// the translation of the phrase with these English words; else of the phrase with figures or names in it that
    /// these words fit best ("Collect 3 diamonds" fits "Collect {0} diamonds"), its figures and names put in (the
    /// names themselves translated where they are phrases); else the words themselves.
    /// </summary>
    public string Translate(string english)
    {
        if (string.IsNullOrEmpty(english) || _words.Count == 0) return english;
        if (_translated.TryGetValue(english, out var kept)) return kept;
        string said = TranslateAfresh(english);
        if (_translated.Count < KeptTranslations) _translated[english] = said;
        return said;
    }

    private string TranslateAfresh(string english)
    {
        if (_byEnglish.TryGetValue(english, out var s)) return FirstForm(s);
        Phrase? best = null;
        Match? found = null;
        int most = -1;
        foreach (var (pattern, phrase, literal) in _patterns)
        {
            if (literal <= most) continue;
            var m = pattern.Match(english);
            if (!m.Success) continue;
            (best, found, most) = (phrase, m, literal);
        }
        if (best is null || found is null) return english;
        int holes = 0;
        foreach (Group g in found.Groups)
            if (g.Name.StartsWith('a') && int.TryParse(g.Name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) holes = Math.Max(holes, n + 1);
        var args = new object?[holes];
        for (int i = 0; i < holes; i++)
        {
            var g = found.Groups["a" + i.ToString(CultureInfo.InvariantCulture)];
            if (!g.Success) continue;
            args[i] = int.TryParse(g.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int figure) ? figure : Translate(g.Value);
        }
        return Format(best, args);
    }

    /// <summary>Which form of a translation <paramref name="count"/> takes.</summary>
    public int PluralForm(long count) => _plural(count);

    private string Form(string text, long? count)
    {
        var forms = text.Split('|');
        int i = count is { } n ? Math.Clamp(_plural(Math.Abs(n)), 0, forms.Length - 1) : 0;
        return forms[i];
    }

    private static string FirstForm(string text)
    {
        int bar = text.IndexOf('|');
        return bar < 0 ? text : text[..bar];
    }

    private static long? FirstCount(object?[] args)
    {
        foreach (var a in args)
        {
            switch (a)
            {
                case int i: return i;
                case long l: return l;
                case float f when float.IsFinite(f) && f == MathF.Floor(f): return (long)f;
                case double d when double.IsFinite(d) && d == Math.Floor(d): return (long)d;
            }
        }
        return null;
    }

    public override string ToString() => Code;

    /// <summary>Whole numbers as plain digits, for a text that shows only the figure.</summary>
    public static string Digits(long value) => value.ToString(CultureInfo.InvariantCulture);
}
