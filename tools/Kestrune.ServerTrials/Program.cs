/*
 * Turns the command line into a set of trials, then runs them one after another on the same port,
 * each against a scratch data directory. Options are taken out of one shared list first, so the
 * words left over are the names of the trials to run. One stock of rounds, recorded before the
 * first trial, and one settings dictionary serve them all. A trial hands back a list of faults; a
 * list that is not empty adds one to the failure count, however long it is, and that count decides
 * the exit code.
 */
using System.Globalization;
using Kestrune.Pilot;
using Kestrune.ServerTrials;

// The score server's reliability trials: a fuzz of its endpoints, kills at random moments while rounds are sent and
// verified, and (with PostgreSQL) the database going away and coming back. Exit code 1 when anything failed.
var opts = args.ToList();
if (opts.Count == 3 && opts[0] == "tamper")
{
    // A forger's edit for the end-to-end check: the round's score raised by 40 diamonds, the file's check made good.
    var r = Kestrune.Replay.Replay.Parse(File.ReadAllBytes(opts[1]));
    var forged = ReplayEdits.Copy(r, score: Kestrune.Replay.RoundScore.Of(r.Score.Diamonds + 40, r.Score.Timer, r.Score.Missiles));
    File.WriteAllBytes(opts[2], forged.ToBytes());
    Console.WriteLine($"{opts[2]}: the round of {r.Score.Total} points now claims {forged.Score.Total}");
    return 0;
}
// Each take removes its words from the list, so all of them must come before the trial names are
// read: "--quick --kills 30 kills" leaves only "kills", with 30 kills and 2000 fuzz requests.
bool quick = opts.Remove("--quick");
string? Value(string name) => Options.Take(opts, name);
int fuzzCount = int.Parse(Value("--fuzz") ?? (quick ? "2000" : "5000"), CultureInfo.InvariantCulture);
int killCount = int.Parse(Value("--kills") ?? (quick ? "12" : "200"), CultureInfo.InvariantCulture);
string? postgres = Value("--postgres");
string? pgDir = Value("--pg-dir");
int pgPort = int.Parse(Value("--pg-port") ?? "55432", CultureInfo.InvariantCulture);
int port = int.Parse(Value("--port") ?? "5181", CultureInfo.InvariantCulture);
var only = opts.Count > 0 ? opts.ToHashSet() : ["fuzz", "kills", "database"];

// Climbs five levels from the folder that holds the server's DLL: /r/a/b/c/d/e/x.dll gives /r.
string repo = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ServerProcess.ServerDll())!, "..", "..", "..", "..", ".."));
var settings = Options.Unlimited();
settings["LeaseSeconds"] = "3";
settings["QueuePollMilliseconds"] = "50";
int failed = 0;
Console.WriteLine($"Recording rounds for the trials ...");
// Two rounds a kill keep the sender in Kills busy while the server is being killed: 200 kills need
// 400 rounds. With --quick, 12 kills would give 24, so the floor of 40 applies.
var stock = RoundStock.Record(Math.Max(40, only.Contains("kills") ? killCount * 2 : 0), PilotLevel.Novice, seed: 11, maxRoundSeconds: 90);
Console.WriteLine($"{stock.Count} rounds recorded ({stock.Sum(r => r.Seconds) / stock.Count:0} s of play each on average)");

string Scratch() => Directory.CreateTempSubdirectory("kestrune-trial-").FullName;

