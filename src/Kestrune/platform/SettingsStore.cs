using System.Text.Json;

namespace Kestrune.Platform;

/// <summary>
/// The persistent settings store: integer values under text keys, kept in settings.json in the user data
/// folder. Every change is written at once and atomically (a temporary file is written, flushed to disk and
/// moved over the old one), so a crash never leaves half a file. A damaged file is moved aside as
/// settings.json.damaged (the newest damaged copy) and the defaults apply, with one log line. When the
/// folder cannot be written the values live in memory for the session, with one log line.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _writeFailed;
    private bool _dirty;

    public SettingsStore(string? path, GameLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    /// <summary>Where the store lives, or null for a store kept in memory only.</summary>
    public string? FilePath => _path;

    public IReadOnlyDictionary<string, int> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _dirty = true;
        Flush();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
            Flush();
        }
    }

    /// <summary>Writes pending changes (normally already written by each change).</summary>
    public void Flush()
    {
        if (!_dirty || _path is null || _writeFailed) return;
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Write($"Settings cannot be saved to {_path} ({e.Message}); changes are kept for this session only");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Settings cannot be read from {_path} ({e.Message}); using defaults");
            _writeFailed = true; // never overwrite a file we could not read
            return;
        }
        if (TryParse(text, _values)) return;

        _values.Clear();
        string aside = _path + ".damaged";
        try
        {
            File.Copy(_path, aside, overwrite: true);
            _log.Write($"Settings file {_path} is damaged; it was kept as {Path.GetFileName(aside)} and defaults apply");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true; // could not keep it aside: leave the original alone
            _log.Write($"Settings file {_path} is damaged and cannot be kept aside ({e.Message}); defaults apply and it is left untouched");
        }
    }

    /// <summary>Reads a JSON object of whole numbers; anything else is damage.</summary>
    private static bool TryParse(string text, Dictionary<string, int> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) return false;
                into[p.Name] = v;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
