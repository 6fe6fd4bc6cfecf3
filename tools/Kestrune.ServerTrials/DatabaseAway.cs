/*
 * Runs one outage trial against a server process of its own, with two clients: signed submissions
 * made directly over HTTP, and a game's online scores with an outbox in a temporary folder.
 * RunAsync goes through the phases in order (serving, paused, resumed), and each later check
 * relies on the state the earlier ones left. Expect and RunAsync add what went wrong to one shared
 * list, so a failed check does not end the trial. Pump drives the game's side, which moves on
 * through repeated updates, and Postgres runs the script that pauses and resumes the database.
 */
using System.Diagnostics;
using Kestrune.Platform;
using Kestrune.Services.Online;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.ServerTrials;

/// <summary>
/// PostgreSQL stopped under a running server and started again: meanwhile the server answers 503 (health, boards,
/// submissions) and stays up; the game keeps its round in its outbox; once the database is back the server serves by
/// itself again (no restart), the game's round goes out and is verified, and so is one sent by hand.
/// </summary>
public static class DatabaseAway
{
    /// <summary>
    /// An empty Faults list means that every check held. DownSeconds runs from the end of the pause
    /// script to the end of the resume script, and RecoverySeconds from there to the first healthy
    /// answer or the end of the wait.
    /// </summary>
    public sealed record Outcome(double DownSeconds, double RecoverySeconds, List<string> Faults);

    /// <summary>
    /// Needs at least three rounds: the first goes in before the outage, the second is refused
    /// during it and sent again after, the third travels through the game's outbox.
    /// </summary>
    public static async Task<Outcome> RunAsync(string repo, string pgDir, int pgPort, string connection, string dataDir, int port,
        IReadOnlyList<ReplayFile> rounds, IReadOnlyDictionary<string, string> settings)
    {
        var faults = new List<string>();
        using var server = ServerProcess.Start(dataDir, port, settings, 60, "--accept-autopilot", "--postgres", connection);
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(10) };
        using var p = new Signed(http);
        await Expect(p.SubmitAsync(rounds[0].ToBytes()), 202, "a round before the database goes", faults);

        string gameDir = Directory.CreateTempSubdirectory("kestrune-trial-game-").FullName;
        using var log = new GameLog();
        using var game = new OnlineScores(DataFolders.ForTests(gameDir), log, () => DateTime.UtcNow);
        game.TurnOn(server.Address.ToString());

        Postgres(repo, "pause", pgDir, pgPort);
        var down = Stopwatch.StartNew();
        await Task.Delay(1500); // past the boards' cache
        await Expect(http.GetAsync("/v1/health"), 503, "the health line while the database is away", faults);
        await Expect(http.GetAsync("/v1/boards/all"), 503, "a board while the database is away", faults);
        await Expect(p.SubmitAsync(rounds[1].ToBytes()), 503, "a round sent while the database is away", faults);
        game.Enqueue(rounds[2]);
        // The condition is never true, so this lasts the full 4 s and gives the game time to try
        // the server and be refused.
        Pump(game, TimeSpan.FromSeconds(4), () => false);
        if (game.Waiting != 1 || !game.Offline) faults.Add($"the game did not keep its round while the server answered 503 (waiting {game.Waiting}, offline {game.Offline})");
        if (server.HasExited) faults.Add("the server ended while the database was away");
        await Task.Delay(3000);

        Postgres(repo, "resume", pgDir, pgPort);
        double downFor = down.Elapsed.TotalSeconds;
        var back = Stopwatch.StartNew();
        while (back.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                // A 503 does not throw, it only fails this test and leads to another try; a
                // refused connection or a timeout is caught below and retried likewise.
                if ((await http.GetAsync("/v1/health")).IsSuccessStatusCode) break;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        double recovery = back.Elapsed.TotalSeconds;
        if (recovery >= 60) faults.Add("the server did not serve again within 60 s of the database's return");
        await Expect(p.SubmitAsync(rounds[1].ToBytes()), 202, "the round sent again once the database is back", faults);
        Pump(game, TimeSpan.FromSeconds(60), () => game.Waiting == 0 && game.Sent.Count == 1 && game.Sent[0].State == "verified");
        // Pump does not tell whether it met its condition or ran out of time, so the condition is
        // tested again here.
        if (game.Waiting != 0 || game.Sent.Count != 1 || game.Sent[0].State != "verified")
            faults.Add($"the game's kept round did not go out and verify once the server was back (waiting {game.Waiting}, {string.Join(",", game.Sent.Select(s => s.State))})");
        server.Terminate();
        Directory.Delete(gameDir, true);
        return new Outcome(downFor, recovery, faults);
    }

    private static void Pump(OnlineScores game, TimeSpan within, Func<bool> until)
    {
        var end = DateTime.UtcNow + within;
        while (DateTime.UtcNow < end && !until())
        {
            game.Update();
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Takes a request already started and awaits it here, so a lost connection or timeout becomes
    /// a fault too. An expected 503 must also carry a non-empty "error" text, while for an expected
    /// 202 only the status counts.
    /// </summary>
    private static async Task Expect(Task<HttpResponseMessage> sent, int status, string what, List<string> faults)
    {
        try
        {
            using var r = await sent;
            string body = await r.Content.ReadAsStringAsync();
            if ((int)r.StatusCode != status) faults.Add($"{what}: answered {(int)r.StatusCode}, not {status}: {body}");
            else if (status >= 400 && string.IsNullOrEmpty(Signed.Text(body, "error"))) faults.Add($"{what}: {status} without a reason");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            faults.Add($"{what}: no answer ({e.Message})");
        }
    }

    public static void Postgres(string repo, string verb, string dir, int port)
    {
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(repo, "tools", "postgres.sh"));
        psi.ArgumentList.Add(verb);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        // Drains the redirected output before waiting, since a script blocked on a full pipe would
        // never exit.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // A failed script throws instead of adding a fault, because the later checks mean nothing
        // unless the database really changed state.
        if (p.ExitCode != 0) throw new InvalidOperationException($"tools/postgres.sh {verb} failed");
    }
}
