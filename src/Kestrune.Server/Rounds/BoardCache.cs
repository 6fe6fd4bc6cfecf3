using System.Collections.Concurrent;
using Kestrune.Server.Data;

namespace Kestrune.Server.Rounds;

/// <summary>
/// The top of each board, kept in memory for <see cref="ServerSettings.BoardCacheSeconds"/>: reads of a board are
/// many and its changes few. A verification in this process drops it at once; one in another process (PostgreSQL)
/// shows after the cache's time at most.
/// </summary>
public sealed class BoardCache(ScoreStore store, ServerSettings settings, TimeProvider clock)
{
    /// <summary>Rows of a board's top.</summary>
    public const int TopCount = 100;

    private readonly ConcurrentDictionary<(Board, int), (long Until, List<BoardRow> Rows)> _tops = new();

    public async Task<List<BoardRow>> TopAsync(Board board, int period)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (_tops.TryGetValue((board, period), out var hit) && hit.Until > now) return hit.Rows;
        var rows = await store.BoardAsync(board, period, TopCount);
        if (_tops.Count > 1000) _tops.Clear(); // days asked for at random would grow it without end
        _tops[(board, period)] = (now + (long)(settings.BoardCacheSeconds * 1000), rows);
        return rows;
    }

    public void Clear() => _tops.Clear();
}
