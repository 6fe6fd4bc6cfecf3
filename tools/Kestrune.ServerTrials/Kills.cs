using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.ServerTrials;

/// <summary>
/// The server killed (kill -9) at random moments while rounds are sent and verified, and started again each time.
/// Afterwards every round the server took is verified or refused (the queue resumed and drained), every score seen
/// verified is still there with the same value, no round was verified twice (the verifiers' log lines across all the
/// runs), and each player's board row is that player's best verified round.
/// </summary>
public static class Kills
{
    public sealed record Outcome(int Kills, int Sent, int Verified, int Refused, List<string> Faults, double Seconds);

    public static async Task<Outcome> RunAsync(string dataDir, int port, IReadOnlyList<ReplayFile> rounds, int kills, int seed,
        IReadOnlyDictionary<string, string> settings, string? postgres = null)
    {
        var rng = new Random(seed);
        var faults = new List<string>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string[] extra = postgres is null ? ["--accept-autopilot"] : ["--accept-autopilot", "--postgres", postgres];
        var server = ServerProcess.Start(dataDir, port, settings, 60, extra);
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(5) };
        var players = Enumerable.Range(0, 4).Select(_ => new Signed(http)).ToArray();
        var accepted = new ConcurrentDictionary<long, int>(); // round id → its index in the stock
        var seenVerified = new ConcurrentDictionary<long, long>(); // round id → score seen
        using var stop = new CancellationTokenSource();

