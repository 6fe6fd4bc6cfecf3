namespace Kestrune.Platform;

/// <summary>
/// Where the game reads and writes. The read-only data folder is content/ beside the executable; the user
/// data folder holds settings, saves, the log and screenshots. When the user folder cannot be made or
/// written, the game runs on without it (nothing is saved) and says so once.
/// </summary>
public sealed class DataFolders
{
    private DataFolders(string contentDir, string? userDir)
    {
        ContentDir = contentDir;
        UserDir = userDir;
    }

    /// <summary>The read-only data folder.</summary>
    public string ContentDir { get; }

    /// <summary>The user data folder, or null when there is none that can be written.</summary>
    public string? UserDir { get; }

    public bool CanSave => UserDir is not null;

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
    /// Opens the folders: <paramref name="userDir"/> (see <see cref="DefaultUserDir"/>) is made if missing and
    /// checked for writing. Problems go to <paramref name="report"/> in one line each.
    /// </summary>
    public static DataFolders Open(string userDir, Action<string> report, string? contentDir = null)
    {
        contentDir ??= Path.Combine(AppContext.BaseDirectory, "content");
        string dir = Path.GetFullPath(userDir);
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return new DataFolders(contentDir, dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report($"The user data folder {dir} cannot be written ({e.Message.TrimEnd('.')}); progress will not be saved this session");
            return new DataFolders(contentDir, null);
        }
    }

    /// <summary>Folders for tests: a given user folder (or none) and the built content folder.</summary>
    public static DataFolders ForTests(string? userDir, string? contentDir = null) =>
        new(contentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), userDir);

    /// <summary>No user folder at all: nothing is written.</summary>
    public static DataFolders InMemory() => new(Path.Combine(AppContext.BaseDirectory, "content"), null);
}
