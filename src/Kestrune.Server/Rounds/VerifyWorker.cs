using System.Data.Common;
using System.Diagnostics;
using Kestrune.Replay;
using Kestrune.Server.Data;
using Microsoft.Extensions.Hosting;

namespace Kestrune.Server.Rounds;

/// <summary>
/// The process's verifier: takes rounds from the queue one at a time and plays each again with the game's own code
/// (<see cref="ReplayVerifier"/>, the same as the game's <c>--verify</c>); a score is posted only when the playback
/// comes to the recorded score and final state. One per process: the game keeps its single instances in class-wide
/// fields, so one process plays one round at a time; verification grows with processes (on PostgreSQL).
/// </summary>
/// <remarks>
/// <para>Each verification has a frame budget (the frames the replay holds), a time cap
/// (<see cref="ServerSettings.VerifySeconds"/>) and a memory cap (<see cref="ServerSettings.VerifyMemoryMegabytes"/>),
/// both through the playback's cancel token. The memory cap is watched in the process: a timer samples the managed heap
/// while the playback runs and stops it when the heap has grown by more than the cap. (A playback allocates a few
/// megabytes at most, the world and its pools; the line of each verification says how much its thread allocated.) The
/// line's <c>ms</c> is the whole of a round's turn, its posting included; <c>playMs</c> the playback alone. A
/// child process per replay would cap native memory too, but costs a runtime's start per round, more than a quiet
/// round's whole verification.</para>
/// <para>Stopping: a verification under way is given <see cref="ShutdownGrace"/> to finish; past it, it is stopped and
/// its round put back into the queue, untouched, for the next process. A round whose verification was started ten
/// times without an end (its process died each time) is refused.</para>
/// </remarks>
public sealed class VerifyWorker(ScoreStore store, ServerSettings settings, ServerLog log, TimeProvider clock, BoardCache boards) : BackgroundService
{
    public static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(20);

    /// <summary>Most times a round's verification is begun.</summary>
    public const int MaxAttempts = 10;

    private readonly SemaphoreSlim _wake = new(0, 1);

    /// <summary>This process's token on the rounds it takes.</summary>
    public string Taker { get; } = $"{Environment.ProcessId}-{Guid.NewGuid():N}";

    public long VerifiedCount => Interlocked.Read(ref _verified);
    public long RefusedCount => Interlocked.Read(ref _refused);

    /// <summary>True while the database did not answer the last time the verifier asked.</summary>
    public bool DatabaseDown { get; private set; }

    private long _verified, _refused;

    // The verifications run one after another on one thread of their own for the process's life: the game's code keeps
    // per-thread caches warm there, as it does on a game's main thread, and a long playback holds no pool thread.
    private readonly System.Collections.Concurrent.BlockingCollection<VerifyJob> _jobs = new();
    private Thread? _thread;

