using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestrune.Server.Data;

/// <summary>
/// The server's database, on either engine: players, rounds (the queue is the rounds waiting), the boards' best
/// rounds, and the nonces of signed requests. Every statement takes its values as parameters. The queue is taken one
/// round at a time: on PostgreSQL with <c>FOR UPDATE SKIP LOCKED</c>, so that many server processes take different
/// rounds without waiting on each other; a round taken carries its taker's token and the time, and only that taker
/// can post its result, once (<see cref="FinishAsync"/>), so a round is never verified twice even when a taker that
/// was thought dead comes back.
/// </summary>
/// <remarks>
/// SQLite is used by one server process at a time (the data folder's lock, <see cref="ServerApp"/>); its rounds left
/// taken by a process that died go back to the queue as the next one starts. On PostgreSQL a round taken by a process
/// that said nothing for <see cref="ServerSettings.LeaseSeconds"/> is taken again by another.
/// </remarks>
public sealed class ScoreStore : IDisposable
{
    private readonly string _connection;
    private readonly NpgsqlDataSource? _postgres;

    // SQLite takes one writer at a time; writers that find it busy wait in sleeps of growing length inside the
    // library, which under many requests at once costs more time than the writes. The process's writers take turns
    // here instead (SQLite is one process's alone).
    private readonly SemaphoreSlim? _writeTurn;

    public ScoreStore(Engine engine, string connection)
    {
        Engine = engine;
        _connection = connection;
        if (engine == Engine.Postgres) _postgres = NpgsqlDataSource.Create(connection);
        else _writeTurn = new SemaphoreSlim(1, 1);
    }

    /// <summary>A writer's turn on SQLite (nothing on PostgreSQL); dispose it when the write is done.</summary>
    private async Task<Turn> WriteTurnAsync()
    {
        if (_writeTurn is null) return default;
        await _writeTurn.WaitAsync();
        return new Turn(_writeTurn);
    }

    private readonly struct Turn(SemaphoreSlim? gate) : IDisposable
    {
        public void Dispose() => gate?.Release();
    }

    /// <summary>An SQLite database in the file <paramref name="path"/>.</summary>
    public static ScoreStore Sqlite(string path) => new(Engine.Sqlite, new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString());

    public Engine Engine { get; }

    /// <summary>What the logs may say of the database: the engine and where it is, never a password.</summary>
    public string Describe()
    {
        if (Engine == Engine.Sqlite) return "sqlite " + new SqliteConnectionStringBuilder(_connection).DataSource;
        var b = new NpgsqlConnectionStringBuilder(_connection);
        return $"postgresql {b.Host}:{b.Port}/{b.Database}";
    }

    public void Dispose()
    {
        _postgres?.Dispose();
        _writeTurn?.Dispose();
    }

    // ---------------------------------------------------------------- connections

    private async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(ct);
        var c = new SqliteConnection(_connection);
        await c.OpenAsync(ct);
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON";
        await pragma.ExecuteNonQueryAsync(ct);
        return c;
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<T?> ScalarAsync<T>(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        object? v = await cmd.ExecuteScalarAsync();
        if (v is null || v is DBNull) return default;
        return (T)Convert.ChangeType(v, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 } || e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    // ---------------------------------------------------------------- schema

    /// <summary>Brings the database up to the last step of <see cref="Schema"/>; several processes starting at once take turns.</summary>
    public async Task<int> MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        if (Engine == Engine.Sqlite) await ExecAsync(c, null, "PRAGMA journal_mode = WAL");
        await using var tx = await c.BeginTransactionAsync(ct);
        if (Engine == Engine.Postgres) await ExecAsync(c, tx, "SELECT pg_advisory_xact_lock(7420023)");
        await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        int version = await ScalarAsync<int?>(c, tx, "SELECT MAX(version) FROM schema_version") ?? 0;
        for (int step = version; step < Schema.Steps.Length; step++)
        {
            foreach (string sql in Schema.Steps[step]) await ExecAsync(c, tx, Schema.For(sql, Engine));
            await ExecAsync(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", step + 1));
        }
        await tx.CommitAsync(ct);
        return Schema.Steps.Length;
    }

    /// <summary>True when the database answers.</summary>
    public async Task PingAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await ScalarAsync<int>(c, null, "SELECT 1");
    }

    // ---------------------------------------------------------------- players

