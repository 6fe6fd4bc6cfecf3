/*
 * Drives HTTP load at one or more servers and reduces it to throughput, latency percentiles and
 * status counts. RunAsync starts one worker per connection, and each sends its next request only
 * after the last answer is read. Workers share the request counter, the failure counter and the
 * clock, while latencies and statuses stay per worker and are merged once all have ended.
 */
using System.Diagnostics;

namespace Kestrune.ServerBench;

/// <summary>What a run of requests came to: how many, in how long, their latencies.</summary>
public sealed record LoadResult(long Requests, long Failed, double Seconds, double P50Ms, double P99Ms, Dictionary<int, long> Statuses)
{
    /// <summary>
    /// Requests counts answers of whatever status, 404 included; failed sends are left out, though
    /// the time they took is in Seconds.
    /// </summary>
    public double PerSecond => Requests / Seconds;
}

/// <summary>
/// The load generator: <c>connections</c> requests in flight at once over kept-alive connections for a fixed time (or
/// until a list of requests runs out), every latency kept, spread over the servers given.
/// </summary>
public static class Load
{
    public static async Task<LoadResult> RunAsync(Uri[] servers, Func<int, HttpRequestMessage> request, int connections, TimeSpan duration, int? total = null)
    {
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan, UseProxy = false };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var latencies = new List<long>[connections];
        var statuses = new Dictionary<int, long>[connections];
        long next = -1, failed = 0;
        var watch = Stopwatch.StartNew();
        var deadline = watch.Elapsed + duration;
        var workers = Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<long>(65536);
            var codes = statuses[w] = new Dictionary<int, long>();
            // Checked only before a send, so requests under way at the deadline still finish and
            // lengthen the measured seconds.
            while (watch.Elapsed < deadline)
            {
                // Starting from -1, the first number is 0; each number goes to one worker, so with
                // a total no index is requested twice.
                long n = Interlocked.Increment(ref next);
                if (total is { } t && n >= t) break;
                using var m = request((int)n);
                m.RequestUri = new Uri(servers[n % servers.Length], m.RequestUri!);
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var r = await http.SendAsync(m);
                    await r.Content.ReadAsByteArrayAsync();
                    mine.Add(Stopwatch.GetTimestamp() - start);
                    codes[(int)r.StatusCode] = codes.GetValueOrDefault((int)r.StatusCode) + 1;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        double seconds = watch.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Nearest rank in the sorted ticks: with 200 latencies, 0.99 picks index 198; the Min
        // keeps q = 1 in range.
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        var merged = new Dictionary<int, long>();
        foreach (var d in statuses) foreach (var (k, v) in d) merged[k] = merged.GetValueOrDefault(k) + v;
        return new LoadResult(all.Length, failed, seconds, Ms(0.5), Ms(0.99), merged);
    }
}
