using Kestrune.Replay;
using ReplayFile = Kestrune.Replay.Replay;

namespace Kestrune.ServerTrials;

/// <summary>A replay's copy with some of its header changed, its file's check made good: what a forger (or a trial) edits.</summary>
public static class ReplayEdits
{
    public static ReplayFile Copy(ReplayFile r, string? build = null, RoundScore? score = null, ulong? finalHash = null, string? name = null,
        DateTime? date = null, int? dailyDay = null) => new()
        {
            Build = build ?? r.Build,
            Autopilot = r.Autopilot,
            PilotLevel = r.PilotLevel,
            DailyDay = dailyDay ?? r.DailyDay,
            PlayerName = name ?? r.PlayerName,
            Date = date ?? r.Date,
            Aircraft = r.Aircraft,
            GameSpeed = r.GameSpeed,
            Scheme = r.Scheme,
            Start = r.Start,
            End = r.End,
            Seconds = r.Seconds,
            Score = score ?? r.Score,
            FinalHash = finalHash ?? r.FinalHash,
            Checkpoints = r.Checkpoints,
            Tape = r.Tape,
        };
}
