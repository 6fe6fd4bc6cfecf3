namespace Kestrune.Platform;

/// <summary>
/// The game's log: plain one-line messages, without levels, to the host's console sink and to
/// kestrune.log in the user data folder. The last lines are kept in memory too.
/// </summary>
/// <remarks>
/// The file is kept to <see cref="MaxFileBytes"/>: when it grows past that (at start or while running) it
/// becomes kestrune.log.1, replacing the older one, and a new file starts. When the file cannot be written
/// any more (a full disk), that is said once on the console and the console goes on alone.
/// </remarks>
public sealed class GameLog : IDisposable
{
    private const int DefaultCapacity = 500;

    // Room for every line kept at once, made with the log, so a line written later in a round allocates nothing.
    private readonly Queue<string> _recent = new(DefaultCapacity);
    private readonly List<Action<string>> _sinks = new();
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

    /// <summary>Size at which the log file is rotated.</summary>
    public long MaxFileBytes { get; init; } = 1 << 20;

    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Adds a sink, for example the host's standard output.</summary>
    public void AddSink(Action<string> sink) => _sinks.Add(sink);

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

    private void OpenOrRotate(bool rotate)
    {
        string path = _path!;
        _file?.Dispose();
        _file = null;
        // Whatever was planted under the log's name (a link, a FIFO) is moved aside, never written through.
        if (SafeFile.WhyNotRegular(path) is not null) SafeFile.KeepAside(path);
        var info = new FileInfo(path);
        if (rotate || (info.Exists && info.Length >= MaxFileBytes))
        {
            if (info.Exists) File.Move(path, path + ".1", overwrite: true);
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(string line)
    {
        line = line.Replace('\n', ' ').Replace('\r', ' ');
        _recent.Enqueue(line);
        while (_recent.Count > Capacity) _recent.Dequeue();
        foreach (var s in _sinks) s(line);
        if (_file is null) return;
        try
        {
            if (_fileBytes >= MaxFileBytes) OpenOrRotate(rotate: true);
            _file!.WriteLine(line);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropFile();
            string note = $"The log file cannot be written any more ({e.Message.TrimEnd('.')}); logging to the console only";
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