    private sealed record VerifyJob(byte[] Replay, VerifyOptions Options)
    {
        public TaskCompletionSource<(PlaybackResult Result, long Allocated, double PlayMs)> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private void RunJobs()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                var r = ReplayVerifier.Verify(job.Replay, job.Options);
                job.Done.SetResult((r, GC.GetAllocatedBytesForCurrentThread() - before, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            }
            catch (Exception e)
            {
                job.Done.SetException(e);
            }
        }
    }

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        _thread = new Thread(RunJobs) { IsBackground = true, Name = "verifier" };
        _thread.Start();
        return base.StartAsync(cancellationToken);
    }

    public override void Dispose()
    {
        _jobs.CompleteAdding();
        base.Dispose();
    }

    /// <summary>A round was queued by this process: look now instead of at the next poll.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount == 0)
        {
            try
            {
                _wake.Release();
            }
            catch (SemaphoreFullException)
            {
                // Woken already.
            }
        }
    }

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        await Task.Yield();
        var backoff = TimeSpan.FromMilliseconds(200);
        long lastSweep = 0;
        while (!stopping.IsCancellationRequested)
        {
            ClaimedRound? round;
            try
            {
                if (Now - lastSweep > 60_000)
                {
                    lastSweep = Now;
                    await store.ForgetNoncesAsync(Now - 2_000L * settings.ClockSkewSeconds - 60_000);
                }
                round = await store.ClaimAsync(Taker, Now, Now - (long)(settings.LeaseSeconds * 1000), stopping);
                if (DatabaseDown) log.Write("database", ("state", "answering again"));
                DatabaseDown = false;
                backoff = TimeSpan.FromMilliseconds(200);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
            {
                if (!DatabaseDown) log.Write("database", ("state", "not answering"), ("error", e.GetType().Name + ": " + OneLine(e.Message)));
                DatabaseDown = true;
                await Pause(backoff, stopping);
                backoff = TimeSpan.FromMilliseconds(Math.Min(5000, backoff.TotalMilliseconds * 2));
                continue;
            }
            if (round is null)
            {
                await Pause(TimeSpan.FromMilliseconds(settings.QueuePollMilliseconds), stopping, _wake);
                continue;
            }
            await VerifyAsync(round, stopping);
        }
    }

    private static async Task Pause(TimeSpan t, CancellationToken ct, SemaphoreSlim? wake = null)
    {
        try
        {
            if (wake is not null) await wake.WaitAsync(t, ct);
            else await Task.Delay(t, ct);
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    private async Task VerifyAsync(ClaimedRound round, CancellationToken stopping)
    {
        var watch = Stopwatch.StartNew();
        if (round.Attempts > MaxAttempts)
        {
            await PostAsync(round, null, $"its verification was begun {MaxAttempts} times and never ended", stopping);
            Line(round, "refused", null, null, watch.Elapsed.TotalMilliseconds, 0, 0, "begun too often");
            return;
        }
        using var timeCap = new CancellationTokenSource(TimeSpan.FromSeconds(settings.VerifySeconds));
        using var shutdown = new CancellationTokenSource();
        using var memory = new CancellationTokenSource();
        using var onStop = stopping.Register(() => shutdown.CancelAfter(ShutdownGrace));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeCap.Token, shutdown.Token, memory.Token);
        long heapAtStart = GC.GetTotalMemory(false);
        long cap = settings.VerifyMemoryMegabytes * 1024L * 1024L;
        using var watchdog = new Timer(_ =>
        {
            if (GC.GetTotalMemory(false) - heapAtStart > cap) memory.Cancel();
        }, null, 50, 50);

        long allocated = 0;
        double playMs = 0;
        int frames = 0;
        PlaybackResult result;
        try
        {
            var job = new VerifyJob(round.Replay, new VerifyOptions
            {
                FrameBudget = ReplayLimits.MaxFrames + 1L,
                AllowAutopilot = settings.AcceptAutopilot,
                Cancel = linked.Token,
            });
            _jobs.Add(job);
            (result, allocated, playMs) = await job.Done.Task;
            frames = result.Frames;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game's code threw on this replay: it is refused, the server goes on.
            result = new PlaybackResult(Verdict.Refused, default, 0, 0, "the replay cannot be played (" + e.GetType().Name + ")", null);
        }

        string verdict;
        int? score = null;
        string? reason = null;
        switch (result.Verdict)
        {
            case Verdict.Verified:
                verdict = "verified";
                score = result.Score.Total;
                break;
            case Verdict.Diverged:
                verdict = "refused";
                reason = "the replay does not play back to its score: " + result.Describe()["diverged ".Length..];
                break;
            case Verdict.Stopped when shutdown.IsCancellationRequested:
                verdict = "returned";
                break;
            case Verdict.Stopped when memory.IsCancellationRequested:
                verdict = "refused";
                reason = $"the round needs more memory than a verification is given ({settings.VerifyMemoryMegabytes} MB)";
                break;
            case Verdict.Stopped when timeCap.IsCancellationRequested:
                verdict = "refused";
                reason = $"the round takes longer than {settings.VerifySeconds:0} s to verify";
                break;
            case Verdict.Stopped:
                verdict = "refused";
                reason = "the round asks for more simulation than its replay holds";
                break;
            default:
                verdict = "refused";
                reason = result.Reason == "the round was flown by the built-in pilot" ? "flown by the autopilot" : result.Reason ?? "refused";
                break;
        }
        if (verdict == "returned")
        {
            try
            {
                await store.ReleaseAsync(round.Id, Taker);
            }
            catch (DbException)
            {
                // The round stays taken; its lease (or the next start, on SQLite) gives it back.
            }
            Line(round, verdict, null, frames, watch.Elapsed.TotalMilliseconds, playMs, allocated, "the server is stopping");
            return;
        }
        bool posted = await PostAsync(round, score, reason, stopping);
        Line(round, posted ? verdict : "lost to another verifier", score, frames, watch.Elapsed.TotalMilliseconds, playMs, allocated, reason);
    }

    /// <summary>Posts the result, asking again while the database does not answer (the work is worth keeping).</summary>
    private async Task<bool> PostAsync(ClaimedRound round, int? score, string? reason, CancellationToken stopping)
    {
        var until = Now + (long)(settings.LeaseSeconds * 1000);
        while (true)
        {
            try
            {
                bool done = await store.FinishAsync(round, Taker, score, reason, Now);
                if (done)
                {
                    if (score is null) Interlocked.Increment(ref _refused);
                    else Interlocked.Increment(ref _verified);
                    boards.Clear();
                }
                return done;
            }
            catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
            {
                if (stopping.IsCancellationRequested || Now > until) return false;
                if (!DatabaseDown) log.Write("database", ("state", "not answering"), ("error", OneLine(e.Message)));
                DatabaseDown = true;
                await Pause(TimeSpan.FromSeconds(1), stopping);
            }
        }
    }

    private void Line(ClaimedRound round, string verdict, int? score, int? frames, double ms, double playMs, long allocated, string? reason) =>
        log.Write("verification", ("round", round.Id), ("player", round.PlayerId), ("verdict", verdict), ("score", score), ("frames", frames),
            ("ms", ms), ("playMs", playMs), ("allocatedBytes", allocated), ("attempt", round.Attempts), ("reason", reason));

    internal static string OneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ');
}
