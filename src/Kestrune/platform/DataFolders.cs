namespace Kestrune.Platform;

/// <summary>
/// Where the game reads and writes. The read-only data folder is content/ beside the executable; the user
/// data folder holds settings, saves, the log and screenshots. When the user folder cannot be made or
/// written, the game runs on without it (nothing is saved) and says so once.
/// </summary>
/// <remarks>
/// <see cref="Open"/> takes a lock on the user data folder (the file <see cref="LockName"/> in it), held
/// until <see cref="Dispose"/> or the end of the process: a second copy of the game on the same folder
/// says so and runs without saving, instead of both writing the same files. Holding the lock, it removes
/// the temporary files an interrupted write left behind.
/// </remarks>
public sealed class DataFolders : IDisposable
{
    /// <summary>The lock file in the user data folder.</summary>
    public const string LockName = ".kestrune.lock";

    private FileStream? _lock;

    private const string InUse = "is in use by another copy of the game";

    private DataFolders(string contentDir, string? userDir, FileStream? folderLock = null)
    {
        ContentDir = contentDir;
        UserDir = userDir;
        _lock = folderLock;
    }

    /// <summary>The read-only data folder.</summary>
    public string ContentDir { get; }

    /// <summary>The user data folder, or null when there is none that can be written.</summary>
    public string? UserDir { get; }

    public bool CanSave => UserDir is not null;

    /// <summary>Why this session saves nothing, in words for the player; null when it saves (or never meant to).</summary>
    public string? WhyNotSaving { get; private init; }

    /// <summary>The path of a file in the user data folder, or null when there is no such folder.</summary>
    public string? UserFile(string name) => UserDir is null ? null : Path.Combine(UserDir, name);

    public string ContentFile(string name) => Path.Combine(ContentDir, name);

    /// <summary>
    /// The platform's user data folder for an application whose folder is named <paramref name="appFolder"/>:
    /// under the XDG data home on Linux, APPDATA on Windows, Application Support on macOS.
    /// </summary>
    public static string DefaultUserDir(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appFolder);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appFolder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, appFolder);
    }

    /// <summary>
    /// The read-only data folder of a game whose executable is in <paramref name="appDir"/>: content/ beside it or,
    /// when the executable is the program of a macOS application bundle (<c>Name.app/Contents/MacOS</c>), the bundle's
    /// <c>Contents/Resources/content</c>, where a bundle keeps everything that is not code.
    /// </summary>
    public static string ContentDirFor(string appDir)
    {
        string dir = Path.TrimEndingDirectorySeparator(appDir);
        string? contents = Path.GetDirectoryName(dir);
        if (Path.GetFileName(dir) == "MacOS" && contents is not null && Path.GetFileName(contents) == "Contents"
            && Path.GetDirectoryName(contents) is { } bundle && bundle.EndsWith(".app", StringComparison.OrdinalIgnoreCase))
            return Path.Combine(contents, "Resources", "content");
        return Path.Combine(dir, "content");
    }

    /// <summary>
    /// Opens the folders: <paramref name="userDir"/> (see <see cref="DefaultUserDir"/>) is made if missing and
    /// checked for writing. Problems go to <paramref name="report"/> in one line each.
    /// </summary>
    public static DataFolders Open(string userDir, Action<string> report, string? contentDir = null)
    {
        contentDir ??= ContentDirFor(AppContext.BaseDirectory);
        string dir = Path.GetFullPath(userDir);
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report($"The user data folder {dir} cannot be written ({e.Message.TrimEnd('.')}); progress will not be saved this session");
            return new DataFolders(contentDir, null) { WhyNotSaving = "The game's data folder cannot be written, so nothing you do this time is saved." };
        }

        var folderLock = TryLock(dir, out string? why);
        if (folderLock is null)
        {
            report($"The user data folder {dir} {why}; this copy of the game runs without saving");
            return new DataFolders(contentDir, null)
            {
                WhyNotSaving = why == InUse
                    ? "Another copy of the game is running, so nothing you do in this one is saved."
                    : "The game's data folder cannot be locked, so nothing you do this time is saved.",
            };
        }
        CleanLeftovers(dir);
        return new DataFolders(contentDir, dir, folderLock);
    }

    /// <summary>Removes what interrupted writes left in the folder and in its own subfolders (the mission save's, for one).</summary>
    private static void CleanLeftovers(string dir)
    {
        SafeFile.CleanLeftovers(dir);
        try
        {
            foreach (var sub in new DirectoryInfo(dir).EnumerateDirectories())
                if (sub.LinkTarget is null) SafeFile.CleanLeftovers(sub.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; a folder that cannot be listed keeps them.
        }
    }

    /// <summary>The folder's lock, or null (with the reason) when another copy of the game holds it or it cannot be taken.</summary>
    private static FileStream? TryLock(string dir, out string? why)
    {
        string path = Path.Combine(dir, LockName);
        try
        {
            // A link or anything else planted under the lock's name is moved aside, never opened.
            if (SafeFile.WhyNotRegular(path) is not null) SafeFile.KeepAside(path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            why = null;
            return stream;
        }
        catch (IOException) when (File.Exists(path))
        {
            why = InUse;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"cannot be locked ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>Lets go of the folder's lock.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Folders for tests: a given user folder (or none) and the built content folder.</summary>
    public static DataFolders ForTests(string? userDir, string? contentDir = null) =>
        new(contentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), userDir);

    /// <summary>No user folder at all: nothing is written.</summary>
    public static DataFolders InMemory() => new(Path.Combine(AppContext.BaseDirectory, "content"), null);
}
