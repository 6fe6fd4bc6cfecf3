using System.Text.Json;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// Keeps the local games service's records in games.json in the user data folder, written atomically at
/// every change. A damaged file is kept aside as games.json.damaged with one log line and a fresh record
/// starts; a file that cannot be read is left alone and nothing is written over it; when the folder
/// cannot be written the records live for the session only, with one log line.
/// </summary>
public sealed class GamesServiceStore
{
    public const string FileName = "games.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string? _path;
    private readonly GameLog _log;
    private bool _writeFailed;

    public GamesServiceStore(string? path, GameLog log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Where the records live, or null when they are kept in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Reads the records; a missing, unreadable or damaged file gives fresh ones.</summary>
    public GamesServiceData Load()
    {
        if (_path is null || !File.Exists(_path)) return new GamesServiceData();
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true; // never overwrite what we could not read
            _log.Write($"Games records cannot be read from {_path} ({e.Message}); starting afresh for this session");
            return new GamesServiceData();
        }
        var data = Parse(text);
        if (data is not null) return data;

        string aside = _path + ".damaged";
        try
        {
            File.Copy(_path, aside, overwrite: true);
            _log.Write($"Games records file {_path} is damaged; it was kept as {Path.GetFileName(aside)} and fresh records start");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Write($"Games records file {_path} is damaged and cannot be kept aside ({e.Message}); it is left untouched");
        }
        return new GamesServiceData();
    }

    /// <summary>Writes the records (nothing when there is no file or writing failed before).</summary>
    public void Save(GamesServiceData data)
    {
        if (_path is null || _writeFailed) return;
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(data, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Write($"Games records cannot be saved to {_path} ({e.Message}); they are kept for this session only");
        }
    }

    private static GamesServiceData? Parse(string text)
    {
        try
        {
            var data = JsonSerializer.Deserialize<GamesServiceData>(text);
            if (data is null) return null;
            // A hand-edited file may carry nulls where objects belong; such a file is damaged.
            if (data.Player is null || data.Achievements is null || data.Leaderboards is null) return null;
            foreach (var a in data.Achievements.Values) if (a is null) return null;
            foreach (var list in data.Leaderboards.Values)
            {
                if (list is null) return null;
                foreach (var s in list) if (s is null) return null;
            }
            data.Player.Name ??= new GamesServiceData.Profile().Name;
            data.Achievements = new Dictionary<string, GamesServiceData.Achievement>(data.Achievements, StringComparer.Ordinal);
            data.Leaderboards = new Dictionary<string, List<GamesServiceData.Score>>(data.Leaderboards, StringComparer.Ordinal);
            return data;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }
}
