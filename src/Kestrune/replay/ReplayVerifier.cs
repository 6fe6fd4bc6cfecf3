namespace Kestrune.Replay;

/// <summary>Limits of one verification (a score server caps each replay's time).</summary>
public sealed record VerifyOptions
{
    /// <summary>Most frames simulated; a replay that needs more is stopped (<see cref="Verdict.Stopped"/>).</summary>
    public long FrameBudget { get; init; } = ReplayLimits.MaxFrames + 1L;

    /// <summary>Whether a round flown by the built-in pilot is verified (false refuses it, as a score board would).</summary>
    public bool AllowAutopilot { get; init; } = true;

    public CancellationToken Cancel { get; init; }
}

/// <summary>
/// Verifies replays: reads one (the safe reader: a foreign, damaged or other-build file is refused with one line),
/// plays it back in a fresh world as fast as the machine goes, without drawing or sound, and says whether it came to
/// the recorded score and state, or where it went another way.
/// </summary>
/// <remarks>
/// <para>Threads: safe to call from any thread, but verifications run one at a time in a process (they hold
/// <see cref="ReplayPlayer.Gate"/>): the game keeps its single instances in class-wide fields, so two worlds cannot run
/// at once in one process. A server that wants several at once runs several processes (each verifying one replay at a
/// time, for example <c>Kestrune --verify FILE</c>), which also lets it cap each one's memory.</para>
/// <para>The time a verification takes is bounded by <see cref="VerifyOptions.FrameBudget"/> and can be cancelled.</para>
/// </remarks>
public static class ReplayVerifier
{
    public static PlaybackResult Verify(ReadOnlySpan<byte> bytes, VerifyOptions? options = null)
    {
        Replay replay;
        try
        {
            replay = Replay.Parse(bytes);
        }
        catch (ReplayFormatException e)
        {
            return Refused(e.Message);
        }
        return Verify(replay, options);
    }

    public static PlaybackResult Verify(Stream stream, VerifyOptions? options = null)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > ReplayLimits.MaxFileBytes) return Refused($"the file is larger than a replay can be ({ReplayLimits.MaxFileBytes / 1024} KiB)");
            buffer.Write(chunk, 0, n);
        }
        return Verify(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), options);
    }

    public static PlaybackResult Verify(Replay replay, VerifyOptions? options = null)
    {
        options ??= new VerifyOptions();
        if (replay.Autopilot && !options.AllowAutopilot) return Refused("the round was flown by the built-in pilot");
        lock (ReplayPlayer.Gate)
        {
            using var player = ReplayPlayer.Open(replay, unseen: true);
            return player.RunToEnd(options.FrameBudget, options.Cancel);
        }
    }

    private static PlaybackResult Refused(string why) => new(Verdict.Refused, default, 0, 0, why, null);
}
