namespace Kestrune.Platform;

/// <summary>
/// The one way the game reads and writes what it keeps: settings, the games records, the mission save
/// and the pictures it saves. Three operations, each safe against a crash, a planted link or a file that is
/// not what it should be:
/// <list type="bullet">
/// <item><see cref="ReadBytes"/>: reads a regular file of at most <c>limit</c> bytes. A link, a folder, a
/// device or FIFO, or a file over the limit is refused without being opened (so nothing hangs and nothing
/// fills the memory); the caller keeps a refused file aside with <see cref="KeepAside"/> and starts from
/// its defaults. <see cref="ReadStatus.Unreadable"/> (no permission, an I/O error) means: use defaults
/// and write nothing over that file this run.</item>
/// <item><see cref="WriteBytes"/> / <see cref="WriteText"/>: writes a new temporary file beside the target,
/// created exclusively (never through a link), flushes it to disk, renames it over the target and syncs the
/// folder, so a reader sees the old content or the new, never a torn one. A target that exists but is not
/// a regular file (a link, a device, a folder) is refused. Throws <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> on failure; the old file is then untouched and the caller
/// tries again at its next change.</item>
/// <item><see cref="KeepAside"/>: renames a damaged or refused file to a fresh name beside it
/// (<c>NAME.damaged</c>, then <c>NAME.damaged-2</c>, …); nothing is copied or written through a link.</item>
/// </list>
/// Temporary files are named <c>.NAME.PID-N.tmp</c> (PID and N in hexadecimal); <see cref="CleanLeftovers"/>
/// removes those a killed run left behind, and only those (and the <c>.NAME.XXXXXXXX.tmp</c> of earlier
/// versions): a hidden <c>.tmp</c> file of any other name is not the game's (the data folder does it at start,
/// once it holds the folder's lock).
/// <para>A write or a move given the data folder (<c>under</c>) also checks every part of the path below it:
/// a link or anything else that is not a folder there (a <c>Binary</c> linked elsewhere) is refused, so nothing
/// is ever written or moved through a link. The data folder's own path is the player's and is not checked.</para>
/// </summary>
public static class SafeFile
{
    private static long _serial;

    /// <summary>The largest settings file, games record or save the game reads: 1 MiB.</summary>
    public const int StoreLimit = 1 << 20;

    /// <summary>What a read found.</summary>
    public enum ReadStatus
    {
        /// <summary>The bytes were read.</summary>
        Ok,

        /// <summary>Nothing is there: a first run.</summary>
        Missing,

        /// <summary>Not a regular file, or too big: keep it aside and start afresh.</summary>
        Refused,

        /// <summary>There but cannot be read (permissions, I/O): start afresh and write nothing over it.</summary>
        Unreadable,
    }

    /// <summary>The outcome of <see cref="ReadBytes"/>: the bytes, or what was wrong.</summary>
    public readonly record struct ReadResult(ReadStatus Status, byte[]? Bytes, string? Problem);

    /// <summary>Reads <paramref name="path"/> when it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    public static ReadResult ReadBytes(string path, int limit = StoreLimit)
    {
        FileKind kind;
        long size;
        try
        {
            kind = FileKinds.Of(path, out size);
        }
        catch (IOException e)
        {
            return new ReadResult(ReadStatus.Unreadable, null, e.Message);
        }
        switch (kind)
        {
            case FileKind.Missing: return new ReadResult(ReadStatus.Missing, null, null);
            case FileKind.Link: return Refuse("it is a link, not a file");
            case FileKind.Directory: return Refuse("it is a folder, not a file");
            case FileKind.Special: return Refuse("it is a device, FIFO or socket, not a file");
        }
        if (size > limit) return Refuse(TooBig(size, limit));
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var buffer = new byte[(int)Math.Min(size, limit) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // The file grew since it was looked at.
                    if (buffer.Length > limit) return Refuse(TooBig(total, limit));
                    Array.Resize(ref buffer, Math.Min(limit + 1, buffer.Length * 2));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > limit) return Refuse(TooBig(total, limit));
            Array.Resize(ref buffer, total);
            return new ReadResult(ReadStatus.Ok, buffer, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(ReadStatus.Unreadable, null, e.Message.TrimEnd('.'));
        }
    }

    /// <summary>What a write past the system's file-size limit says.</summary>
    public const string OverTheSizeLimit = "the file would be larger than the system lets this program write (a file-size limit)";

    private static ReadResult Refuse(string why) => new(ReadStatus.Refused, null, why);

    private static string TooBig(long size, int limit) => $"it is {size:N0} bytes, over the {limit:N0} the game reads";

    /// <summary>Writes <paramref name="text"/> as UTF-8, atomically (see <see cref="WriteBytes"/>).</summary>
    public static void WriteText(string path, string text, string? under = null) => WriteBytes(path, System.Text.Encoding.UTF8.GetBytes(text), under);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically: temporary file, flush, rename, folder sync.</summary>
    /// <exception cref="IOException">The file cannot be written, or the path names something that is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    /// <param name="path">The file to replace.</param>
    /// <param name="bytes">Its new content.</param>
    /// <param name="under">The data folder the file is in (or below), whose every folder down to the file's must be a real one.</param>
    public static void WriteBytes(string path, ReadOnlySpan<byte> bytes, string? under = null)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        string name = Path.GetFileName(full);
        if (name.Length == 0) throw new IOException($"{path} names a folder, not a file");
        if (under is not null) CheckFolders(under, dir);
        var kind = FileKinds.Of(full, out _);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{path} is {Describe(kind)}, not a regular file, and is left as it is");

