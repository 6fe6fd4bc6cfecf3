using System.Globalization;
using Kestrune.Platform;

namespace Kestrune.Replay;

/// <summary>
/// Keeps the replays of a world's rounds in <c>replays/</c> in the user data folder: every finished round (and one
/// left through the pause screen's home button), written whole through the file layer as
/// <c>YYYYMMDD-HHMMSS-SCORE.kreplay</c>. The folder stays bounded: the <see cref="Best"/> best and the
/// <see cref="Latest"/> latest are kept and the others removed (only files named as the game names them are ever
/// removed). A save that fails is said once in the log and the game goes on.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";
    public const string Extension = ".kreplay";
    public const int Best = 10, Latest = 20;

    private readonly World _world;
    private readonly string _folder;
    private bool _failedOnce;

    private ReplayShelf(World world, string folder)
    {
        _world = world;
        _folder = folder;
    }

    /// <summary>The folder of kept replays, or null without a user data folder.</summary>
    public string Folder => _folder;

    /// <summary>The path of the replay kept last, or null.</summary>
    public string? LastKept { get; private set; }

    /// <summary>Keeps the rounds of <paramref name="world"/>'s gameplay from now on; null (nothing kept) without a user data folder.</summary>
    public static ReplayShelf? Attach(World world)
    {
        if (world.Folders.UserFile(FolderName) is not { } folder) return null;
        var shelf = world.Keep(w => new ReplayShelf(w, folder));
        RoundRecorder.Of(world).RoundEnded += shelf.OnRoundEnded;
        return shelf;
    }

    private void OnRoundEnded(Replay replay)
    {
        if (replay.End == RoundEnd.Restarted) return;
        try
        {
            Directory.CreateDirectory(_folder);
            string name = replay.Date.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-"
                          + Math.Max(0, replay.Score.Total).ToString("D6", CultureInfo.InvariantCulture);
            string path = Path.Combine(_folder, name + Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(_folder, $"{name}-{n}{Extension}");
            SafeFile.WriteBytes(path, replay.ToBytes());
            LastKept = path;
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failedOnce) return;
            _failedOnce = true;
            _world.Log.Write($"A replay could not be kept in {_folder} ({e.Message.TrimEnd('.')}); the game goes on without it");
        }
    }

    /// <summary>The replays kept in <paramref name="folder"/>, newest first, each with its score (read from its name).</summary>
    public static IReadOnlyList<(string Path, int Score)> List(string folder) => Entries(folder).Select(e => (e.Path, e.Score)).ToList();

    /// <summary>A kept replay as its name tells it: where it is, its score and when its round ended (local time).</summary>
    public readonly record struct Entry(string Path, int Score, DateTime Date);

    /// <summary>The replays kept in <paramref name="folder"/>, newest first (only files named as the game names them).</summary>
    public static IReadOnlyList<Entry> Entries(string folder)
    {
        var found = new List<(Entry Entry, string Name)>();
        if (!Directory.Exists(folder)) return Array.Empty<Entry>();
        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            var parts = name.Split('-');
            if (parts.Length is < 3 or > 4 || parts[0].Length != 8 || parts[1].Length != 6
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int score)
                || !DateTime.TryParseExact(parts[0] + parts[1], "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date)) continue;
            found.Add((new Entry(path, score, date), name));
        }
        found.Sort((a, b) => string.CompareOrdinal(b.Name, a.Name));
        return found.ConvertAll(f => f.Entry);
    }

    private void Prune()
    {
        var all = List(_folder);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < all.Count && i < Latest; i++) keep.Add(all[i].Path);
        foreach (var (path, _) in all.OrderByDescending(r => r.Score).ThenBy(r => r.Path, StringComparer.Ordinal).Take(Best)) keep.Add(path);
        foreach (var (path, _) in all)
        {
            if (keep.Contains(path)) continue;
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _world.Log.Write($"An old replay could not be removed ({e.Message.TrimEnd('.')})");
            }
        }
    }
}
