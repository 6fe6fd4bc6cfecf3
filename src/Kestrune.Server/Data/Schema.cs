namespace Kestrune.Server.Data;

/// <summary>
/// The database's tables, for both engines, in one list of steps: the server brings a database up to the last step as
/// it starts (<see cref="ScoreStore.MigrateAsync"/>), each step once, in one transaction with its number. A step is
/// never edited once shipped; a change is a new step. Where the engines differ, a step names the two types
/// (<c>{id}</c>: the key that numbers itself, <c>{bytes}</c>: a byte string).
/// </summary>
internal static class Schema
{
    public static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE players (
                id {id} PRIMARY KEY,
                key_id TEXT NOT NULL UNIQUE,
                public_key {bytes} NOT NULL,
                name TEXT NULL,
                name_key TEXT NULL UNIQUE,
                created_at BIGINT NOT NULL,
                renamed_at BIGINT NULL
            )
            """,
            """
            CREATE TABLE rounds (
                id {id} PRIMARY KEY,
                player_id BIGINT NOT NULL REFERENCES players (id),
                fingerprint TEXT NULL UNIQUE,
                state SMALLINT NOT NULL,
                reason TEXT NULL,
                submitted_at BIGINT NOT NULL,
                claimed_by TEXT NULL,
                claimed_at BIGINT NULL,
                attempts INTEGER NOT NULL DEFAULT 0,
                verified_at BIGINT NULL,
                claimed_score INTEGER NOT NULL,
                score INTEGER NULL,
                daily_day INTEGER NOT NULL,
                week INTEGER NOT NULL,
                seconds DOUBLE PRECISION NOT NULL,
                frames INTEGER NOT NULL,
                build TEXT NOT NULL,
                autopilot SMALLINT NOT NULL,
                flown_at BIGINT NOT NULL,
                replay {bytes} NULL
            )
            """,
            "CREATE INDEX rounds_queue ON rounds (state, id)",
            "CREATE INDEX rounds_player ON rounds (player_id, id)",
            """
            CREATE TABLE best (
                board SMALLINT NOT NULL,
                period INTEGER NOT NULL,
                player_id BIGINT NOT NULL REFERENCES players (id),
                score INTEGER NOT NULL,
                round_id BIGINT NOT NULL REFERENCES rounds (id),
                PRIMARY KEY (board, period, player_id)
            )
            """,
            "CREATE INDEX best_rank ON best (board, period, score DESC, round_id)",
            """
            CREATE TABLE nonces (
                key_id TEXT NOT NULL,
                nonce TEXT NOT NULL,
                seen_at BIGINT NOT NULL,
                PRIMARY KEY (key_id, nonce)
            )
            """,
            "CREATE INDEX nonces_age ON nonces (seen_at)",
        ],
    ];

    /// <summary>The step's text for an engine.</summary>
    public static string For(string sql, Engine engine) => engine == Engine.Postgres
        ? sql.Replace("{id}", "BIGINT GENERATED ALWAYS AS IDENTITY").Replace("{bytes}", "BYTEA")
        : sql.Replace("{id}", "INTEGER").Replace("{bytes}", "BLOB");
}

/// <summary>The two database engines the server runs on.</summary>
public enum Engine
{
    Sqlite,
    Postgres,
}
