namespace Kestrune.Platform;

/// <summary>
/// Where the game reads and writes. The read-only data folder is content/ beside the executable; the user
/// data folder holds settings, saves, the log and screenshots. When the user folder cannot be written, the
/// game still reads the player's files from it (their progress shows) and saves nothing, and says so once.
/// </summary>
/// <remarks>
/// <para><see cref="Open"/> takes a lock on the user data folder, held until <see cref="Dispose"/> or the end of
/// the process: a second copy of the game on the same folder reads it, says so and saves nothing, instead of
/// both writing the same files. The lock is the system's: on the lock file <see cref="LockName"/> (held open
/// with no sharing) and, on Linux, on the folder itself, which deleting the lock file does not undo. Holding the
/// lock, it removes the temporary files an interrupted write of the game left behind.</para>
/// <para>Files are read through <see cref="UserFile"/> and written through <see cref="SaveFile"/>, which names
/// nothing while <see cref="CanSave"/> is false.</para>
/// </remarks>
public sealed class DataFolders : IDisposable
{
    /// <summary>The lock file in the user data folder.</summary>
    public const string LockName = ".kestrune.lock";

    private FileStream? _lock;
    private int _folderLock = -1;

    private const string InUse = "is in use by another copy of the game";

    private DataFolders(string contentDir, string? userDir, bool canSave)
    {
        ContentDir = contentDir;
        UserDir = userDir;
        CanSave = canSave && userDir is not null;
    }

    /// <summary>The read-only data folder.</summary>
    public string ContentDir { get; }

    /// <summary>The user data folder the player's files are read from, or null when there is none.</summary>
    public string? UserDir { get; }

    /// <summary>True when this session writes the user data folder (it holds the folder's lock).</summary>
    public bool CanSave { get; }

    /// <summary>Why this session saves nothing, in words for the player; null when it saves (or never meant to).</summary>
    public string? WhyNotSaving { get; private init; }

    /// <summary>The path of a file in the user data folder, to read; null when there is no such folder.</summary>
    public string? UserFile(string name) => UserDir is null ? null : Path.Combine(UserDir, name);

    /// <summary>The path of a file in the user data folder, to write; null when this session saves nothing.</summary>
    public string? SaveFile(string name) => CanSave ? UserFile(name) : null;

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
            bool readable = Readable(dir);
            report($"The user data folder {dir} cannot be written ({e.Message.TrimEnd('.')}); "
                   + (readable ? "what it holds is used, and progress" : "progress") + " will not be saved this session");
            return new DataFolders(contentDir, readable ? dir : null, canSave: false)
            {
                WhyNotSaving = "The game's data folder cannot be written, so nothing you do this time is saved.",
            };
        }

        var folders = new DataFolders(contentDir, dir, canSave: true);
        if (!folders.TryLock(report, out string? why))
        {
            report($"The user data folder {dir} {why}; this copy of the game reads it and saves nothing");
            return new DataFolders(contentDir, dir, canSave: false)
            {
                WhyNotSaving = why == InUse
                    ? "Another copy of the game is running, so nothing you do in this one is saved."
                    : "The game's data folder cannot be locked, so nothing you do this time is saved.",
            };
        }
        CleanLeftovers(dir);
        return folders;
    }

    /// <summary>
    /// Opens the user data folder to read only: no lock is taken and nothing is ever written there (the autopilot
    /// flying on the player's own folder, whose rounds are not the player's).
    /// </summary>
    public static DataFolders OpenToRead(string userDir, string? contentDir = null)
    {
        string dir = Path.GetFullPath(userDir);
        return new DataFolders(contentDir ?? ContentDirFor(AppContext.BaseDirectory), Readable(dir) ? dir : null, canSave: false);
    }

    private static bool Readable(string dir) => Directory.Exists(dir);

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

    /// <summary>Takes the folder's lock; false (with the reason) when another copy of the game holds it or it cannot be taken.</summary>
    private bool TryLock(Action<string> report, out string? why)
    {
        string dir = UserDir!;
        string path = Path.Combine(dir, LockName);
        try
        {
            // A link or anything else planted under the lock's name is moved aside, never opened; so is a file that
            // has another name elsewhere (a hard link).
            string? planted = SafeFile.WhyNotRegular(path) ?? (FileKinds.NameCount(path) > 1 ? "a file with another name elsewhere (a hard link)" : null);
            if (planted is not null)
                report($"The lock file {path} was {planted}; it was moved aside as {Path.GetFileName(SafeFile.KeepAside(path))}");
            _folderLock = FileKinds.LockFolder(dir, out bool busy);
            if (busy)
            {
                why = InUse;
                return false;
            }
            _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            why = null;
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            Dispose();
            why = InUse;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            why = $"cannot be locked ({e.Message.TrimEnd('.')})";
            return false;
        }
    }

    /// <summary>Lets go of the folder's lock.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
        FileKinds.Unlock(_folderLock);
        _folderLock = -1;
    }

    /// <summary>Folders for tests: a given user folder (or none), written freely, and the built content folder.</summary>
    public static DataFolders ForTests(string? userDir, string? contentDir = null, bool canSave = true) =>
        new(contentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), userDir, canSave);

    /// <summary>No user folder at all: nothing is written.</summary>
    public static DataFolders InMemory() => new(Path.Combine(AppContext.BaseDirectory, "content"), null, canSave: false);
}
