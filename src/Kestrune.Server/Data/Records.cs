namespace Kestrune.Server.Data;

/// <summary>Where a submitted round is.</summary>
public enum RoundState : short
{
    Queued = 0,
    Verifying = 1,
    Verified = 2,
    Refused = 3,
}

/// <summary>The three boards.</summary>
public enum Board : short
{
    /// <summary>Every round ever verified (period 0).</summary>
    All = 0,

    /// <summary>The rounds sent this week (period: weeks since Monday 3 January 2000, UTC).</summary>
    Week = 1,

    /// <summary>One day's daily flight (period: the day, days since 1 January 2000, UTC).</summary>
    Daily = 2,
}

/// <summary>A player: a key, and the name chosen (null until one is).</summary>
public sealed record PlayerRow(long Id, string KeyId, string? Name)
{
    /// <summary>The name shown: the chosen one, else <c>#</c> and the key's first six hex digits (no chosen name has a <c>#</c>).</summary>
    public string Shown => Name ?? ShownFor(null, KeyId);

    public static string ShownFor(string? name, string keyId) => name ?? "#" + keyId[..6];
}

/// <summary>What the header of a round tells, kept beside it.</summary>
public sealed record RoundMeta(int ClaimedScore, int DailyDay, int Week, double Seconds, int Frames, string Build, bool Autopilot, long FlownAt);

/// <summary>One row of a board.</summary>
public sealed record BoardRow(int Rank, long PlayerId, string Name, int Score, long RoundId, double Seconds);

/// <summary>A round as the protocol tells it.</summary>
public sealed record RoundInfo(long Id, long PlayerId, string PlayerName, RoundState State, int? Score, int ClaimedScore, string? Reason,
    long SubmittedAt, long? VerifiedAt, int DailyDay, double Seconds, bool HasReplay);

/// <summary>A round taken from the queue by a verifier.</summary>
public sealed record ClaimedRound(long Id, long PlayerId, byte[] Replay, int Attempts, int DailyDay, int Week);

/// <summary>How a submission went into the store.</summary>
public enum SubmitOutcome
{
    Queued,
    Duplicate,
    QueueFull,
    PlayerBusy,
}

/// <summary>What a rename did.</summary>
public enum RenameOutcome
{
    Done,
    Taken,
}

/// <summary>The calendar of the boards: days and weeks, UTC.</summary>
public static class BoardCalendar
{
    private static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Days since 1 January 2000 (UTC) of a moment in Unix milliseconds.</summary>
    public static int DayOf(long unixMs) => (int)Math.Floor((DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime - Epoch).TotalDays);

    /// <summary>Weeks since Monday 3 January 2000 (UTC), the week's first day being Monday.</summary>
    public static int WeekOf(long unixMs) => (int)Math.Floor((DayOf(unixMs) - 2) / 7.0);

    public static DateTime DateOfDay(int day) => Epoch.AddDays(day);
}
