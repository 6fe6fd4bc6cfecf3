using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrune.Platform;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.Services.Online;

/// <summary>
/// The game's side of the shared score board. Every finished round is put into the outbox (<see cref="OutboxFolder"/>
/// in the data folder) as it ends and sent when the server answers; it leaves the outbox only once the server has
/// answered for it (taken into its queue, or refused for good), so nothing is lost while the server or the network is
/// away. One request is out at a time; the requests run on the runtime's own workers and <see cref="Update"/>, once a
/// frame on the main thread, only looks whether the answer is there: a frame never waits for the network. A request
/// that gets no answer (its link gives up after <see cref="HttpScoreLink.Timeout"/>), or a 429 or 5xx, is tried again
/// after a pause that doubles each time, from <see cref="FirstPause"/> up to <see cref="LongestPause"/> (or what the
/// server's Retry-After asks); any other refusal is final and said in the log.
/// </summary>
/// <remarks>
/// Besides the rounds, the worker gives the player's name to the server (PUT /v1/me/name) when it changes, learns the
/// player's id there, asks after the rounds sent until each is verified or refused, and reads the boards "Everyone"
/// (all time) and "Today" (the daily flight) when the scores card wants them. Achievements stay local.
/// </remarks>
public sealed class OnlineScores : IDisposable
{
    public const string OutboxFolder = "outbox";

    /// <summary>Most rounds waiting in the outbox; a round past it is kept only in the replays folder.</summary>
    public const int OutboxLimit = 500;

    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(2), LongestPause = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan PollEvery = TimeSpan.FromSeconds(1), BoardsFresh = TimeSpan.FromSeconds(15);

    private readonly DataFolders _folders;
    private readonly GameLog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Func<Uri, IScoreLink> _linkFor;
    private readonly OnlineConfig _config;
    private readonly List<Outgoing> _outbox = new();
    private ECDsa? _key;
    private IScoreLink? _link;
    private Uri? _linkServer;
    private Task<LinkAnswer>? _inFlight;
    private Action<LinkAnswer>? _onAnswer;
    private DateTime _nextTry, _nextPoll, _boardsRead = DateTime.MinValue;
    private TimeSpan _pause;
    private bool _boardsWanted;

    private sealed record Outgoing(string? Path, byte[]? Bytes, int Score, DateTime Flown);

    public OnlineScores(DataFolders folders, GameLog log, Func<DateTime> utcNow, Func<Uri, IScoreLink>? linkFor = null)
    {
        _folders = folders;
        _log = log;
        _utcNow = utcNow;
        _linkFor = linkFor ?? (static u => new HttpScoreLink(u));
        _config = OnlineConfig.Load(folders, log);
        ReadOutbox();
    }

    // ---------------------------------------------------------------- what the settings and the card read

    /// <summary>On, with an address: the setting "Online scores".</summary>
    public bool Enabled => _config.Enabled && _config.Server is not null;

    public string? Server => _config.Server;

    /// <summary>The name the player chose for the boards (null: the server shows the key's short id).</summary>
    public string? Name => _config.Name;

    /// <summary>Why the server did not take the name, or null: its status (409: another player holds it) and its reason.</summary>
    public NameRefusal? NameProblem { get; private set; }

    /// <summary>The name the server last took for this player (null before it took one).</summary>
    public string? NameOnServer => _config.NameOnServer;

    /// <summary>The name the boards show the player by: the one chosen, unless the server refused it (then the one it holds).</summary>
    public string? ShownName => NameProblem is null ? _config.Name : _config.NameOnServer;

    /// <summary>Where the chosen name stands with the server.</summary>
    public NameState NameStatus =>
        _config.Name is null ? NameState.None
        : NameProblem is not null ? NameState.Refused
        : _config.Name == _config.NameOnServer ? NameState.Taken
        : NameState.Sending;

    /// <summary>The player's id on the server, 0 until it is known.</summary>
    public long PlayerId => _config.PlayerId;

    /// <summary>Rounds in the outbox.</summary>
    public int Waiting => _outbox.Count;

    /// <summary>True when the server did not answer the last time it was asked.</summary>
    public bool Offline { get; private set; }

    /// <summary>The board of all time and today's daily flight, as last read (null before).</summary>
    public OnlineBoard? Everyone { get; private set; }

    public OnlineBoard? Today { get; private set; }

    /// <summary>The rounds sent lately, oldest first, with what became of them.</summary>
    public IReadOnlyList<OnlineConfig.SentRound> Sent => _config.Sent;

    /// <summary>True while a request is out.</summary>
    public bool Busy => _inFlight is not null;

    // ---------------------------------------------------------------- the player's choices