    /// <summary>The player of a key, made on its first signed request.</summary>
    public async Task<PlayerRow> PlayerOfKeyAsync(string keyId, byte[] publicKey, long now)
    {
        await using var c = await OpenAsync();
        var found = await FindPlayerAsync(c, keyId);
        if (found is not null) return found;
        using (await WriteTurnAsync())
            try
            {
                await ExecAsync(c, null, "INSERT INTO players (key_id, public_key, created_at) VALUES (@k, @pk, @t)",
                    ("@k", keyId), ("@pk", publicKey), ("@t", now));
            }
            catch (DbException e) when (IsUniqueViolation(e))
            {
                // Made meanwhile by another request of the same key.
            }
        return await FindPlayerAsync(c, keyId) ?? throw new InvalidOperationException("a player just made cannot be read back");
    }

    private static async Task<PlayerRow?> FindPlayerAsync(DbConnection c, string keyId)
    {
        await using var cmd = Command(c, null, "SELECT id, name FROM players WHERE key_id = @k", ("@k", keyId));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        return new PlayerRow(r.GetInt64(0), keyId, r.IsDBNull(1) ? null : r.GetString(1));
    }

    /// <summary>Gives a player a name; another player's name (letters' case and spacing aside) is refused.</summary>
    public async Task<RenameOutcome> RenameAsync(long playerId, string name, string nameKey, long now)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        try
        {
            await ExecAsync(c, null, "UPDATE players SET name = @n, name_key = @nk, renamed_at = @t WHERE id = @id",
                ("@n", name), ("@nk", nameKey), ("@t", now), ("@id", playerId));
            return RenameOutcome.Done;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return RenameOutcome.Taken;
        }
    }

    /// <summary>Notes a signed request's nonce; false when the key used it before (the request is a copy).</summary>
    public async Task<bool> UseNonceAsync(string keyId, string nonce, long now)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        try
        {
            await ExecAsync(c, null, "INSERT INTO nonces (key_id, nonce, seen_at) VALUES (@k, @n, @t)", ("@k", keyId), ("@n", nonce), ("@t", now));
            return true;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>Forgets nonces older than <paramref name="before"/> (their requests' times are refused anyway).</summary>
    public async Task<int> ForgetNoncesAsync(long before)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        return await ExecAsync(c, null, "DELETE FROM nonces WHERE seen_at < @t", ("@t", before));
    }

    // ---------------------------------------------------------------- submissions

    /// <summary>
    /// Puts a round into the queue, unless the same round was sent before (the id answered then names
    /// it), the queue is full, or the player has <paramref name="perPlayer"/> rounds waiting already.
    /// </summary>
    public async Task<(SubmitOutcome Outcome, long Id)> SubmitAsync(long playerId, string fingerprint, RoundMeta meta, byte[] replay, long now,
        int queueLimit, int perPlayer)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        await using var tx = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted);
        long? seen = await ScalarAsync<long?>(c, tx, "SELECT id FROM rounds WHERE fingerprint = @f", ("@f", fingerprint));
        if (seen is { } before) return (SubmitOutcome.Duplicate, before);
        long waiting = await ScalarAsync<long>(c, tx, "SELECT COUNT(*) FROM rounds WHERE state < 2");
        if (waiting >= queueLimit) return (SubmitOutcome.QueueFull, 0);
        long mine = await ScalarAsync<long>(c, tx, "SELECT COUNT(*) FROM rounds WHERE player_id = @p AND state < 2", ("@p", playerId));
        if (mine >= perPlayer) return (SubmitOutcome.PlayerBusy, 0);
        try
        {
            long id = await InsertRoundAsync(c, tx, playerId, fingerprint, RoundState.Queued, null, meta, replay, now);
            await tx.CommitAsync();
            return (SubmitOutcome.Queued, id);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            await tx.RollbackAsync();
            return (SubmitOutcome.Duplicate, await FindFingerprintAsync(fingerprint));
        }
    }

    private async Task<long> FindFingerprintAsync(string fingerprint)
    {
        await using var c = await OpenAsync();
        return await ScalarAsync<long?>(c, null, "SELECT id FROM rounds WHERE fingerprint = @f", ("@f", fingerprint)) ?? 0;
    }

    /// <summary>Keeps a round that was refused before it was queued (its header could not be right), with the reason.</summary>
    public async Task<long> RefuseAtOnceAsync(long playerId, string reason, RoundMeta meta, long now)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        return await InsertRoundAsync(c, null, playerId, null, RoundState.Refused, reason, meta, null, now);
    }

    private static async Task<long> InsertRoundAsync(DbConnection c, DbTransaction? tx, long playerId, string? fingerprint, RoundState state,
        string? reason, RoundMeta m, byte[]? replay, long now)
    {
        return await ScalarAsync<long>(c, tx,
            """
            INSERT INTO rounds (player_id, fingerprint, state, reason, submitted_at, claimed_score, daily_day, week, seconds, frames, build,
                autopilot, flown_at, replay, verified_at)
            VALUES (@p, @f, @s, @r, @t, @cs, @d, @w, @sec, @fr, @b, @a, @fl, @rep, @v)
            RETURNING id
            """,
            ("@p", playerId), ("@f", fingerprint), ("@s", (short)state), ("@r", reason), ("@t", now), ("@cs", m.ClaimedScore), ("@d", m.DailyDay),
            ("@w", m.Week), ("@sec", m.Seconds), ("@fr", m.Frames), ("@b", m.Build), ("@a", (short)(m.Autopilot ? 1 : 0)), ("@fl", m.FlownAt),
            ("@rep", replay), ("@v", state == RoundState.Refused ? now : null));
    }

    /// <summary>Rounds waiting or being verified.</summary>
    public async Task<long> QueueLengthAsync()
    {
        await using var c = await OpenAsync();
        return await ScalarAsync<long>(c, null, "SELECT COUNT(*) FROM rounds WHERE state < 2");
    }

    // ---------------------------------------------------------------- the queue

    /// <summary>
    /// Takes the oldest waiting round for <paramref name="taker"/> (or one whose taker said nothing since
    /// <paramref name="staleBefore"/>), or null when none waits.
    /// </summary>
    public async Task<ClaimedRound?> ClaimAsync(string taker, long now, long staleBefore, CancellationToken ct = default)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync(ct);
        string skip = Engine == Engine.Postgres ? "FOR UPDATE SKIP LOCKED" : "";
        await using var cmd = Command(c, null,
            $"""
            UPDATE rounds SET state = 1, claimed_by = @w, claimed_at = @t, attempts = attempts + 1
            WHERE id = (SELECT id FROM rounds WHERE state = 0 OR (state = 1 AND claimed_at < @stale) ORDER BY id LIMIT 1 {skip})
            RETURNING id, player_id, replay, attempts, daily_day, week
            """,
            ("@w", taker), ("@t", now), ("@stale", staleBefore));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new ClaimedRound(r.GetInt64(0), r.GetInt64(1), r.IsDBNull(2) ? [] : (byte[])r.GetValue(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5));
    }

    /// <summary>
    /// Posts a verification's result: the round verified with <paramref name="score"/> (and onto the boards, each
    /// keeping a player's best), or refused with <paramref name="reason"/>. Only the round's taker can, and once: false
    /// when the round is no longer its. A refused round lets go of its fingerprint: a file that claims a round it does
    /// not fly holds no claim on that round.
    /// </summary>
    public async Task<bool> FinishAsync(ClaimedRound round, string taker, int? score, string? reason, long now)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        await using var tx = await c.BeginTransactionAsync();
        int changed = await ExecAsync(c, tx,
            """
            UPDATE rounds SET state = @s, score = @score, reason = @r, verified_at = @t, claimed_by = NULL,
                fingerprint = CASE WHEN @keep THEN fingerprint ELSE NULL END
            WHERE id = @id AND state = 1 AND claimed_by = @w
            """,
            ("@s", (short)(score is null ? RoundState.Refused : RoundState.Verified)), ("@score", score), ("@r", reason), ("@t", now),
            ("@keep", score is not null), ("@id", round.Id), ("@w", taker));
        if (changed != 1)
        {
            await tx.RollbackAsync();
            return false;
        }
        if (score is { } s)
        {
            await PostBestAsync(c, tx, Board.All, 0, round, s);
            await PostBestAsync(c, tx, Board.Week, round.Week, round, s);
            if (round.DailyDay != 0) await PostBestAsync(c, tx, Board.Daily, round.DailyDay, round, s);
        }
        await tx.CommitAsync();
        return true;
    }

    private static Task<int> PostBestAsync(DbConnection c, DbTransaction tx, Board board, int period, ClaimedRound round, int score) =>
        ExecAsync(c, tx,
            """
            INSERT INTO best (board, period, player_id, score, round_id) VALUES (@b, @p, @pl, @s, @r)
            ON CONFLICT (board, period, player_id) DO UPDATE SET score = excluded.score, round_id = excluded.round_id
            WHERE excluded.score > best.score
            """,
            ("@b", (short)board), ("@p", period), ("@pl", round.PlayerId), ("@s", score), ("@r", round.Id));

    /// <summary>Gives a taken round back to the queue (a verifier stopping before it finished).</summary>
    public async Task<bool> ReleaseAsync(long id, string taker)
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        return await ExecAsync(c, null, "UPDATE rounds SET state = 0, claimed_by = NULL, claimed_at = NULL, attempts = attempts - 1 WHERE id = @id AND state = 1 AND claimed_by = @w",
            ("@id", id), ("@w", taker)) == 1;
    }

    /// <summary>Puts every taken round back into the queue (SQLite, as its one process starts: the takers are gone).</summary>
    public async Task<int> ReleaseAllAsync()
    {
        using var turn = await WriteTurnAsync();
        await using var c = await OpenAsync();
        return await ExecAsync(c, null, "UPDATE rounds SET state = 0, claimed_by = NULL, claimed_at = NULL WHERE state = 1");
    }

    // ---------------------------------------------------------------- reading

    private const string RoundSelect =
        """
        SELECT r.id, r.player_id, p.name, p.key_id, r.state, r.score, r.claimed_score, r.reason, r.submitted_at, r.verified_at, r.daily_day,
            r.seconds, r.replay IS NOT NULL
        FROM rounds r JOIN players p ON p.id = r.player_id
        """;

    public async Task<RoundInfo?> RoundAsync(long id)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, null,
