using System.Text;
using System.Text.Json;

namespace Kestrune.Server;

/// <summary>
/// The server's own log: one JSON object a line, to standard output and to <c>server.log</c> in the data folder
/// (one line per request, per verification and per event of the server's life). Values are the log's own (what a
/// request was, how it went); a signature, a key's private part or a password never reaches it.
/// </summary>
public sealed class ServerLog : IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly bool _console;

    public ServerLog(string? path, bool console = true)
    {
        _console = console;
        if (path is not null)
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    /// <summary>Lines written (tests read them back).</summary>
    public event Action<string>? Wrote;

    public void Write(string kind, params (string Key, object? Value)[] fields)
    {
        var buffer = new MemoryStream(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O"));
            json.WriteString("kind", kind);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: json.WriteNull(key); break;
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case double d: json.WriteNumber(key, Math.Round(d, 3)); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    default: json.WriteString(key, value.ToString()); break;
                }
            }
            json.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        lock (_gate)
        {
            if (_console) Console.Out.WriteLine(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk stops the file, never the server.
            }
        }
        Wrote?.Invoke(line);
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