    /// <summary>Turns online scores on with the server at <paramref name="server"/>; false (and nothing changed) for an address that is not one.</summary>
    public bool TurnOn(string server) => UseServer(server, turnOn: true);

    /// <summary>
    /// Keeps <paramref name="server"/> as the server's address, turning online scores on with it or leaving them as they
    /// are; false (and nothing changed) for an address that is not one. Another server than before knows the player
    /// afresh: the name goes to it again, its boards are read anew, what was on its way to the old one goes to it, and
    /// the rounds the old one took are no longer asked after (their ids are the old server's: another round may hold
    /// them on the new one).
    /// </summary>
    public bool UseServer(string server, bool turnOn)
    {
        if (OnlineConfig.ParseServer(server) is not { } uri) return false;
        if (_config.Server != uri.ToString())
        {
            _config.PlayerId = 0;
            _config.NameOnServer = null;
            _config.Sent.Clear();
            NameProblem = null;
            Everyone = Today = null;
            _boardsRead = DateTime.MinValue;
            Offline = false;
            // An answer still to come is the old server's: it is not waited for, and not heeded (its link is closed at the next request).
            _inFlight = null;
            _onAnswer = null;
        }
        _config.Server = uri.ToString();
        if (turnOn) _config.Enabled = true;
        TryNow();
        _config.Save(_folders, _log);
        return true;
    }

    // The player changed something: the next request goes at once, whatever pause the last failure asked for.
    private void TryNow()
    {
        _pause = TimeSpan.Zero;
        _nextTry = DateTime.MinValue;
    }

    /// <summary>Turns online scores on again with the address kept, or off (rounds then stay in the outbox).</summary>
    public void SetEnabled(bool on)
    {
        _config.Enabled = on && _config.Server is not null;
        _config.Save(_folders, _log);
    }

    /// <summary>Chooses the name for the boards; the reason when it cannot be a name.</summary>
    public string? SetName(string name)
    {
        if (PlayerNames.Problem(name) is { } problem) return problem;
        _config.Name = name;
        NameProblem = null;
        TryNow();
        _config.Save(_folders, _log);
        return null;
    }

    /// <summary>The scores card shows: read the boards soon (they are read again once they are some seconds old).</summary>
    public void WantBoards() => _boardsWanted = true;

    // ---------------------------------------------------------------- the outbox

    private string? OutboxDir => _folders.UserDir is null ? null : Path.Combine(_folders.UserDir, OutboxFolder);

    private void ReadOutbox()
    {
        if (OutboxDir is not { } dir || !Directory.Exists(dir)) return;
        foreach (string file in Directory.EnumerateFiles(dir, "*.kreplay").Order(StringComparer.Ordinal).Take(OutboxLimit))
            _outbox.Add(new Outgoing(file, null, 0, default));
    }

    /// <summary>A round has ended: with online scores on, a finished one goes into the outbox (only rounds flown to their end make a score).</summary>
    public void Enqueue(ReplayFile replay)
    {
        if (!Enabled || replay.End is not (Kestrune.Replay.RoundEnd.Finished or Kestrune.Replay.RoundEnd.FinishedThenRestarted)) return;
        if (_outbox.Count >= OutboxLimit)
        {
            _log.Write($"A round of {replay.Score.Total} points is not queued for the score server: {OutboxLimit} rounds wait already");
            return;
        }
        byte[] bytes = replay.ToBytes();
        string? path = null;
        if (_folders.CanSave && OutboxDir is { } dir)
        {
            try
            {
                SafeFile.MakeFolder(_folders.UserDir!, dir);
                string name = $"{replay.Date:yyyyMMdd-HHmmss}-{replay.Score.Total}";
                path = Path.Combine(dir, name + ".kreplay");
                for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{name}-{n}.kreplay");
                SafeFile.WriteBytes(path, bytes, _folders.UserDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"A round cannot be put into the outbox ({e.Message.TrimEnd('.')}); it is kept for this session");
                path = null;
            }
        }
        _outbox.Add(new Outgoing(path, path is null ? bytes : null, replay.Score.Total, replay.Date));
    }

    private void Done(Outgoing o)
    {
        _outbox.Remove(o);
        if (o.Path is null) return;
        try
        {
            File.Delete(o.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"A round sent cannot be taken out of the outbox ({e.Message.TrimEnd('.')})");
        }
    }

    // ---------------------------------------------------------------- the worker

