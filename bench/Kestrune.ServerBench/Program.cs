using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kestrune.Pilot;
using Kestrune.Replay;
using Kestrune.Server.Data;
using Kestrune.ServerBench;
using Kestrune.ServerTrials;
using Npgsql;
using ReplayFile = Kestrune.Replay.Replay;

// The score server's benchmarks, in one run: board reads on SQLite and PostgreSQL, submissions accepted into the queue,
// verification rounds per second for casual and expert rounds, and two server processes on one PostgreSQL. Each figure
// stands beside its goal and beside a yardstick measured in the same run.
var opts = args.ToList();
if (opts.Remove("--help") || opts.Remove("-h"))
{
    Console.WriteLine("""
        Kestrune.ServerBench [--quick] [--postgres CONNECTION] [--seconds S] [--connections N]
          --quick              fewer rounds and shorter reads (CI's short run)
          --postgres CONN      also PostgreSQL, and two server processes on it (a connection string to a database
                               that may create databases: tools/postgres.sh start prints one)
          --seconds S          seconds of each run of reads (6; 2 with --quick)
          --connections N      requests in flight at once (32)
        """);
    return 0;
}
bool quick = opts.Remove("--quick");
string? Value(string name) => Options.Take(opts, name);
string? postgres = Value("--postgres");
double readSeconds = double.Parse(Value("--seconds") ?? (quick ? "2" : "6"), CultureInfo.InvariantCulture);
int connections = int.Parse(Value("--connections") ?? "32", CultureInfo.InvariantCulture);
int port = 5281;
var rows = new List<string[]>();
void Row(string what, string figure, string goal, bool? met, string yardstick = "", string ratio = "") =>
    rows.Add([what, figure, goal, met is null ? "" : met.Value ? "met" : "MISSED", yardstick, ratio]);

string loadBefore = Machine.LoadAverage();
Console.WriteLine($"Kestrune score server benchmarks; load before {loadBefore}; {Environment.ProcessorCount} processors; {connections} connections");
var settings = Options.Unlimited();
settings["QueuePollMilliseconds"] = "20";

Console.WriteLine("recording rounds: casual and expert ...");
var casual = RoundStock.Record(quick ? 8 : 40, PilotLevel.Casual, seed: 3);
var expert = RoundStock.Record(quick ? 2 : 12, PilotLevel.Expert, seed: 4);
var moreCasual = RoundStock.Record(quick ? 8 : 30, PilotLevel.Casual, seed: 6);
Console.WriteLine($"  {casual.Count} casual rounds ({casual.Average(r => r.Seconds):0} s each), {expert.Count} expert rounds ({expert.Average(r => r.Seconds):0} s each)");
Console.WriteLine($"runtime: the servers {RuntimeOf(ServerProcess.ServerDll())}; this process (the yardstick) {RuntimeHere()}");

