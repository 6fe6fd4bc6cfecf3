namespace Kestrune.Platform;

/// <summary>
/// The world's clock. Frame time is the real frame time (capped at <see cref="MaxFrameTime"/>) times
/// <see cref="TimeScale"/>; the game clock <see cref="Time"/> is scaled seconds since the world began.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step and <see cref="Time"/> the physics clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest real frame time taken into account (a stall or a minimised window counts as this).</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Most physics steps run in one frame; the remainder is dropped so a slow machine cannot spiral.</summary>
    public const int MaxStepsPerFrame = 8;

    private float _timeScale = 1f;

    /// <summary>0 freezes scaled time, physics, slides, waits and delayed calls; frame ticks still run.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of the current frame (the fixed step inside a physics step).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, capped.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The game clock: scaled seconds since the world began (the physics clock inside a step).</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary><see cref="Time"/> at full precision.</summary>
    public double TimeAsDouble { get; internal set; }

    /// <summary>Real seconds since the world began (sum of capped frame times).</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public double UnscaledTimeAsDouble => _unscaled.Total;

    /// <summary>Scaled time at which physics has arrived.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    /// <summary><see cref="FixedTime"/> at full precision: the physics steps run times their length.</summary>
    public double FixedTimeAsDouble => FixedSteps * (double)FixedDeltaTime;

    /// <summary>Physics steps run so far.</summary>
    public long FixedSteps { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the runtime is inside a physics step.</summary>
    public bool InFixedStep { get; internal set; }

    // The frame's own values, restored after the physics steps.
    internal float FrameDelta;
    internal double Accumulator;
    private Seconds _scaled;
    private Seconds _unscaled;

    /// <summary>The scaled frame clock at full precision (what timed routines and delayed calls wait on).</summary>
    internal double PreciseTime => _scaled.Total;

    /// <summary>The scaled frame clock, also inside a physics step (where <see cref="Time"/> is the physics clock).</summary>
    internal float FrameTime => (float)PreciseTime;

    /// <summary>Adds one frame: <paramref name="scaled"/> to the game clock, <paramref name="unscaled"/> to the real one.</summary>
    internal void Advance(double scaled, double unscaled)
    {
        _scaled.Add(scaled);
        _unscaled.Add(unscaled);
    }

    /// <summary>Everything the clock holds, to start a round's playback from the clock its recording began with.</summary>
    internal ClockState Save() => new()
    {
        ScaledWhole = _scaled.Whole, ScaledFraction = _scaled.Fraction,
        UnscaledWhole = _unscaled.Whole, UnscaledFraction = _unscaled.Fraction,
        Accumulator = Accumulator, FixedSteps = FixedSteps, FrameCount = FrameCount, TimeScale = _timeScale,
        DeltaTime = DeltaTime, FrameDelta = FrameDelta, UnscaledDeltaTime = UnscaledDeltaTime, TimeAsDouble = TimeAsDouble,
    };

    /// <summary>Puts the clock back to <paramref name="s"/>.</summary>
    internal void Restore(in ClockState s)
    {
        _scaled = new Seconds(s.ScaledWhole, s.ScaledFraction);
        _unscaled = new Seconds(s.UnscaledWhole, s.UnscaledFraction);
        Accumulator = s.Accumulator;
        FixedSteps = s.FixedSteps;
        FrameCount = s.FrameCount;
        _timeScale = s.TimeScale;
        DeltaTime = s.DeltaTime;
        FrameDelta = s.FrameDelta;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        TimeAsDouble = s.TimeAsDouble;
    }

    /// <summary>
    /// A sum of seconds kept as whole seconds and a fraction, so that adding a frame costs no precision however
    /// long the game runs: after years of frames the clock is still right to far below a millisecond.
    /// </summary>
    private struct Seconds
    {
        private long _whole;
        private double _fraction;

        public Seconds(long whole, double fraction)
        {
            _whole = whole;
            _fraction = fraction;
        }

        public readonly long Whole => _whole;
        public readonly double Fraction => _fraction;

        public readonly double Total => _whole + _fraction;

        public void Add(double seconds)
        {
            _fraction += seconds;
            if (_fraction is >= 1 or < 0)
            {
                double w = Math.Floor(_fraction);
                _whole += (long)w;
                _fraction -= w;
            }
        }
    }
}

/// <summary>The whole state of a <see cref="GameTime"/> (see <see cref="GameTime.Save"/>).</summary>
internal struct ClockState
{
    public long ScaledWhole, UnscaledWhole, FixedSteps, FrameCount;
    public double ScaledFraction, UnscaledFraction, Accumulator, TimeAsDouble;
    public float TimeScale, DeltaTime, FrameDelta, UnscaledDeltaTime;
}