    /// <summary>Once a frame, on the main thread: takes an answer that has come, and sends the next request when one is due. Never waits.</summary>
    public void Update()
    {
        if (_inFlight is { } t)
        {
            if (!t.IsCompleted) return;
            var answer = t.IsCompletedSuccessfully ? t.Result : new LinkAnswer(0, "", "the request failed");
            var then = _onAnswer!;
            _inFlight = null;
            _onAnswer = null;
            var now = _utcNow();
            Contact(answer, now);
            then(answer);
        }
        if (!Enabled) return;
        var at = _utcNow();
        // A clock set back (by its player, say) does not hold the next try back by as much.
        if (_nextTry - at > LongestPause) _nextTry = at;
        if (_nextPoll - at > LongestPause) _nextPoll = at;
        if (at < _nextTry) return;
        StartNext(at);
    }

    private void Contact(LinkAnswer a, DateTime now)
    {
        if (a.TryAgain)
        {
            if (a.Status is 0 or >= 500) Offline = true;
            if (a.Status == 401 && _pause == TimeSpan.Zero) _log.Write($"The score server refused the request's signature: {Reason(a)}; it is tried again later");
            _pause = _pause == TimeSpan.Zero ? FirstPause : TimeSpan.FromTicks(Math.Min(LongestPause.Ticks, _pause.Ticks * 2));
            var wait = TimeSpan.FromSeconds(Math.Max(_pause.TotalSeconds, a.RetryAfterSeconds));
            _nextTry = now + wait;
            return;
        }
        if (Offline) _log.Write("The score server answers again");
        Offline = false;
        _pause = TimeSpan.Zero;
    }

