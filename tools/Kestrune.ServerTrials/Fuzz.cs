using System.Text;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.ServerTrials;

/// <summary>
/// Hostile requests at a real server process: broken and deep JSON, wrong types, huge numbers, names with control
/// characters and markup, damaged replays (some with their check made good again, so they reach the reader's deeper
/// parts), bad and copied signatures, junk paths, methods and queries, bodies over the limit. Every answer must be a
/// 4xx with a JSON reason (or, for a damaged replay that still reads as one, 202 and then a refusal by the playback);
/// never a 5xx; the server must live through all of it, and no markup may reach the page.
/// </summary>
public static class Fuzz
{
    public sealed record Outcome(int Sent, Dictionary<int, int> ByStatus, List<string> Faults, int AcceptedThenRefused, int AcceptedThenVerified);

    public static async Task<Outcome> RunAsync(ServerProcess server, IReadOnlyList<ReplayFile> rounds, int count, int seed)
    {
        var rng = new Random(seed);
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
        using var p = new Signed(http);
        var statuses = new Dictionary<int, int>();
        var faults = new List<string>();
        var accepted = new List<long>();
        byte[] good = rounds[0].ToBytes();
        // The true round first: a damaged copy that still tells the same round is then a copy (409), not a new score.
        (await p.SubmitAsync(good)).Dispose();
        string[] markup = ["<script>alert(1)</script>", "<img src=x onerror=alert(1)>", "\"><b>", "'; DROP TABLE players; --", "&lt;b&gt;", "<svg/onload=1>"];

        for (int i = 0; i < count; i++)
        {
            HttpRequestMessage req;
            string what;
            switch (i % 10)
            {
                case 0:
                {
                    // Broken JSON, wrong types, deep nesting, huge numbers.
                    string[] bodies =
                    [
                        "{", "{\"name\":", "[]", "null", "\"Ria\"", "{\"name\":null}", "{\"name\":12345678901234567890123}", "{\"name\":[\"a\"]}",
                        "{\"name\":{\"x\":1}}", new string('[', 5000) + new string(']', 5000), "{\"name\":\"" + new string('a', 100_000) + "\"}",
                        "{\"name\":\"\\ud800\"}", "\u00ff\u00fe{", "{\"name\":true}", "{\"name\":1e999}", "{\"name\":\"Ria\",\"name\":7}",
                    ];
                    string b = bodies[rng.Next(bodies.Length)];
                    req = p.Request("PUT", "/v1/me/name", Encoding.UTF8.GetBytes(b));
                    what = "json " + Clip(b);
                    break;
                }
                case 1:
                {
                    // Names with control characters, markup, odd letters.
                    string n = rng.Next(4) switch
                    {
                        0 => markup[rng.Next(markup.Length)],
                        1 => "Ria" + (char)rng.Next(0, 32) + "x",
                        2 => new string((char)rng.Next(0x2000, 0x2100), rng.Next(1, 30)),
                        _ => "A" + new string(' ', rng.Next(2, 5)) + "B",
                    };
                    req = p.Request("PUT", "/v1/me/name", Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new { name = n })));
                    what = "name " + Clip(n);
                    break;
                }
                case 2:
                case 3:
                {
                    // A damaged replay: bit flips, cuts, insertions; every other one with its check made good.
                    byte[] b = Mutate(good, rng);
                    if (rng.Next(2) == 0) FixCheck(b);
                    req = p.Request("POST", "/v1/rounds", b);
                    what = "replay";
                    break;
                }
                case 4:
                {
                    // Bad signatures: each header in turn spoiled, or missing.
                    req = p.Request("PUT", "/v1/me/name", Encoding.UTF8.GetBytes("{\"name\":\"Ria\"}"), at: rng.Next(3) == 0 ? rng.NextInt64() : null);
                    string[] headers = ["X-Kestrune-Key", "X-Kestrune-Time", "X-Kestrune-Nonce", "X-Kestrune-Signature"];
                    string h = headers[rng.Next(headers.Length)];
                    req.Headers.Remove(h);
                    string[] values = ["", "AAAA", new string('A', 4000), "-1", "99999999999999999999999", "%00", markup[0], Convert.ToBase64String(new byte[64])];
                    if (rng.Next(5) != 0) req.Headers.TryAddWithoutValidation(h, values[rng.Next(values.Length)]);
                    what = "signature " + h;
                    break;
                }
                case 5:
                {
                    // Junk paths and queries.
                    string[] paths =
                    [
                        "/v1/rounds/abc", "/v1/rounds/-1", "/v1/rounds/99999999999999999999", "/v1/rounds/1/replay/x", "/v1/..%2f..%2fetc%2fpasswd", "/v1/boards/" + Uri.EscapeDataString(markup[0]),
                        "/v1/boards/daily?day=0000-00-00", "/v1/boards/daily?day=2027-02-30", "/v1/boards/all?around=99999999999999999999",
                        "/v1/boards/all?around=1&around=2", "/v2/rounds", "/../../etc/passwd", "/v1/boards/week?day=2027-01-01",
                        "/" + new string('x', 3000), "/v1/boards/all?" + new string('a', 3000) + "=1", "/v1/boards/all?day=", "/v1/rounds/0", "/v1/me/name/extra",
                    ];
                    req = new HttpRequestMessage(HttpMethod.Get, paths[rng.Next(paths.Length)]);
                    what = "path " + Clip(req.RequestUri!.ToString());
                    break;
                }
                case 6:
                {
                    // Methods a route does not take.
                    string[] methods = ["DELETE", "PATCH", "PUT", "POST", "OPTIONS", "TRACE"];
                    string[] paths = ["/v1/health", "/v1/boards/all", "/v1/rounds/1", "/", "/v1/me"];
                    var m = methods[rng.Next(methods.Length)];
                    var path = paths[rng.Next(paths.Length)];
                    if (m == "PUT" && path == "/v1/me") path = "/v1/me/x";
                    req = new HttpRequestMessage(new HttpMethod(m), path) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes("{}")) };
                    what = m + " " + path;
                    break;
                }
                case 7:
                {
                    // Bodies over the limit, signed or not.
                    var big = new byte[256 * 1024 + rng.Next(1, 200_000)];
                    rng.NextBytes(big);
                    req = rng.Next(2) == 0 ? p.Request("POST", "/v1/rounds", big) : new HttpRequestMessage(HttpMethod.Post, "/v1/rounds") { Content = new ByteArrayContent(big) };
                    what = "big body";
                    break;
                }
                case 8:
                {
                    // Random bytes as a replay, and replays of other kinds (another build, the pilot's, a header that lies).
                    byte[] b = rng.Next(3) switch
                    {
                        0 => RandomBytes(rng, rng.Next(0, 5000)),
                        1 => Encoding.ASCII.GetBytes("KSTRREPL" + new string('\0', rng.Next(0, 100))),
                        _ => Edited(rounds[rng.Next(rounds.Count)], rng),
                    };
                    req = p.Request("POST", "/v1/rounds", b);
                    what = "replay kind";
                    break;
                }
                default:
                {
                    // The same signed request twice (a copy seen on the wire).
                    var first = p.Request("PUT", "/v1/me/name", Encoding.UTF8.GetBytes("{\"name\":\"Fuzzer\"}"));
                    var copy = new HttpRequestMessage(HttpMethod.Put, "/v1/me/name") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes("{\"name\":\"Fuzzer\"}")) };
                    foreach (var h in first.Headers) copy.Headers.TryAddWithoutValidation(h.Key, h.Value);
                    (await http.SendAsync(first)).Dispose();
                    req = copy;
                    what = "copied request";
                    break;
                }
            }
            HttpResponseMessage r;
            byte[]? sentBody = req.Content is null ? null : await req.Content.ReadAsByteArrayAsync();
            try
            {
                r = await http.SendAsync(req);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                faults.Add($"{what}: no answer ({e.Message} {e.InnerException?.Message})");
                if (Environment.GetEnvironmentVariable("KESTRUNE_FUZZ_DUMP") is { Length: > 0 } dump && sentBody is not null)
                    File.WriteAllBytes(Path.Combine(dump, $"no-answer-{i}.bin"), sentBody);
                if (server.HasExited) break;
                continue;
            }
            int status = (int)r.StatusCode;
            statuses[status] = statuses.GetValueOrDefault(status) + 1;
            string body = await r.Content.ReadAsStringAsync();
            if (status == 202 && what.StartsWith("replay", StringComparison.Ordinal)) accepted.Add(Signed.Number(body, "id"));
            else if (status < 400 || status >= 500) faults.Add($"{what}: answered {status}");
            else if (r.RequestMessage?.Method != HttpMethod.Head && string.IsNullOrWhiteSpace(Signed.Text(body, "error"))) faults.Add($"{what}: {status} without a reason: {Clip(body)}");
            r.Dispose();
        }

        // Damaged replays that still read as replays were queued: each must be refused by the playback, none verified.
        int refused = 0, verified = 0;
        foreach (long id in accepted)
        {
            for (int tries = 0; tries < 600; tries++)
            {
                string json = await http.GetStringAsync($"/v1/rounds/{id}");
                string? state = Signed.Text(json, "state");
                if (state == "refused") { refused++; break; }
                if (state == "verified") { verified++; faults.Add($"a damaged replay (round {id}) was verified"); break; }
                await Task.Delay(100);
            }
        }
        string page = await http.GetStringAsync("/");
        foreach (string m in markup)
            if (m.Contains('<') && page.Contains(m, StringComparison.Ordinal)) faults.Add("markup reached the page: " + m);
        if (server.HasExited) faults.Add("the server process ended");
        else if (!(await http.GetAsync("/v1/health")).IsSuccessStatusCode) faults.Add("the server's health is not ok after the fuzz");
        return new Outcome(count, statuses, faults, refused, verified);
    }

    private static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;

    private static byte[] RandomBytes(Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }

    private static byte[] Mutate(byte[] good, Random rng)
    {
        var b = good.ToList();
        int edits = rng.Next(1, 6);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(4))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 64))); break;
                case 2: b.InsertRange(at, RandomBytes(rng, rng.Next(1, 16))); break;
                default: b[at] = (byte)rng.Next(256); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>Makes a damaged file's length and check match its body again (the reader then reads on into the body).</summary>
    private static void FixCheck(byte[] b)
    {
        if (b.Length < 22) return;
        int length = b.Length - 22;
        BitConverter.TryWriteBytes(b.AsSpan(10, 4), length);
        ulong h = 14695981039346656037UL;
        foreach (byte x in b.AsSpan(14, length))
        {
            h ^= x;
            h *= 1099511628211UL;
        }
        BitConverter.TryWriteBytes(b.AsSpan(14 + length, 8), h);
    }

    private static byte[] Edited(ReplayFile r, Random rng)
    {
        var copy = ReplayEdits.Copy(r, build: rng.Next(3) == 0 ? "sim-ffffffffffff" : null, dailyDay: rng.Next(3) == 0 ? rng.Next(1, 20000) : null,
            name: "<script>x</script>", date: rng.Next(3) == 0 ? r.Date.AddYears(rng.Next(-30, 30)) : null,
            score: new Kestrune.Replay.RoundScore(r.Score.Diamonds, r.Score.Timer, r.Score.Missiles, rng.Next(2) == 0 ? int.MaxValue : -5));
        return copy.ToBytes();
    }
}
