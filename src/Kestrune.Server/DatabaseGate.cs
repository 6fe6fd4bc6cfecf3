using Kestrune.Server.Data;
using Microsoft.Extensions.Hosting;

namespace Kestrune.Server;

/// <summary>
/// Brings the database's schema up to date as the server starts and, when the database does not answer yet, goes on
/// trying in the background: until it has, every request that needs the database is answered 503.
/// </summary>
public sealed class DatabaseGate(ScoreStore store, ServerLog log) : BackgroundService
{
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsReady => _ready.Task.IsCompleted;

    public Task Ready => _ready.Task;

    /// <summary>Tries once, at once (the server's start waits for this first try).</summary>
    public async Task<bool> TryAsync()
    {
        if (IsReady) return true;
        try
        {
            int steps = await store.MigrateAsync();
            log.Write("database", ("state", "ready"), ("database", store.Describe()), ("schema", steps));
            if (store.Engine == Engine.Sqlite)
            {
                int back = await store.ReleaseAllAsync();
                if (back > 0) log.Write("queue", ("returned", back), ("why", "rounds a stopped server had taken go back to the queue"));
            }
            _ready.TrySetResult();
            return true;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            log.Write("database", ("state", "not answering"), ("database", store.Describe()), ("error", Rounds.VerifyWorker.OneLine(e.Message)));
            return false;
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        while (!IsReady && !stopping.IsCancellationRequested)
        {
            if (await TryAsync()) return;
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(2), stopping);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
