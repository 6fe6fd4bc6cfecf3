namespace Kestrune.Server;

/// <summary>
/// The server's settings: the <c>Kestrune</c> section of appsettings.json, overridden by environment variables
/// (<c>Kestrune__Postgres</c>, <c>Kestrune__RateLimits__ReadsPerSecondPerAddress</c>, …) and by the command line.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The folder of the SQLite database and the log; null: the user data folder's <c>Kestrune.Server</c>.</summary>
    public string? DataDir { get; set; }

    /// <summary>A PostgreSQL connection string; null or empty keeps the embedded SQLite database.</summary>
    public string? Postgres { get; set; }

    /// <summary>Rounds flown by the built-in pilot are verified and posted (for tests and demonstrations).</summary>
    public bool AcceptAutopilot { get; set; }

    /// <summary>Whether this process verifies rounds (a process may only serve, with others verifying).</summary>
    public bool Verify { get; set; } = true;

    /// <summary>Most rounds waiting in the queue; a submission beyond it is answered 503 with a time to come back.</summary>
    public int QueueLimit { get; set; } = 5000;

    /// <summary>Most rounds of one player waiting at once.</summary>
    public int WaitingPerPlayer { get; set; } = 50;

    /// <summary>Longest a verification may run, in seconds of processor time on its thread's clock (wall clock).</summary>
    public double VerifySeconds { get; set; } = 60;

    /// <summary>Most the managed heap may grow during one verification, in megabytes.</summary>
    public int VerifyMemoryMegabytes { get; set; } = 512;

    /// <summary>A round taken for verification by a process that said nothing for this long is taken again (another process died).</summary>
    public double LeaseSeconds { get; set; } = 180;

    /// <summary>How often a verifier with nothing to do looks at the queue, in milliseconds.</summary>
    public int QueuePollMilliseconds { get; set; } = 250;

    /// <summary>How long a read board is served from memory before it is read again, in seconds.</summary>
    public double BoardCacheSeconds { get; set; } = 1;

    /// <summary>How far a signed request's time may be from the server's, in seconds.</summary>
    public int ClockSkewSeconds { get; set; } = 300;

    /// <summary>How old a round may be when it arrives (it waited on a computer that was offline), in days.</summary>
    public int OldestRoundDays { get; set; } = 60;

    public RateLimitSettings RateLimits { get; set; } = new();
}

/// <summary>The rate limits, per address and per key.</summary>
public sealed class RateLimitSettings
{
    /// <summary>Reads (boards, rounds, replays, the page) per second from one address (a burst of twice as many passes).</summary>
    public int ReadsPerSecondPerAddress { get; set; } = 50;

    /// <summary>Signed requests (submissions, names, the profile) per minute from one key.</summary>
    public int WritesPerMinutePerKey { get; set; } = 30;

    /// <summary>Signed requests per minute from one address, whatever the keys.</summary>
    public int WritesPerMinutePerAddress { get; set; } = 120;
}
