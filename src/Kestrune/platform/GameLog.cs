namespace Kestrune.Platform;

/// <summary>
/// The game's log: plain one-line messages, without levels, to the host's console sink and to
/// kestrune.log in the user data folder. The last lines are kept in memory too.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int DefaultCapacity = 500;

    // Room for every line kept at once, made with the log, so a line written later in a round allocates nothing.
    private readonly Queue<string> _recent = new(DefaultCapacity);
    private readonly List<Action<string>> _sinks = new();
    private StreamWriter? _file;
    private readonly int _capacity = DefaultCapacity;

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

    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Adds a sink, for example the host's standard output.</summary>
    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    /// <summary>Also appends every line to <paramref name="path"/>. A file that cannot be opened is reported once and left out.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"The log file cannot be written ({e.Message}); logging to the console only");
        }
    }

    public void Write(string line)
    {
        line = line.Replace('\n', ' ').Replace('\r', ' ');
        _recent.Enqueue(line);
        while (_recent.Count > Capacity) _recent.Dequeue();
        foreach (var s in _sinks) s(line);
        if (_file is not null)
        {
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
            }
        }
    }

    /// <summary>True when a line equal to <paramref name="line"/> was written recently.</summary>
    public bool Contains(string line) => _recent.Contains(line);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
