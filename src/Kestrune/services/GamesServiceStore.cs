using System.Text.Json;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// Keeps the local games service's records in games.json in the user data folder, written through
/// <see cref="SafeFile"/> at every change. What is read is checked before it is used: progress must be a
/// finite percentage, steps not negative, each leaderboard sorted best first and trimmed to
/// <see cref="GamesServiceData.ScoresKept"/>, the player's name at most <see cref="NameLimit"/> characters;
/// out-of-range values are mended with one log line. A file that cannot be parsed, is not a regular file
/// or is over <see cref="SafeFile.StoreLimit"/> is kept aside under a fresh name with one log line and
/// fresh records start; a file that cannot be read is left alone and nothing is written over it. A failed
/// write is logged once and tried again at the next change. A byte-order mark before the text is read past.
/// <para>A score is a round's total, a whole number from 0 to <see cref="int.MaxValue"/>: others are dropped.
/// Over <see cref="RecordLimit"/> achievements (or leaderboards) only <see cref="RecordsKeptFromAnOverfullFile"/>
/// are kept, the game's own first, so those the game adds later are never pushed out at the next start.</para>
/// <para>A store opened to read only (a session that saves nothing) reads the file and never writes it, nor
/// moves it aside.</para>
/// </summary>
public sealed class GamesServiceStore
{
    public const string FileName = "games.json";

    /// <summary>Longest player name kept.</summary>
    public const int NameLimit = 16;

    /// <summary>Most achievements and leaderboards read (the game has a handful of each).</summary>
    public const int RecordLimit = 200;

    /// <summary>Records kept from a file that has more than <see cref="RecordLimit"/>: fewer, so the game's later ones fit.</summary>
    public const int RecordsKeptFromAnOverfullFile = 180;

    /// <summary>Longest achievement or leaderboard id read.</summary>
    public const int IdLimit = 100;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string? _path;
    private readonly GameLog _log;
    private bool _protected;
    private bool _failing;

    public GamesServiceStore(string? path, GameLog log, bool readOnly = false)
    {
        _path = path;
        _log = log;
        _readOnly = readOnly;
        _protected = readOnly;
    }

    private readonly bool _readOnly;

    /// <summary>Where the records live, or null when they are kept in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Reads the records; a missing, unreadable or damaged file gives fresh ones.</summary>
    public GamesServiceData Load()
    {
        if (_path is null) return new GamesServiceData();
        var read = SafeFile.ReadBytes(_path);
        switch (read.Status)
        {
            case SafeFile.ReadStatus.Missing:
                return new GamesServiceData();
            case SafeFile.ReadStatus.Unreadable:
                _protected = true; // never overwrite what we could not read
                _log.Write($"Games records cannot be read from {_path} ({read.Problem}); starting afresh for this session");
                return new GamesServiceData();
            case SafeFile.ReadStatus.Refused:
                KeepAside($"is refused ({read.Problem})");
                return new GamesServiceData();
        }
        var data = Parse(read.Bytes!);
        if (data is null)
        {
            KeepAside("is damaged");
            return new GamesServiceData();
        }
        int mended = Check(data);
        if (mended > 0) _log.Write($"Games records file {_path}: {mended} value(s) out of range were mended");
        return data;
    }

