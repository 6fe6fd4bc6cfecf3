using Kestrune.Replay;
using Kestrune.Screens;
using Kestrune.Server.Data;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.Server.Rounds;

/// <summary>What the header check made of a submitted replay.</summary>
public sealed record CheckedRound(ReplayFile? Replay, RoundMeta? Meta, string? Fingerprint, string? NotAReplay, string? Refusal);

/// <summary>
/// The checks a round passes before it is queued, none of which needs the simulation: the file is a replay of this
/// game (else the request is bad), of the build this server runs ("update the game"), finished, not flown by the
/// built-in pilot (unless the server accepts it), at most two hours long and with no more frames than its length can
/// hold, dated neither in the future nor long ago, and, for a daily flight, of the day it is sent and with that day's
/// seed.
/// </summary>
public static class RoundRules
{
    /// <summary>The longest round a verification plays.</summary>
    public const double MaxSeconds = 2 * 60 * 60;

    /// <summary>The most frames a second of round can hold: no window shows more than this many frames a second.</summary>
    public const int MaxFramesPerSecond = 500;

    /// <summary>A daily flight sent this long after its day ended still counts for it (a round started before midnight).</summary>
    public static readonly TimeSpan DailyGrace = TimeSpan.FromHours(2.5);

    public static CheckedRound Check(ReadOnlySpan<byte> bytes, long nowMs, ServerSettings settings)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Parse(bytes, requireThisBuild: false);
        }
        catch (ReplayFormatException e)
        {
            return new CheckedRound(null, null, null, e.Message, null);
        }
        double seconds = replay.Tape.SecondsUpTo(replay.Frames);
        var now = DateTimeOffset.FromUnixTimeMilliseconds(nowMs).UtcDateTime;
        var meta = new RoundMeta(replay.Score.Total, replay.DailyDay, BoardCalendar.WeekOf(nowMs), seconds, replay.Frames, replay.Build,
            replay.Autopilot, replay.Date.Ticks);
        string fingerprint = Convert.ToHexStringLower(Fingerprint(replay));
        string? why = Refusal(replay, seconds, now, settings);
        return new CheckedRound(replay, meta, fingerprint, null, why);
    }

    /// <summary>
    /// The round itself, as 32 bytes (SHA-256): its build, seed, daily flight, length in frames, score and final state;
    /// not who sent it, under which name or date, nor the other bytes of its file. Two files of the same round have the
    /// same fingerprint, whatever else was changed in them, so a round the board has is refused whoever sends it
    /// again: a copy that flies otherwise ends in another state, and a copy that claims the state falsely does not verify.
    /// </summary>
    public static byte[] Fingerprint(ReplayFile r)
    {
        Span<byte> b = stackalloc byte[4 + 4 + 4 + 4 + 8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b, r.Start.Seed);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b[4..], r.DailyDay);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b[8..], r.Frames);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b[12..], r.Score.Total);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(b[16..], r.FinalHash);
        byte[] build = System.Text.Encoding.UTF8.GetBytes(r.Build);
        return System.Security.Cryptography.SHA256.HashData([.. build, .. b]);
    }

    private static string? Refusal(ReplayFile replay, double seconds, DateTime now, ServerSettings settings)
    {
        if (!replay.IsFromThisBuild)
            return $"the round was recorded by build {replay.Build} and this server plays build {BuildId.Current}: update the game";
        if (replay.Autopilot && !settings.AcceptAutopilot) return "flown by the autopilot";
        if (replay.End is not (RoundEnd.Finished or RoundEnd.FinishedThenRestarted)) return "the round was not finished (it was left or restarted)";
        if (seconds > MaxSeconds) return "the round is longer than 2 hours, the most a verification plays";
        if (replay.Frames > seconds * MaxFramesPerSecond + 60) return $"the round holds more frames than its length can hold ({replay.Frames:#,0} in {seconds:0.#} s)";
        if (replay.Score.Total < 0) return "the round's score is below 0";
        // The date is the player's local time: it may run up to 14 hours ahead of UTC.
        if (replay.Date > now.AddHours(14).AddMinutes(10)) return "the round is dated in the future";
        if (replay.Date < now.AddDays(-settings.OldestRoundDays)) return $"the round is older than {settings.OldestRoundDays} days";
        if (replay.DailyDay != 0)
        {
            int today = DailyFlight.DayOf(now), earlier = DailyFlight.DayOf(now - DailyGrace);
            if (replay.DailyDay != today && replay.DailyDay != earlier)
                return $"the round is the daily flight of {DailyFlight.Epoch.AddDays(replay.DailyDay):yyyy-MM-dd}, not of today ({DailyFlight.Epoch.AddDays(today):yyyy-MM-dd} UTC)";
            if (replay.Start.Seed != DailyFlight.SeedOf(replay.DailyDay)) return "the round's seed is not its daily flight's";
            int flownDay = DailyFlight.DayOf(DateTime.SpecifyKind(replay.Date, DateTimeKind.Utc));
            if (Math.Abs(flownDay - replay.DailyDay) > 1) return "the round's date is not on its daily flight's day";
        }
        return null;
    }
}
