using System.Text.Json;

namespace Kestrune.Platform;

/// <summary>
/// The persistent settings store: integer values under text keys, and a few short words where a number would not
/// read (the language's code, <see cref="GetText"/>), kept in settings.json in the user data
/// folder and written through <see cref="SafeFile"/> at every change. On load, values are checked one by
/// one: a whole number written as <c>10.0</c> reads as 10, and a value that is not a whole number in range
/// falls back to its default alone, with one log line for all of them. A file that cannot be parsed at all
/// (or is not a regular file, or is over <see cref="SafeFile.StoreLimit"/>) is kept aside under a fresh name
/// and the defaults apply, with one log line. A file that cannot be read is left alone and never written
/// over this run. A failed write is logged once and tried again at the next change. A byte-order mark before the
/// text (editors on Windows write one) is read past. A store opened to read only (a session that saves nothing)
/// reads the file and never writes it, nor moves it aside.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Most keys read from the file; the game itself uses a few dozen.</summary>
    public const int MaxKeys = 1000;

    /// <summary>
    /// Keys kept from a file that has more than <see cref="MaxKeys"/>: fewer than the limit, so the keys the
    /// game adds later never push a key out at the next start. The whole file is kept aside first.
    /// </summary>
    public const int KeysKeptFromAnOverfullFile = 900;

    /// <summary>Longest key read from the file.</summary>
    public const int MaxKeyLength = 100;

    /// <summary>Longest word kept as a value (<see cref="SetText"/>); a longer one in the file falls back to its default.</summary>
    public const int MaxTextLength = 32;

    /// <summary>
    /// The keys that keep a word rather than a number: the language's code ("de"), which would not read as a
    /// number. Under every other key a word in the file is a bad value, as it always was.
    /// </summary>
    public static readonly IReadOnlySet<string> WordKeys = new HashSet<string>(StringComparer.Ordinal) { "Language" };

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _protected;
    private bool _failing;
    private bool _dirty;

    public SettingsStore(string? path, GameLog log, bool readOnly = false)
    {
        _path = path;
        _log = log;
        _readOnly = readOnly;
        _protected = readOnly;
        Load();
    }

    private readonly bool _readOnly;

    /// <summary>Where the store lives, or null for a store kept in memory only.</summary>
    public string? FilePath => _path;

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>True while changes could not be written (they are tried again at the next change).</summary>
    public bool HasUnsavedChanges => _dirty && _path is not null && !_readOnly;

    public bool HasKey(string key) => _values.ContainsKey(key) || _texts.ContainsKey(key);

    /// <summary>The word kept under <paramref name="key"/>, or null.</summary>
    public string? GetText(string key) => _texts.TryGetValue(key, out var v) ? v : null;

    /// <summary>Keeps a short word (at most <see cref="MaxTextLength"/> characters) under one of the <see cref="WordKeys"/>.</summary>
    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!WordKeys.Contains(key)) throw new ArgumentException($"The setting {key} keeps a number, not a word.", nameof(key));
        if (value.Length > MaxTextLength) throw new ArgumentException($"A setting's word is at most {MaxTextLength} characters.", nameof(value));
        if (_texts.TryGetValue(key, out var old) && old == value) return;
        _values.Remove(key);
        _texts[key] = value;
        _dirty = true;
        Flush();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _texts.Remove(key);
        _values[key] = value;
        _dirty = true;
        Flush();
    }

    /// <summary>Sets several values in one write: the file holds all of them or none (a crash between them cannot split them).</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, value) in values)
        {
            if (_values.TryGetValue(key, out int old) && old == value) continue;
            _values[key] = value;
            _dirty = true;
        }
        Flush();
    }

    /// <summary>
    /// Makes room for <paramref name="keys"/> more number keys than the store holds now, so that adding them later (a
    /// mark set during a round) makes no garbage.
    /// </summary>
    public void MakeRoom(int keys) => _values.EnsureCapacity(_values.Count + Math.Max(0, keys));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) | _texts.Remove(key))
        {
            _dirty = true;
            Flush();
        }
    }

    /// <summary>Writes pending changes (normally already written by each change).</summary>
    public void Flush()
    {
        if (!_dirty || _path is null || _protected) return;
        try
        {
            SafeFile.WriteText(_path, Serialize());
            _dirty = false;
            if (_failing) _log.Write($"Settings are saved to {_path} again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _log.Write($"Settings cannot be saved to {_path} ({e.Message.TrimEnd('.')}); they are kept and saving is tried again at the next change");
                _log.Tell("Settings not saved", "Your settings cannot be saved right now. They stay as they are while you play, and saving is tried again at the next change.");
            }
            _failing = true;
        }
    }

    // The numbers, then the words, as one JSON object.
    private string Serialize()
    {
        if (_texts.Count == 0) return JsonSerializer.Serialize(_values, Json);
        var all = new Dictionary<string, object>(_values.Count + _texts.Count, StringComparer.Ordinal);
        foreach (var (k, v) in _values) all[k] = v;
        foreach (var (k, v) in _texts) all[k] = v;
        return JsonSerializer.Serialize(all, Json);
    }

    private void Load()
    {
        if (_path is null) return;
        var read = SafeFile.ReadBytes(_path);
        switch (read.Status)
        {
            case SafeFile.ReadStatus.Missing:
                return;
            case SafeFile.ReadStatus.Unreadable:
                _protected = true; // never overwrite a file we could not read
                _log.Write($"Settings cannot be read from {_path} ({read.Problem}); defaults apply and the file is left untouched");
                return;
            case SafeFile.ReadStatus.Refused:
                KeepAside($"is refused ({read.Problem})");
                return;
        }
        var bad = new List<string>();
        int skipped = 0;
        if (!TryParse(read.Bytes!, _values, _texts, bad, ref skipped))
        {
            _values.Clear();
            _texts.Clear();
            KeepAside("is damaged");
            return;
        }
        if (bad.Count > 0)
        {
            string keys = string.Join(", ", bad.Take(5).Select(k => k.Length > 40 ? k[..40] + "…" : k));
            if (bad.Count > 5) keys += $" and {bad.Count - 5} more";
            _log.Write($"Settings file {_path}: {bad.Count} value(s) are not whole numbers or short words and fall back to their defaults ({keys})");
        }
        if (_values.Count + _texts.Count > MaxKeys)
        {
            int over = _values.Count + _texts.Count - KeysKeptFromAnOverfullFile;
            foreach (var key in _values.Keys.Skip(KeysKeptFromAnOverfullFile).ToList()) _values.Remove(key);
            foreach (var key in _texts.Keys.Skip(Math.Max(0, KeysKeptFromAnOverfullFile - _values.Count)).ToList()) _texts.Remove(key);
            KeepAside($"has more than {MaxKeys} keys; the first {KeysKeptFromAnOverfullFile} are used ({over} dropped)", defaults: false);
        }
        if (skipped > 0)
            _log.Write($"Settings file {_path}: {skipped} key(s) longer than {MaxKeyLength} characters are ignored");
    }

    private void KeepAside(string what, bool defaults = true)
    {
        if (_readOnly)
        {
            _log.Write($"Settings file {_path} {what}; " + (defaults ? "defaults apply and " : "") + "it is left as it is, since nothing is saved this session");
            return;
        }
        try
        {
            string aside = SafeFile.KeepAside(_path!);
            _log.Write($"Settings file {_path} {what}; it was kept as {Path.GetFileName(aside)}" + (defaults ? " and defaults apply" : ""));
            _log.Tell("Settings could not be read",
                (defaults ? "Your settings were damaged, so the defaults apply." : "Your settings file was too large, so only part of it is used.")
                + $" The old file was kept as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _protected = true; // could not keep it aside: leave the original alone
            _log.Write($"Settings file {_path} {what} and cannot be kept aside ({e.Message.TrimEnd('.')}); defaults apply and it is left untouched");
        }
    }

    /// <summary>
    /// Reads a JSON object; false when the text is no JSON object at all. Whole numbers go to <paramref name="into"/>,
    /// short words to <paramref name="words"/>; other values go to <paramref name="bad"/>.
    /// </summary>
    private static bool TryParse(byte[] bytes, Dictionary<string, int> into, Dictionary<string, string> words, List<string> bad, ref int skipped)
    {
        try
        {
            using var doc = JsonDocument.Parse(Utf8Text.WithoutMark(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length > MaxKeyLength)
                {
                    skipped++;
                    continue;
                }
                into.Remove(p.Name);
                words.Remove(p.Name);
                if (TryWholeNumber(p.Value, out int v)) into[p.Name] = v;
                else if (WordKeys.Contains(p.Name) && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: <= MaxTextLength } word) words[p.Name] = word;
                else bad.Add(p.Name);
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false; // text that is not UTF-8
        }
    }

    private static bool TryWholeNumber(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }
}