    /// <summary>Writes the records (nothing when there is no file, or the file on disk could not be read).</summary>
    public void Save(GamesServiceData data)
    {
        if (_path is null || _protected) return;
        try
        {
            SafeFile.WriteText(_path, JsonSerializer.Serialize(data, Json));
            if (_failing) _log.Write($"Games records are saved to {_path} again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (!_failing)
            {
                _log.Write($"Games records cannot be saved to {_path} ({e.Message.TrimEnd('.')}); they are kept and saving is tried again at the next change");
                _log.Tell("Scores not saved", "Your scores and medals cannot be saved right now. They are kept while you play, and saving is tried again at the next change.");
            }
            _failing = true;
        }
    }

    private void KeepAside(string what)
    {
        if (_readOnly)
        {
            _log.Write($"Games records file {_path} {what}; fresh records are used and it is left as it is, since nothing is saved this session");
            return;
        }
        try
        {
            string aside = SafeFile.KeepAside(_path!);
            _log.Write($"Games records file {_path} {what}; it was kept as {Path.GetFileName(aside)} and fresh records start");
            _log.Tell("Scores could not be read", $"Your scores and medals were damaged, so they start afresh. The old file was kept as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _protected = true;
            _log.Write($"Games records file {_path} {what} and cannot be kept aside ({e.Message.TrimEnd('.')}); it is left untouched");
        }
    }

    private static GamesServiceData? Parse(byte[] bytes)
    {
        try
        {
            var data = JsonSerializer.Deserialize<GamesServiceData>(Utf8Text.WithoutMark(bytes).Span);
            if (data is null) return null;
            // A hand-edited file may carry nulls where objects belong; such a file is damaged.
            if (data.Player is null || data.Achievements is null || data.Leaderboards is null) return null;
            foreach (var a in data.Achievements.Values) if (a is null) return null;
            foreach (var list in data.Leaderboards.Values)
            {
                if (list is null) return null;
                foreach (var s in list) if (s is null) return null;
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Brings every value into its range; returns how many had to be changed.</summary>
    internal static int Check(GamesServiceData data)
    {
        int mended = 0;
        string name = data.Player.Name ?? "";
        string clean = new string(name.Where(c => !char.IsControl(c)).Take(NameLimit).ToArray()).Trim();
        if (clean.Length == 0) clean = new GamesServiceData.Profile().Name;
        if (clean != name) mended++;
        data.Player.Name = clean;

        var achievements = new Dictionary<string, GamesServiceData.Achievement>(StringComparer.Ordinal);
        int keepAchievements = data.Achievements.Count > RecordLimit ? RecordsKeptFromAnOverfullFile : RecordLimit;
        foreach (var (id, a) in GameOwnFirst(data.Achievements, GPGSIds.Achievements))
        {
            if (id.Length == 0 || id.Length > IdLimit || achievements.Count >= keepAchievements)
            {
                mended++;
                continue;
            }
            double p = double.IsFinite(a.Percent) ? Math.Clamp(a.Percent, 0, 100) : 0;
            if (p != a.Percent || double.IsNaN(a.Percent)) mended++;
            a.Percent = p;
            if (a.Steps < 0)
            {
                a.Steps = 0;
                mended++;
            }
            achievements[id] = a;
        }
        data.Achievements = achievements;

        var boards = new Dictionary<string, List<GamesServiceData.Score>>(StringComparer.Ordinal);
        int keepBoards = data.Leaderboards.Count > RecordLimit ? RecordsKeptFromAnOverfullFile : RecordLimit;
        foreach (var (id, list) in GameOwnFirst(data.Leaderboards, [GPGSIds.leaderboard_best_score]))
        {
            if (id.Length == 0 || id.Length > IdLimit || boards.Count >= keepBoards)
            {
                mended++;
                continue;
            }
            // Best first; an equal score keeps the earlier date ahead of it. A score no round can make is dropped.
            var sorted = list.Where(s => s.Value is >= 0 and <= int.MaxValue)
                .OrderByDescending(s => s.Value).ThenBy(s => s.Date).Take(GamesServiceData.ScoresKept).ToList();
            if (sorted.Count != list.Count || !sorted.SequenceEqual(list)) mended++;
            boards[id] = sorted;
        }
        data.Leaderboards = boards;
        return mended;
    }

    /// <summary>The records with the game's own ids first, each group in the file's order.</summary>
    private static IEnumerable<KeyValuePair<string, T>> GameOwnFirst<T>(Dictionary<string, T> records, string[] own)
    {
        foreach (var id in own)
            if (records.TryGetValue(id, out var r)) yield return new(id, r);
        foreach (var pair in records)
            if (Array.IndexOf(own, pair.Key) < 0) yield return pair;
    }
}
