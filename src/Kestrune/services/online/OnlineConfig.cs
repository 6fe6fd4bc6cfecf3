using System.Text.Json;
using Kestrune.Platform;

namespace Kestrune.Services.Online;

/// <summary>
/// What the game keeps of online scores, in <see cref="FileName"/> in the data folder: whether they are on, the server's
/// address, the player's name (and the one the server last took), the player's id there, and the rounds sent lately
/// with what became of them. Read through the file layer and checked; a damaged file is kept aside and online scores
/// start off.
/// </summary>
public sealed class OnlineConfig
{
    public const string FileName = "online.json";

    /// <summary>Rounds sent that are remembered.</summary>
    public const int SentKept = 30;

    public bool Enabled { get; set; }
    public string? Server { get; set; }
    public string? Name { get; set; }
    /// <summary>The name the server last took for this player.</summary>
    public string? NameOnServer { get; set; }
    public long PlayerId { get; set; }
    public List<SentRound> Sent { get; set; } = new();

    /// <summary>A round sent: its id on the server, its score, its state there and why it was refused.</summary>
    public sealed class SentRound
    {
        public long Id { get; set; }
        public int Score { get; set; }
        public string State { get; set; } = "queued";
        public string? Reason { get; set; }
        public DateTime Flown { get; set; }
    }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The longest server address kept.</summary>
    public const int MaxServerLength = 300;

    /// <summary>A server address the game talks to: http or https, a host, nothing after the path.</summary>
    public static Uri? ParseServer(string? text) => CheckServer(text, out var uri) == AddressProblem.None ? uri : null;

    /// <summary>Whether <paramref name="text"/> is a server address the game talks to, and why not; the address as kept when it is.</summary>
    public static AddressProblem CheckServer(string? text, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text)) return AddressProblem.Empty;
        text = text.Trim();
        if (text.Length > MaxServerLength) return AddressProblem.Malformed;
        bool web = text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https"))
            return web ? AddressProblem.Malformed : AddressProblem.NotWeb;
        if (u.Host.Length == 0 || u.Query.Length > 0 || u.Fragment.Length > 0 || u.UserInfo.Length > 0) return AddressProblem.Malformed;
        uri = new Uri(u.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
        return AddressProblem.None;
    }

    public static OnlineConfig Load(DataFolders folders, GameLog log)
    {
        string? path = folders.UserFile(FileName);
        if (path is null) return new OnlineConfig();
        var read = SafeFile.ReadBytes(path, 256 * 1024);
        if (read.Status == SafeFile.ReadStatus.Missing) return new OnlineConfig();
        OnlineConfig? c = null;
        if (read.Status == SafeFile.ReadStatus.Ok)
        {
            try
            {
                c = JsonSerializer.Deserialize<OnlineConfig>(Utf8Text.WithoutMark(read.Bytes!).Span);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                c = null;
            }
        }
        if (c is null || c.Sent is null)
        {
            log.Write($"The online scores file {path} cannot be read ({read.Problem ?? "it is damaged"}); online scores start off");
            if (folders.CanSave && read.Status != SafeFile.ReadStatus.Unreadable)
            {
                try
                {
                    SafeFile.KeepAside(path, folders.UserDir);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Write($"The online scores file cannot be kept aside ({e.Message.TrimEnd('.')})");
                }
            }
            return new OnlineConfig();
        }
        if (ParseServer(c.Server) is null)
        {
            c.Server = null;
            c.Enabled = false;
        }
        if (c.Name is not null && PlayerNames.Problem(c.Name) is not null) c.Name = null;
        c.Sent = c.Sent.Where(s => s is not null && s.Id > 0).TakeLast(SentKept).ToList();
        foreach (var s in c.Sent)
        {
            if (s.State is not ("queued" or "verifying" or "verified" or "refused")) s.State = "queued";
            if (s.Reason is { Length: > 300 }) s.Reason = s.Reason[..300];
        }
        return c;
    }

    public void Save(DataFolders folders, GameLog log)
    {
        if (folders.SaveFile(FileName) is not { } path) return;
        try
        {
            SafeFile.WriteText(path, JsonSerializer.Serialize(this, Json), folders.UserDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The online scores file cannot be saved to {path} ({e.Message.TrimEnd('.')}); it is tried again at the next change");
        }
    }
}

/// <summary>Why a text is not a server address the game talks to.</summary>
public enum AddressProblem
{
    None,

    /// <summary>Nothing was given.</summary>
    Empty,

    /// <summary>It does not begin with http:// or https://.</summary>
    NotWeb,

    /// <summary>It begins so, but is no address of a server: no host, a user's name, a query or a fragment, or too long.</summary>
    Malformed,
}
