using Kestrune.Platform;

namespace Kestrune.Hazards;

/// <summary>
/// One wait of scaled seconds kept inside a component and checked from its own tick. Pooled objects
/// start a wait on every use; a timed routine would cost an iterator and a routine each time, this costs
/// nothing. It falls due in the frame in which a timed routine waiting the same seconds would resume,
/// freezes with the time scale like one, and the owner stops it where a routine would end (deactivation).
/// </summary>
public struct ScaledTimer
{
    private double _dueAt;

    /// <summary>When it falls due, in the clock's precise scaled time.</summary>
    public readonly double DueAt => _dueAt;

    /// <summary>True from <see cref="Start"/> until it has fallen due or was stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Starts (or restarts) the wait of <paramref name="seconds"/> from now.</summary>
    public void Start(GameTime time, float seconds)
    {
        _dueAt = time.PreciseTime + seconds;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Runs the wait until <paramref name="dueAt"/> on the clock's precise scaled time (a playback putting a recorded one back).</summary>
    internal void StartAt(double dueAt)
    {
        _dueAt = dueAt;
        IsRunning = true;
    }

    /// <summary>True once, in the first check at or after the due time; the timer then stops.</summary>
    public bool Elapsed(GameTime time)
    {
        if (!IsRunning || time.PreciseTime + 1e-6 < _dueAt) return false;
        IsRunning = false;
        return true;
    }
}
