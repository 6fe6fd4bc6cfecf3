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
/// Temporary files are named <c>.NAME.PID-N.tmp</c>; <see cref="CleanLeftovers"/> removes those a killed
/// run left behind (the data folder does it at start, once it holds the folder's lock).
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

    private static ReadResult Refuse(string why) => new(ReadStatus.Refused, null, why);

    private static string TooBig(long size, int limit) => $"it is {size:N0} bytes, over the {limit:N0} the game reads";

    /// <summary>Writes <paramref name="text"/> as UTF-8, atomically (see <see cref="WriteBytes"/>).</summary>
    public static void WriteText(string path, string text) => WriteBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically: temporary file, flush, rename, folder sync.</summary>
    /// <exception cref="IOException">The file cannot be written, or the path names something that is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static void WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        string name = Path.GetFileName(full);
        if (name.Length == 0) throw new IOException($"{path} names a folder, not a file");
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
    public static string KeepAside(string path)
    {
        string full = Path.GetFullPath(path);
        var kind = FileKinds.Of(full, out _);
        for (int n = 1; n <= 10_000; n++)
        {
            string aside = n == 1 ? full + ".damaged" : $"{full}.damaged-{n}";
            if (FileKinds.Of(aside, out _) != FileKind.Missing) continue;
            if (kind == FileKind.Directory) Directory.Move(full, aside);
            else File.Move(full, aside, overwrite: false);
            FileKinds.SyncFolder(Path.GetDirectoryName(full) ?? ".");
            return aside;
        }
        throw new IOException($"there is no free name left beside {path} to keep it aside");
    }

    /// <summary>Removes the temporary files (<c>.NAME.PID-N.tmp</c>) an interrupted write left in <paramref name="folder"/>; returns how many.</summary>
    public static int CleanLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, ".*.tmp"))
            {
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