        // Sends each round until the server has answered for it (a copy answered 409 names the round it took before).
        var sender = Task.Run(async () =>
        {
            for (int i = 0; i < rounds.Count && !stop.IsCancellationRequested; i++)
            {
                byte[] bytes = rounds[i].ToBytes();
                while (!stop.IsCancellationRequested)
                {
                    try
                    {
                        using var r = await players[i % players.Length].SubmitAsync(bytes);
                        string body = await r.Content.ReadAsStringAsync();
                        if ((int)r.StatusCode == 202) accepted[Signed.Number(body, "id")] = i;
                        else if ((int)r.StatusCode == 409) accepted[Signed.Number(body, "details", "first")] = i;
                        else if ((int)r.StatusCode is 503 or 429 or 401) { await Task.Delay(50); continue; }
                        else faults.Add($"round {i} was answered {(int)r.StatusCode}: {body}");
                        break;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        await Task.Delay(30);
                    }
                }
                // Paced so the rounds last through the kills: about two a kill.
                await Task.Delay(rng.Next(20, 500));
            }
        });
        // Notes every score seen verified.
        var observer = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (long id in accepted.Keys.Where(k => !seenVerified.ContainsKey(k)).Take(20).ToList())
                {
                    try
                    {
                        string json = await http.GetStringAsync($"/v1/rounds/{id}");
                        if (Signed.Text(json, "state") == "verified") seenVerified[id] = Signed.Number(json, "score");
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                    }
                }
                await Task.Delay(20);
            }
        });

        int done = 0;
        for (; done < kills; done++)
        {
            await Task.Delay(rng.Next(20, 700));
            server.Kill();
            server.Dispose();
            server = ServerProcess.Start(dataDir, port, settings, 60, extra);
        }
        await sender;
        // The last run: the queue must drain by itself.
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!await AllDecided(http, accepted.Keys) && DateTime.UtcNow < until) await Task.Delay(200);
        await Task.Delay(500);
        stop.Cancel();
        await observer;

        int verified = 0, refused = 0;
        foreach (long id in accepted.Keys)
        {
            string json = await http.GetStringAsync($"/v1/rounds/{id}");
            string? state = Signed.Text(json, "state");
            if (state == "verified") verified++;
            else if (state == "refused") { refused++; faults.Add($"round {id} was refused: {Signed.Text(json, "reason")}"); }
            else faults.Add($"round {id} is still {state}: the queue did not resume");
            if (seenVerified.TryGetValue(id, out long score) && (state != "verified" || Signed.Number(json, "score") != score))
                faults.Add($"round {id} was seen verified with {score} and is now {state}: a verified score was lost");
        }
        if (accepted.Count != rounds.Count) faults.Add($"{rounds.Count - accepted.Count} rounds were never taken");

        // No round verified twice: the verifiers' lines of all the runs.
        var verifiedLines = File.ReadLines(Path.Combine(dataDir, "server.log"))
            .Where(l => l.Contains("\"kind\":\"verification\"") && l.Contains("\"verdict\":\"verified\""))
            .Select(l => Signed.Number(l, "round")).GroupBy(x => x).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        foreach (long id in verifiedLines) faults.Add($"round {id} was verified more than once");
        if (postgres is null) faults.AddRange(CheckBoards(Path.Combine(dataDir, "scores.db")));
        server.Terminate();
        server.Dispose();
        foreach (var p in players) p.Dispose();
        return new Outcome(done, accepted.Count, verified, refused, faults, watch.Elapsed.TotalSeconds);
    }

    private static async Task<bool> AllDecided(HttpClient http, ICollection<long> ids)
    {
        try
        {
            string health = await http.GetStringAsync("/v1/health");
            return Signed.Number(health, "queue") == 0 && ids.Count > 0;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }

    /// <summary>Each player's row on the board of all time is its best verified round.</summary>
    private static IEnumerable<string> CheckBoards(string db)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText =
            """
            SELECT p.id, (SELECT MAX(score) FROM rounds r WHERE r.player_id = p.id AND r.state = 2),
                (SELECT score FROM best b WHERE b.player_id = p.id AND b.board = 0)
            FROM players p
            """;
        using var r = cmd.ExecuteReader();
        var faults = new List<string>();
        while (r.Read())
        {
            object best = r.GetValue(1), row = r.GetValue(2);
            if (!Equals(best is DBNull ? null : Convert.ToInt64(best), row is DBNull ? null : Convert.ToInt64(row)))
                faults.Add($"player {r.GetInt64(0)}: best verified {best}, board row {row}");
        }
        return faults;
    }

    /// <summary>
    /// A stop (SIGTERM) just after rounds were sent: the verification under way finishes (or is put back), the server
    /// ends by itself with code 0, no round is left taken, every round is verified or still waits; the next start
    /// verifies the ones that wait.
    /// </summary>
    public static async Task<List<string>> GracefulStopAsync(string dataDir, int port, IReadOnlyList<ReplayFile> rounds, IReadOnlyDictionary<string, string> settings)
    {
        var faults = new List<string>();
        var server = ServerProcess.Start(dataDir, port, settings, 60, "--accept-autopilot");
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(10) };
        using var p = new Signed(http);
        foreach (var r in rounds) (await p.SubmitAsync(r.ToBytes())).Dispose();
        bool ended = server.Terminate(40);
        if (!ended) faults.Add("the server did not end within 40 s of SIGTERM");
        else if (server.ExitCode != 0) faults.Add($"the server ended with code {server.ExitCode} on SIGTERM");
        server.Dispose();
        using (var c = new SqliteConnection($"Data Source={Path.Combine(dataDir, "scores.db")};Mode=ReadOnly"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT state, COUNT(*) FROM rounds GROUP BY state";
            using var r = cmd.ExecuteReader();
            var counts = new Dictionary<long, long>();
            while (r.Read()) counts[r.GetInt64(0)] = r.GetInt64(1);
            if (counts.GetValueOrDefault(1) > 0) faults.Add($"{counts[1]} round(s) left taken by a server that stopped");
            if (counts.GetValueOrDefault(0) + counts.GetValueOrDefault(2) != rounds.Count) faults.Add("rounds went missing in the stop");
            Console.WriteLine($"  graceful stop: {counts.GetValueOrDefault(2)} verified before the stop, {counts.GetValueOrDefault(0)} left waiting, none taken");
        }
        SqliteConnection.ClearAllPools();
        server = ServerProcess.Start(dataDir, port, settings, 60, "--accept-autopilot");
        using var again = new HttpClient { BaseAddress = server.Address };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!await AllDecided(again, [1]) && DateTime.UtcNow < until) await Task.Delay(100);
        if (!await AllDecided(again, [1])) faults.Add("the rounds left waiting were not verified after the next start");
        server.Terminate();
        server.Dispose();
        return faults;
    }
}