string Scratch() => Directory.CreateTempSubdirectory("kestrune-bench-").FullName;
string FreshPostgres(string tag)
{
    string db = $"kestrune_bench_{tag}_{Environment.ProcessId}";
    using var c = new NpgsqlConnection(postgres);
    c.Open();
    using (var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {db} WITH (FORCE)", c)) drop.ExecuteNonQuery();
    using (var make = new NpgsqlCommand($"CREATE DATABASE {db}", c)) make.ExecuteNonQuery();
    return new NpgsqlConnectionStringBuilder(postgres) { Database = db, MaxPoolSize = 200 }.ToString();
}
string[] EngineArgs(string? conn) => conn is null ? ["--accept-autopilot"] : ["--accept-autopilot", "--postgres", conn];

// A board of 1,000 players, each with a verified round, written straight into the database the server opens.
async Task SeedAsync(ScoreStore store)
{
    await store.MigrateAsync();
    long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    var meta = (int score) => new RoundMeta(score, 0, BoardCalendar.WeekOf(now), 90, 5400, BuildId.Current, false, now);
    for (int i = 0; i < 1000; i++)
    {
        var p = await store.PlayerOfKeyAsync($"{i:x64}", [(byte)i], now);
        await store.RenameAsync(p.Id, $"Pilot {i}", $"pilot{i}", now);
        await store.SubmitAsync(p.Id, $"seed-{i}", meta(i * 7 % 997), [1], now, int.MaxValue, int.MaxValue);
        var c = await store.ClaimAsync("seed", now, now);
        await store.FinishAsync(c!, "seed", i * 7 % 997, null, now);
    }
}

HttpRequestMessage Get(string path) => new(HttpMethod.Get, path);

var readsOf = new Dictionary<string, double>();
foreach (string engine in postgres is null ? new[] { "sqlite" } : ["sqlite", "postgresql"])
{
    // ---------------------------------------------------------------- reads
    string dir = Scratch();
    string? conn = engine == "postgresql" ? FreshPostgres("reads") : null;
    using (var store = conn is null ? ScoreStore.Sqlite(Path.Combine(dir, "scores.db")) : new ScoreStore(Engine.Postgres, conn)) await SeedAsync(store);
    var server = ServerProcess.Start(dir, port, settings, 60, [.. EngineArgs(conn), "--no-verify"]);
    Uri[] one = [server.Address];
    await Load.RunAsync(one, _ => Get("/v1/boards/all"), connections, TimeSpan.FromSeconds(1)); // warm
    var yard = await Load.RunAsync(one, _ => Get("/v1/nothing"), connections, TimeSpan.FromSeconds(readSeconds));
    double cpu0 = Machine.CpuSeconds(server.Id);
    var reads = await Load.RunAsync(one, _ => Get("/v1/boards/all"), connections, TimeSpan.FromSeconds(readSeconds));
    readsOf[engine] = reads.PerSecond;
    double readCpu = Machine.CpuSeconds(server.Id) - cpu0;
    Row($"board reads, top 100 ({engine})", $"{reads.PerSecond:#,0}/s", "≥ 5,000/s", reads.PerSecond >= 5000 && reads.Statuses.Keys.All(k => k == 200),
        $"{yard.PerSecond:#,0}/s (a 404, the same pipeline)", $"{reads.PerSecond / yard.PerSecond:0.00}×");
    Row($"  p99 latency ({engine})", $"{reads.P99Ms:0.0} ms (p50 {reads.P50Ms:0.0})", "< 20 ms", reads.P99Ms < 20, $"{yard.P99Ms:0.0} ms", $"{reads.P99Ms / Math.Max(0.01, yard.P99Ms):0.00}×");
    Row($"  server processor time per read ({engine})", $"{readCpu / reads.Requests * 1e6:0} µs", "", null);

    // ---------------------------------------------------------------- submissions
    int count = quick ? 1500 : 4000;
    var keys = Enumerable.Range(0, 50).Select(_ => new Signed(new HttpClient())).ToArray();
    var bodies = new byte[count][];
    for (int i = 0; i < count; i++)
    {
        // Distinct rounds for the queue: a real round's file, its claimed final state made distinct (taken, then refused by the playback).
        var r = casual[i % casual.Count];
        bodies[i] = ReplayEdits.Copy(r, finalHash: (ulong)i * 0x9E3779B97F4A7C15UL + 1).ToBytes();
    }
    var signedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 2;
    var requests = Enumerable.Range(0, count).Select(i => keys[i % keys.Length].Request("POST", "/v1/rounds", bodies[i], signedAt)).ToArray();
    var yardPost = await Load.RunAsync(one, i => new HttpRequestMessage(HttpMethod.Post, "/v1/nothing") { Content = new ByteArrayContent(bodies[i % count]) }, connections, TimeSpan.FromSeconds(readSeconds));
    var submits = await Load.RunAsync(one, i => requests[i], connections, TimeSpan.FromMinutes(5), count);
    long accepted = submits.Statuses.GetValueOrDefault(202);
    Row($"submissions accepted into the queue ({engine})", $"{accepted / submits.Seconds:#,0}/s ({accepted:#,0} of {count:#,0} in {submits.Seconds:0.0} s, p99 {submits.P99Ms:0} ms)", "≥ 500/s",
        accepted / submits.Seconds >= 500 && accepted == count, $"{yardPost.PerSecond:#,0}/s (the same bodies to a 404)", $"{accepted / submits.Seconds / yardPost.PerSecond:0.00}×");
    server.Terminate();
    server.Dispose();
    foreach (var k in keys) k.Dispose();

    // ---------------------------------------------------------------- verification, one process
    foreach (var (level, set) in new[] { ("casual", casual), ("expert", expert) })
    {
        string vdir = Scratch();
        string? vconn = engine == "postgresql" ? FreshPostgres("verify_" + level) : null;
        var verifier = ServerProcess.Start(vdir, port, settings, 60, EngineArgs(vconn));
        int warm = await WarmAsync([verifier], set);
        var (rate, perCpu, seconds, playing, _) = await VerifyAll([verifier], set);
        var inProcess = InProcess(set, warm);
        double playSeconds = set.Sum(r => r.Seconds);
        Row($"verification, {level} rounds ({engine}, one process)",
            $"{rate:0.00} rounds/s ({rate * set.Average(r => r.Seconds):0}× real time; {perCpu:0.00} per processor second; playing {playing:0%} of the time)",
            $"the queue drains ({seconds:0.0} s, after {warm} warmers)", seconds < 600, $"{inProcess:0.00} rounds/s (ReplayVerifier in this process, warmed alike)", $"{rate / inProcess:0.00}×");
        var allocations = File.ReadLines(Path.Combine(vdir, "server.log")).Where(l => l.Contains("\"kind\":\"verification\""))
            .Select(l => Signed.Number(l, "allocatedBytes")).ToList();
        Row($"  memory ({engine}, {level})", $"{allocations.Max() / 1048576.0:0.0} MiB allocated by the largest verification; server peak {Machine.PeakMiB(verifier.Id):0} MiB", $"< the {512} MB cap", allocations.Max() < 512L << 20);
        verifier.Terminate();
        verifier.Dispose();
    }
}

// ---------------------------------------------------------------- two processes on one PostgreSQL
if (postgres is not null)
{
    string conn = FreshPostgres("two");
    string d1 = Scratch(), d2 = Scratch();
    using (var store = new ScoreStore(Engine.Postgres, conn)) await SeedAsync(store);
    var a = ServerProcess.Start(d1, port, settings, 60, EngineArgs(conn));
    var b = ServerProcess.Start(d2, port + 1, settings, 60, EngineArgs(conn));
    Uri[] both = [a.Address, b.Address];
    await Load.RunAsync(both, _ => Get("/v1/boards/all"), connections, TimeSpan.FromSeconds(1));
    var reads = await Load.RunAsync(both, _ => Get("/v1/boards/all"), connections, TimeSpan.FromSeconds(readSeconds));
    Row("board reads, two processes on one PostgreSQL", $"{reads.PerSecond:#,0}/s, p99 {reads.P99Ms:0.0} ms", "≥ 5,000/s, p99 < 20 ms", reads.PerSecond >= 5000 && reads.P99Ms < 20,
        $"{readsOf["postgresql"]:#,0}/s (one process, above; the same client)", $"{reads.PerSecond / readsOf["postgresql"]:0.00}×");
    a.Terminate();
    b.Terminate();
    a.Dispose();
    b.Dispose();

    // Verification: the same rounds (more of them, so the last round's tail weighs less) by one process, then by two.
    var both2 = casual.Concat(moreCasual).ToList();
    var rateOf = new double[2];
    var warmOf = new int[2];
    var playOf = new string[2];
    for (int n = 1; n <= 2; n++)
    {
        string vconn = FreshPostgres("scale" + n);
        var procs = Enumerable.Range(0, n).Select(k => ServerProcess.Start(Scratch(), port + k, settings, 60, EngineArgs(vconn))).ToArray();
        warmOf[n - 1] = await WarmAsync(procs, both2);
        var r = await VerifyAll(procs, both2);
        rateOf[n - 1] = r.Rate;
        playOf[n - 1] = $"playing {r.Playing:0%} of the time, {r.PlayMs:0.0} ms a round";
        foreach (var pr in procs)
        {
            pr.Terminate();
            pr.Dispose();
        }
    }
    Row($"verification, {both2.Count} casual rounds, two processes on one PostgreSQL", $"{rateOf[1]:0.00} rounds/s (after {warmOf[1]} warmers each; {playOf[1]})", "close to twice one (≥ 1.6×)", rateOf[1] / rateOf[0] >= 1.6,
        $"{rateOf[0]:0.00} rounds/s (one process, the same rounds, in this block, after {warmOf[0]}; {playOf[0]})", $"{rateOf[1] / rateOf[0]:0.00}×");
}

Console.WriteLine();
var widths = Enumerable.Range(0, 6).Select(c => rows.Max(r => r[c].Length)).ToArray();
foreach (var r in rows.Prepend(["what", "figure", "goal", "", "yardstick (same run)", "ratio"]))
    Console.WriteLine(string.Join("  ", r.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
Console.WriteLine($"\nload before {loadBefore}, after {Machine.LoadAverage()}");
return rows.Any(r => r[3] == "MISSED") ? 1 : 0;

// Sends the rounds to the first server and waits until the queue has drained. The rate is the servers' own account:
// the rounds over the time from the start of the first one's verification to the posting of the last (from their log
// lines), so neither the sending nor the asking after the queue's length (every 100 ms) is counted. Also the rounds per
// processor second of the servers, and the seconds until the bench saw the queue empty.
static async Task<(double Rate, double PerCpu, double Seconds, double Playing, double PlayMs)> VerifyAll(ServerProcess[] servers, List<ReplayFile> set)
{
    using var http = new HttpClient { BaseAddress = servers[0].Address };
    using var p = new Signed(http);
    var logged = servers.Select(s => VerificationLines(s).Count).ToArray();
    double cpu0 = servers.Sum(s => Machine.CpuSeconds(s.Id));
    var watch = Stopwatch.StartNew();
    foreach (var r in set)
    {
        using var answer = await p.SubmitAsync(r.ToBytes());
        if ((int)answer.StatusCode != 202) throw new InvalidOperationException("a round was not taken: " + await answer.Content.ReadAsStringAsync());
    }
    while (true)
    {
        string health = await http.GetStringAsync("/v1/health");
        using var doc = JsonDocument.Parse(health);
        if (doc.RootElement.GetProperty("queue").GetInt64() == 0) break;
        // Asked seldom: each answer's work (and its garbage) would otherwise slow the verifier it measures.
        await Task.Delay(100);
    }
    double seconds = watch.Elapsed.TotalSeconds;
    double cpu = servers.Sum(s => Machine.CpuSeconds(s.Id)) - cpu0;
    // The measured rounds' lines (the warmers' are refused); the last is written just after its round is posted.
    List<string> lines = [];
    for (int tries = 0; tries < 50 && lines.Count < set.Count; tries++, await Task.Delay(20))
        lines = servers.SelectMany((s, k) => VerificationLines(s).Skip(logged[k])).Where(l => Signed.Text(l, "verdict") == "verified").ToList();
    if (lines.Count != set.Count) throw new InvalidOperationException($"{lines.Count} of {set.Count} rounds were verified");
    var ends = lines.Select(l => DateTime.Parse(Signed.Text(l, "time")!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)).ToList();
    var starts = lines.Select((l, i) => ends[i] - TimeSpan.FromMilliseconds(Milliseconds(l, "ms")));
    double span = (ends.Max() - starts.Min()).TotalSeconds;
    double played = lines.Sum(l => Milliseconds(l, "playMs"));
    return (set.Count / span, set.Count / Math.Max(0.01, cpu), seconds, played / 1000 / servers.Length / span, played / set.Count);
}

static double Milliseconds(string line, string name)
{
    using var doc = JsonDocument.Parse(line);
    return doc.RootElement.GetProperty(name).GetDouble();
}

static List<string> VerificationLines(ServerProcess s) =>
    File.ReadLines(Path.Combine(s.DataDir, "server.log")).Where(l => l.Contains("\"kind\":\"verification\"", StringComparison.Ordinal)).ToList();

// Copies of the measured rounds with their final state edited: each is played to its end and then refused, and the
// rounds themselves stay new to the queue.
static IEnumerable<byte[]> Warmers(List<ReplayFile> set, int count) =>
    Enumerable.Range(0, count).Select(i => ReplayEdits.Copy(set[i % set.Count], finalHash: 0xA5A5_0000_0000_0000UL + (ulong)i).ToBytes());

// Each server plays warmers before the measured rounds (the queue's rounds go to whichever takes them first), and the
// yardstick as many: a fresh process plays its first rounds on code that the runtime is still compiling in the
// background (see the server's VerifierRuntime.props), which takes a processor of its own for seconds. So they go in
// batches until each server has played WarmRounds and the servers spent at most a quarter more processor time on the
// last batch than its verifications took (the compiling is done), or MaxWarmRounds each. Returns the rounds each played.
static async Task<int> WarmAsync(ServerProcess[] servers, List<ReplayFile> set)
{
    using var http = new HttpClient { BaseAddress = servers[0].Address };
    using var p = new Signed(http);
    var warmers = new Queue<byte[]>(Warmers(set, MaxWarmRounds * servers.Length));
    int batch = 16 * servers.Length;
    while (warmers.Count >= batch)
    {
        var logged = servers.Select(s => VerificationLines(s).Count).ToArray();
        double cpu0 = servers.Sum(s => Machine.CpuSeconds(s.Id));
        for (int i = 0; i < batch; i++) (await p.SubmitAsync(warmers.Dequeue())).Dispose();
        while (Signed.Number(await http.GetStringAsync("/v1/health"), "queue") > 0) await Task.Delay(10);
        await Task.Delay(20);
        double cpu = servers.Sum(s => Machine.CpuSeconds(s.Id)) - cpu0;
        double verifying = servers.SelectMany((s, k) => VerificationLines(s).Skip(logged[k])).Sum(l => Milliseconds(l, "ms")) / 1000;
        var played = new List<long>();
        foreach (var s in servers)
        {
            using var h = new HttpClient { BaseAddress = s.Address };
            string health = await h.GetStringAsync("/v1/health");
            played.Add(Signed.Number(health, "verified") + Signed.Number(health, "refused"));
        }
        if (played.All(n => n >= WarmRounds) && cpu <= 1.25 * verifying) return (int)played.Min();
    }
    return MaxWarmRounds;
}

// The yardstick: the same replays verified one after another in this process, with no server around them, after the
// same number of warmers as a server.
static double InProcess(List<ReplayFile> set, int warm)
{
    foreach (var w in Warmers(set, warm)) ReplayVerifier.Verify(w);
    var bytes = set.Select(r => r.ToBytes()).ToList();
    var watch = Stopwatch.StartNew();
    foreach (var b in bytes)
        if (ReplayVerifier.Verify(b).Verdict != Verdict.Verified) throw new InvalidOperationException("a recorded round did not verify");
    return set.Count / watch.Elapsed.TotalSeconds;
}

// The runtime settings that bear on the verifier's speed: this process's, and a server's (its runtime configuration,
// with the workstation collector that ServerProcess starts it with).
static string RuntimeHere() => Runtime(System.Runtime.GCSettings.IsServerGC, AppContext.GetData(TierUpDelay)?.ToString());

static string RuntimeOf(string dll)
{
    using var doc = JsonDocument.Parse(File.ReadAllText(Path.ChangeExtension(dll, ".runtimeconfig.json")));
    var props = doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
    string changed = Environment.GetEnvironmentVariable("KESTRUNE_SERVER_ENV") is { Length: > 0 } e ? $", changed by KESTRUNE_SERVER_ENV={e}" : "";
    return Runtime(false, props.TryGetProperty(TierUpDelay, out var d) ? d.ToString() : null) + changed;
}

static string Runtime(bool serverCollector, string? delay) =>
    $"{(serverCollector ? "server" : "workstation")} collector, tier-up delay {delay ?? "100 (the default)"} ms";

partial class Program
{
    /// <summary>Fewest and most rounds each server plays before it is measured.</summary>
    private const int WarmRounds = 100, MaxWarmRounds = 600;

    private const string TierUpDelay = "System.Runtime.TieredCompilation.CallCountingDelayMs";
}