RoundSelect + " WHERE r.id = @id", ("@id", id));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        return ReadRound(r);
    }

    private static RoundInfo ReadRound(DbDataReader r) => new(
        r.GetInt64(0), r.GetInt64(1), PlayerRow.ShownFor(r.IsDBNull(2) ? null : r.GetString(2), r.GetString(3)), (RoundState)r.GetInt16(4),
        r.IsDBNull(5) ? null : r.GetInt32(5), r.GetInt32(6), r.IsDBNull(7) ? null : r.GetString(7), r.GetInt64(8),
        r.IsDBNull(9) ? null : r.GetInt64(9), r.GetInt32(10), r.GetDouble(11), r.GetBoolean(12));

    /// <summary>A player's latest rounds, newest first.</summary>
    public async Task<List<RoundInfo>> RoundsOfAsync(long playerId, int limit)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, null,
RoundSelect + " WHERE r.player_id = @p ORDER BY r.id DESC LIMIT @n", ("@p", playerId), ("@n", limit));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<RoundInfo>();
        while (await r.ReadAsync()) list.Add(ReadRound(r));
        return list;
    }

    /// <summary>The replay of a verified round, or null.</summary>
    public async Task<byte[]?> ReplayAsync(long id)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, null, "SELECT replay FROM rounds WHERE id = @id AND state = 2", ("@id", id));
        object? v = await cmd.ExecuteScalarAsync();
        return v as byte[];
    }

    private const string BoardSelect =
        """
        SELECT b.player_id, p.name, p.key_id, b.score, b.round_id, r.seconds
        FROM best b JOIN players p ON p.id = b.player_id JOIN rounds r ON r.id = b.round_id
        WHERE b.board = @b AND b.period = @p
        ORDER BY b.score DESC, b.round_id ASC
        LIMIT @n OFFSET @o
        """;

    /// <summary><paramref name="count"/> rows of a board from rank <paramref name="offset"/> + 1 on.</summary>
    public async Task<List<BoardRow>> BoardAsync(Board board, int period, int count, int offset = 0)
    {
        await using var c = await OpenAsync();
        return await ReadBoardAsync(c, board, period, count, offset);
    }

    private static async Task<List<BoardRow>> ReadBoardAsync(DbConnection c, Board board, int period, int count, int offset)
    {
        await using var cmd = Command(c, null, BoardSelect, ("@b", (short)board), ("@p", period), ("@n", count), ("@o", offset));
        await using var r = await cmd.ExecuteReaderAsync();
        var rows = new List<BoardRow>(count);
        int rank = offset;
        while (await r.ReadAsync())
            rows.Add(new BoardRow(++rank, r.GetInt64(0), PlayerRow.ShownFor(r.IsDBNull(1) ? null : r.GetString(1), r.GetString(2)), r.GetInt32(3), r.GetInt64(4), r.GetDouble(5)));
        return rows;
    }

    /// <summary>The rows around a player on a board (<paramref name="above"/> above it, the rest below), or empty when it has none there.</summary>
    public async Task<List<BoardRow>> AroundAsync(Board board, int period, long playerId, int count = 10, int above = 4)
    {
        await using var c = await OpenAsync();
        await using var find = Command(c, null, "SELECT score, round_id FROM best WHERE board = @b AND period = @p AND player_id = @pl",
            ("@b", (short)board), ("@p", period), ("@pl", playerId));
        int score;
        long round;
        await using (var r = await find.ExecuteReaderAsync())
        {
            if (!await r.ReadAsync()) return [];
            score = r.GetInt32(0);
            round = r.GetInt64(1);
        }
        long better = await ScalarAsync<long>(c, null,
            "SELECT COUNT(*) FROM best WHERE board = @b AND period = @p AND (score > @s OR (score = @s AND round_id < @r))",
            ("@b", (short)board), ("@p", period), ("@s", score), ("@r", round));
        return await ReadBoardAsync(c, board, period, count, (int)Math.Max(0, better - above));
    }
}