if (only.Contains("fuzz"))
{
    string dir = Scratch();
    using var server = ServerProcess.Start(dir, port, settings, 60, "--accept-autopilot");
    var o = await Fuzz.RunAsync(server, stock, fuzzCount, seed: 5);
    Console.WriteLine();
    Console.WriteLine($"fuzz: {o.Sent} hostile requests; answers: {string.Join(", ", o.ByStatus.OrderBy(k => k.Key).Select(k => $"{k.Key} ×{k.Value}"))}");
    // HasExited has to be read before Terminate below, or the trial's own stop would count as a
    // crash.
    Console.WriteLine($"  5xx: {o.ByStatus.Where(k => k.Key >= 500).Sum(k => k.Value)} (goal 0); crashes: {(server.HasExited ? 1 : 0)} (goal 0); damaged replays that still read as one: {o.AcceptedThenRefused} refused by the playback, {o.AcceptedThenVerified} verified (goal 0)");
    foreach (var f in o.Faults.Take(20)) Console.WriteLine("  FAULT " + f);
    if (o.Faults.Count > 0) failed++;
    server.Terminate();
    Directory.Delete(dir, true);
}
if (only.Contains("kills"))
{
    foreach (string engine in postgres is null ? ["sqlite"] : new[] { "sqlite", "postgresql" })
    {
        string dir = Scratch();
        string? conn = null;
        if (engine == "postgresql")
        {
            string db = "kestrune_kills_" + Environment.ProcessId;
            Admin(postgres!, $"CREATE DATABASE {db}");
            // Keeps the host and login of the given connection and swaps only the database, so the
            // trial starts on empty tables.
            conn = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = db }.ToString();
        }
        // A null connection means SQLite in the scratch directory; only then does the trial also
        // compare the board rows with the best verified rounds.
        var o = await Kills.RunAsync(dir, port, stock, killCount, seed: 9, settings, conn);
        Console.WriteLine();
        Console.WriteLine($"kills ({engine}): {o.Kills} kill -9 while {o.Sent} rounds were sent and verified, in {o.Seconds:0} s: {o.Verified} verified, {o.Refused} refused");
        Console.WriteLine($"  faults (goal 0: no verified score lost, no round verified twice, the queue resumes): {o.Faults.Count}");
        foreach (var f in o.Faults.Take(20)) Console.WriteLine("  FAULT " + f);
        if (o.Faults.Count > 0) failed++;
        Directory.Delete(dir, true);
    }
}
// Runs once, outside the engine loop, because it reads the round states straight from the SQLite
// file.
if (only.Contains("kills"))
{
    string dir = Scratch();
    var f = await Kills.GracefulStopAsync(dir, port, stock.Take(20).ToList(), settings);
    Console.WriteLine($"graceful stop (sqlite): faults {f.Count} (goal 0)");
    foreach (var x in f) Console.WriteLine("  FAULT " + x);
    if (f.Count > 0) failed++;
    Directory.Delete(dir, true);
}
if (only.Contains("database"))
{
    // A skipped trial is reported but does not count as failed.
    if (postgres is null || pgDir is null) Console.WriteLine("\ndatabase away: not tried (needs --postgres CONN and --pg-dir DIR of a cluster tools/postgres.sh runs)");
    else
    {
        string db = "kestrune_away_" + Environment.ProcessId;
        Admin(postgres, $"CREATE DATABASE {db}");
        string conn = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = db }.ToString();
        string dir = Scratch();
        var o = await DatabaseAway.RunAsync(repo, pgDir, pgPort, conn, dir, port, stock, settings);
        Console.WriteLine();
        Console.WriteLine($"database away: PostgreSQL stopped for {o.DownSeconds:0.0} s; 503 with a reason meanwhile; serving again {o.RecoverySeconds:0.0} s after it came back (no restart); the game's round kept and sent");
        foreach (var f in o.Faults) Console.WriteLine("  FAULT " + f);
        if (o.Faults.Count > 0) failed++;
        Directory.Delete(dir, true);
    }
}
Console.WriteLine();
Console.WriteLine(failed == 0 ? "server trials: all passed" : $"server trials: {failed} trial(s) failed");
return failed == 0 ? 0 : 1;

// PostgreSQL refuses CREATE DATABASE inside a transaction, so the command runs on its own. A
// failure is not caught and ends the whole run.
static void Admin(string connection, string sql)
{
    using var c = new Npgsql.NpgsqlConnection(connection);
    c.Open();
    using var cmd = new Npgsql.NpgsqlCommand(sql, c);
    cmd.ExecuteNonQuery();
}