    private void StartNext(DateTime now)
    {
        if (_config.Name is { } name && name != _config.NameOnServer && NameProblem is null)
        {
            Send("PUT", "/v1/me/name", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { name })), signed: true, a => NameAnswered(name, a));
            return;
        }
        if (_outbox.Count > 0)
        {
            var o = _outbox[0];
            byte[]? bytes = o.Bytes;
            if (bytes is null)
            {
                var read = SafeFile.ReadBytes(o.Path!, Kestrune.Replay.ReplayLimits.MaxFileBytes);
                if (read.Status != SafeFile.ReadStatus.Ok)
                {
                    _log.Write($"A round in the outbox cannot be read ({read.Problem ?? "it is gone"}); it is left out");
                    _outbox.Remove(o);
                    return;
                }
                bytes = read.Bytes!;
            }
            Send("POST", "/v1/rounds", bytes, signed: true, a => RoundAnswered(o, a));
            return;
        }
        if (_config.PlayerId == 0)
        {
            Send("GET", "/v1/me", null, signed: true, MeAnswered);
            return;
        }
        if (now >= _nextPoll && _config.Sent.FirstOrDefault(s => s.State is "queued" or "verifying") is { } pending)
        {
            _nextPoll = now + PollEvery;
            Send("GET", $"/v1/rounds/{pending.Id}", null, signed: false, a => StateAnswered(pending, a));
            return;
        }
        if (_boardsWanted && now - _boardsRead > BoardsFresh)
        {
            _boardsWanted = false;
            _boardsRead = now;
            Send("GET", $"/v1/boards/all?around={_config.PlayerId}", null, signed: false, a =>
            {
                if (a.Status == 200 && OnlineBoard.Parse(a.Body) is { } b) Everyone = b;
                Send("GET", $"/v1/boards/daily?around={_config.PlayerId}", null, signed: false, d =>
                {
                    if (d.Status == 200 && OnlineBoard.Parse(d.Body) is { } day) Today = day;
                });
            });
        }
    }

    private void Send(string method, string path, byte[]? body, bool signed, Action<LinkAnswer> then)
    {
        var server = new Uri(_config.Server!);
        if (_link is null || _linkServer != server)
        {
            _link?.Dispose();
            _link = _linkFor(server);
            _linkServer = server;
        }
        (string, string)[] headers = [];
        if (signed)
        {
            _key ??= PlayerKey.LoadOrMake(_folders, _log);
            long unix = (long)(_utcNow() - DateTime.UnixEpoch).TotalSeconds;
            headers = RequestSigning.Headers(_key, method, path, unix, body ?? []);
        }
        var link = _link;
        var request = new LinkRequest(method, path, body, headers);
        _inFlight = Task.Run(() => link.SendAsync(request));
        _onAnswer = then;
    }

    // ---------------------------------------------------------------- answers

    private static string Reason(LinkAnswer a)
    {
        if (a.Status == 0) return a.Problem ?? "no answer";
        try
        {
            using var doc = JsonDocument.Parse(a.Body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String)
                return Clip(e.GetString()!);
        }
        catch (JsonException)
        {
        }
        return $"status {a.Status}";
    }

    private static string Clip(string s)
    {
        var t = new string(s.Where(c => !char.IsControl(c)).Take(300).ToArray());
        return t;
    }

    private static long Long(string json, string a, string? b = null)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement.GetProperty(a);
            if (b is not null) e = e.GetProperty(b);
            return e.GetInt64();
        }
        catch (Exception x) when (x is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return 0;
        }
    }

    private void NameAnswered(string name, LinkAnswer a)
    {
        if (a.TryAgain) return;
        if (a.Status == 200)
        {
            _config.NameOnServer = name;
            _config.PlayerId = Long(a.Body, "id");
            _config.Save(_folders, _log);
            return;
        }
        NameProblem = new NameRefusal(a.Status, Reason(a));
        _log.Write($"The score server did not take the name '{name}': {Reason(a)}");
    }

    private void RoundAnswered(Outgoing o, LinkAnswer a)
    {
        if (a.TryAgain) return;
        Done(o);
        long id = a.Status == 202 ? Long(a.Body, "id") : Long(a.Body, "details", "round");
        int score = o.Score;
        if (a.Status == 202) _log.Write($"A round was sent to the score server (round {id})");
        else _log.Write($"The score server refused a round: {Reason(a)}");
        if (id > 0)
        {
            _config.Sent.Add(new OnlineConfig.SentRound
            {
                Id = id,
                Score = score,
                Flown = o.Flown,
                State = a.Status == 202 ? "queued" : "refused",
                Reason = a.Status == 202 ? null : Reason(a),
            });
            if (_config.Sent.Count > OnlineConfig.SentKept) _config.Sent.RemoveRange(0, _config.Sent.Count - OnlineConfig.SentKept);
            _config.Save(_folders, _log);
        }
        _nextPoll = _utcNow() + PollEvery;
    }

    private void MeAnswered(LinkAnswer a)
    {
        if (a.Status != 200) return;
        _config.PlayerId = Long(a.Body, "id");
        _config.Save(_folders, _log);
    }

    private void StateAnswered(OnlineConfig.SentRound s, LinkAnswer a)
    {
        if (a.Status == 404)
        {
            s.State = "refused";
            s.Reason = "the server does not know this round";
        }
        else if (a.Status == 200)
        {
            try
            {
                using var doc = JsonDocument.Parse(a.Body);
                var root = doc.RootElement;
                string state = root.GetProperty("state").GetString() ?? "queued";
                if (state is not ("queued" or "verifying" or "verified" or "refused")) return;
                s.State = state;
                if (root.TryGetProperty("score", out var sc) && sc.ValueKind == JsonValueKind.Number) s.Score = sc.GetInt32();
                if (root.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String) s.Reason = Clip(r.GetString()!);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                return;
            }
        }
        else return;
        if (s.State == "verified")
        {
            _log.Write($"Round {s.Id} is verified on the score server: {s.Score} points");
            _boardsWanted = true;
            _boardsRead = DateTime.MinValue;
        }
        else if (s.State == "refused") _log.Write($"Round {s.Id} was refused by the score server: {s.Reason}");
        if (s.State is "verified" or "refused") _config.Save(_folders, _log);
    }

    // ---------------------------------------------------------------- the end

    /// <summary>
    /// The game is closing: gives the outbox (and a name not yet sent) up to <paramref name="within"/> to go out. Blocks
    /// the caller (the host, after the last frame); true when nothing is left to send. What is left stays in the outbox.
    /// </summary>
    public bool FinishSending(TimeSpan within)
    {
        var end = _utcNow() + within;
        bool Left() => _outbox.Count > 0 || (_config.Name is { } n && n != _config.NameOnServer && NameProblem is null);
        while (Enabled)
        {
            var remaining = end - _utcNow();
            if (remaining <= TimeSpan.Zero) break;
            if (_inFlight is { } t && !t.Wait(remaining)) break;
            Update();
            if (_inFlight is null && (!Left() || Offline)) break;
        }
        return !Left();
    }

    public void Dispose()
    {
        _link?.Dispose();
        _key?.Dispose();
    }
}

/// <summary>Where the player's chosen name stands with the score server.</summary>
public enum NameState
{
    /// <summary>No name chosen: the boards show the key's short id.</summary>
    None,

    /// <summary>Chosen and not yet taken: it goes with the next request (while online scores are on).</summary>
    Sending,

    /// <summary>The server took it: the boards show it.</summary>
    Taken,

    /// <summary>The server refused it (<see cref="OnlineScores.NameProblem"/> says why).</summary>
    Refused,
}

/// <summary>The server's refusal of a name: its status (409 when another player holds the name) and its reason, in its words.</summary>
public sealed record NameRefusal(int Status, string Reason)
{
    /// <summary>Another player holds the name (or one that differs from it only in case, spaces or dashes).</summary>
    public bool Taken => Status == 409;
}