        // A name of this process's own: two copies of the game (or two writes in flight) never share one.
        long serial = Interlocked.Increment(ref _serial);
        string tmp = Path.Combine(dir, $".{name}.{Environment.ProcessId:x}-{serial:x}.tmp");
        try
        {
            // CreateNew: the temporary file is made here and now, so a link planted under its name is never followed.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The system's file-size limit (ulimit -f), reported by the runtime as a length out of range: a full disk, for the game.
            TryDelete(tmp);
            throw new IOException(OverTheSizeLimit, e);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FileKinds.SyncFolder(dir);
    }

    /// <summary>
    /// Renames <paramref name="path"/> (whatever it is) to the first free name of <c>NAME.damaged</c>,
    /// <c>NAME.damaged-2</c>, … beside it, and returns that name.
    /// </summary>
    /// <exception cref="IOException">It cannot be moved; it is then left where it is.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be moved; it is then left where it is.</exception>
    /// <param name="path">What to move aside.</param>
    /// <param name="under">The data folder it is in (or below), whose every folder down to it must be a real one.</param>
    public static string KeepAside(string path, string? under = null)
    {
        string full = Path.GetFullPath(path);
        if (under is not null) CheckFolders(under, Path.GetDirectoryName(full) ?? ".");
        var kind = FileKinds.Of(full, out _);
        for (int n = 1; n <= 10_000; n++)
        {
            string aside = n == 1 ? full + ".damaged" : $"{full}.damaged-{n}";
            if (FileKinds.Of(aside, out _) != FileKind.Missing) continue;
            // A rename moves a link itself, never what it points at; the runtime renames a link to a folder as a folder.
            if (kind == FileKind.Directory || (kind == FileKind.Link && Directory.Exists(full))) Directory.Move(full, aside);
            else File.Move(full, aside, overwrite: false);
            FileKinds.SyncFolder(Path.GetDirectoryName(full) ?? ".");
            return aside;
        }
        throw new IOException($"there is no free name left beside {path} to keep it aside");
    }

    /// <summary>
    /// Makes the folder <paramref name="folder"/> below the data folder <paramref name="under"/>, part by part, and
    /// checks that each part is a real folder (<see cref="CheckFolders"/>).
    /// </summary>
    /// <exception cref="IOException">A part is a link or something else that is not a folder, or cannot be made.</exception>
    public static void MakeFolder(string under, string folder)
    {
        foreach (string part in PartsBelow(under, folder))
            if (FileKinds.Of(part, out _) == FileKind.Missing) Directory.CreateDirectory(part);
        CheckFolders(under, folder);
    }

    /// <summary>Throws unless every part of <paramref name="folder"/> below <paramref name="under"/> is a real folder, not a link.</summary>
    /// <exception cref="IOException">A part is missing, a link, or something else that is not a folder.</exception>
    public static void CheckFolders(string under, string folder)
    {
        foreach (string part in PartsBelow(under, folder))
        {
            var kind = FileKinds.Of(part, out _);
            if (kind != FileKind.Directory)
                throw new IOException($"{part} is {(kind == FileKind.Missing ? "missing" : Describe(kind))}, not a folder, and nothing is written through it");
        }
    }

    /// <summary>The folders from below <paramref name="under"/> down to <paramref name="folder"/>, outermost first.</summary>
    private static List<string> PartsBelow(string under, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(under));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string relative = Path.GetRelativePath(root, full);
        if (relative == ".") return new List<string>();
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
            throw new IOException($"{folder} is not inside {under}");
        var parts = new List<string>();
        string at = root;
        foreach (string piece in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, piece);
            parts.Add(at);
        }
        return parts;
    }

    /// <summary>
    /// True when <paramref name="name"/> is a temporary file of the game's own: <c>.NAME.PID-N.tmp</c>, or
    /// <c>.NAME.XXXXXXXX.tmp</c> of earlier versions (hexadecimal figures).
    /// </summary>
    public static bool IsOwnTemporary(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        string inner = name[1..^4];
        int dot = inner.LastIndexOf('.');
        if (dot <= 0) return false;
        string tag = inner[(dot + 1)..];
        int dash = tag.IndexOf('-');
        return dash < 0
            ? tag.Length == 8 && IsHex(tag)
            : dash > 0 && dash < tag.Length - 1 && IsHex(tag[..dash]) && IsHex(tag[(dash + 1)..]);
    }

    private static bool IsHex(string s) => s.Length > 0 && s.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>Removes the game's own temporary files (<see cref="IsOwnTemporary"/>) an interrupted write left in <paramref name="folder"/>; returns how many.</summary>
    public static int CleanLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, ".*.tmp"))
            {
                if (!IsOwnTemporary(Path.GetFileName(entry))) continue;
                if (FileKinds.Of(entry, out _) is FileKind.Directory or FileKind.Missing) continue;
                if (TryDelete(entry)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they are harmless.
        }
        return removed;
    }

    /// <summary>Null when <paramref name="path"/> is a regular file or nothing; otherwise what it is instead.</summary>
    public static string? WhyNotRegular(string path)
    {
        var kind = FileKinds.Of(Path.GetFullPath(path), out _);
        return kind is FileKind.Missing or FileKind.Regular ? null : Describe(kind);
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a link",
        FileKind.Directory => "a folder",
        FileKind.Special => "a device, FIFO or socket",
        _ => "a file",
    };

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
