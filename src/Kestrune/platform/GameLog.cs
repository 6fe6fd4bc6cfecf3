namespace Kestrune.Platform;

/// <summary>
/// The game's log: plain one-line messages, without levels, to the host's console sink and to
/// kestrune.log in the user data folder. The last lines are kept in memory too.
/// </summary>
/// <remarks>
/// <para>The file is kept to <see cref="MaxFileBytes"/>: before a line would take it past that (at start or while
/// running) it becomes kestrune.log.1, replacing the older one, and a new file starts; neither is ever longer.
/// When the file cannot be written any more (a full disk, a file-size limit), that is said once on the console
/// and the console goes on alone.</para>
/// <para>Lines often quote files (a mission's name, a path): each is written as one clean line
/// (<see cref="PlainText.Clean"/>, at most <see cref="MaxLineLength"/> characters), so no text from a file can
/// break a line, colour the terminal or move its cursor.</para>
/// <para>The file is appended to in place, so whatever else sits under its name (a link, a FIFO, a folder, or a
/// file with a second name elsewhere, a hard link) is moved aside first, with a line saying so: the log is never
/// written into another file.</para>
/// <para>Lines written with <see cref="WriteError"/> go to the error sinks (standard error) instead of the others,
/// and to the file like every line.</para>
/// </remarks>
public sealed class GameLog : IDisposable
{
    private const int DefaultCapacity = 500;

    // Room for every line kept at once, made with the log, so a line written later in a round allocates nothing.
    private readonly Queue<string> _recent = new(DefaultCapacity);
    private readonly List<Action<string>> _sinks = new();
    private readonly List<Action<string>> _errorSinks = new();
    private StreamWriter? _file;
    private readonly int _capacity = DefaultCapacity;
    private string? _path;
    private long _fileBytes;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int Capacity
    {
        get => _capacity;
        init
        {
            _capacity = Math.Max(0, value);
            _recent.EnsureCapacity(_capacity);
        }
    }

    /// <summary>Size the log file never goes past: it is rotated before a line would.</summary>
    public long MaxFileBytes { get; init; } = 1 << 20;

    /// <summary>Longest line written; a longer one is cut.</summary>
    public const int MaxLineLength = 2000;

    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Adds a sink, for example the host's standard output.</summary>
    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    /// <summary>Adds a sink for the lines of <see cref="WriteError"/>, for example the host's standard error.</summary>
    public void AddErrorSink(Action<string> sink) => _errorSinks.Add(sink);

    /// <summary>Also appends every line to <paramref name="path"/>. A file that cannot be opened is reported once and left out.</summary>
    public void OpenFile(string path)
    {
        _path = path;
        try
        {
            OpenOrRotate(rotate: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _path = null;
            Write($"The log file cannot be written ({e.Message.TrimEnd('.')}); logging to the console only");
        }
    }

    private void OpenOrRotate(bool rotate, int nextLine = 0)
    {
        string path = _path!;
        _file?.Dispose();
        _file = null;
        var notes = new List<string>();
        // Whatever was planted under the log's name (a link, a FIFO, a hard link) is moved aside, never written through.
        MoveAsideIfPlanted(path, notes);
        var info = new FileInfo(path);
        if (rotate || (info.Exists && info.Length > 0 && info.Length + nextLine > MaxFileBytes))
        {
            if (info.Exists) File.Move(path, path + ".1", overwrite: true);
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        if (FileKinds.NameCount(stream.SafeFileHandle) > 1)
        {
            // A second name appeared between the look and the opening: that file is left to it, and a new one begun.
            stream.Dispose();
            MoveAsideIfPlanted(path, notes);
            stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        }
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
        foreach (var note in notes) Write(note);
    }

    private static void MoveAsideIfPlanted(string path, List<string> notes)
    {
        string? what = SafeFile.WhyNotRegular(path) ?? (FileKinds.NameCount(path) > 1 ? "a file with another name elsewhere (a hard link)" : null);
        if (what is null) return;
        string aside = SafeFile.KeepAside(path);
        notes.Add($"The log file {path} was {what}; it was moved aside as {Path.GetFileName(aside)} and a new log begun");
    }

    public void Write(string line) => Write(line, _sinks);

    /// <summary>Writes a line about a failure the person starting the game must see: to the error sinks (standard error) and the file.</summary>
    public void WriteError(string line) => Write(line, _errorSinks.Count > 0 ? _errorSinks : _sinks);

    private void Write(string line, List<Action<string>> sinks)
    {
        line = PlainText.Cut(PlainText.Clean(line), MaxLineLength);
        _recent.Enqueue(line);
        while (_recent.Count > Capacity) _recent.Dequeue();
        foreach (var s in sinks) s(line);
        if (_file is null) return;
        try
        {
            int bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes) OpenOrRotate(rotate: true);
            _file!.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            DropFile();
            string why = e is ArgumentOutOfRangeException ? SafeFile.OverTheSizeLimit : e.Message.TrimEnd('.');
            string note = $"The log file cannot be written any more ({why}); logging to the console only";
            _recent.Enqueue(note);
            foreach (var s in _sinks) s(note);
        }
    }

    private void DropFile()
    {
        var f = _file;
        _file = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // What could not be flushed is on the console already.
        }
    }

    private readonly NoticeQueue _notices = new();

    /// <summary>
    /// Keeps a short notice for the player about something the log has said, for the game to show when the
    /// player can read it (see <see cref="NoticeQueue"/>).
    /// </summary>
    public void Tell(string title, string body) => _notices.Add(title, body);

    /// <summary>The oldest notice for the player still waiting, if any.</summary>
    public bool TakeNotice(out string title, out string body) => _notices.TryTake(out title, out body);

    /// <summary>True when a line equal to <paramref name="line"/> was written recently.</summary>
    public bool Contains(string line) => _recent.Contains(line);

    public void Dispose() => DropFile();
}
