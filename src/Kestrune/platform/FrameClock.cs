namespace Kestrune.Platform;

/// <summary>
/// Frame times in whole ticks of 1/7200 s, the one form in which every host hands a world its frame time: the window
/// reads its clock, rounds it once to the tick and runs the difference since the last frame; the headless host runs
/// a fixed number of ticks (120, a 60th of a second); a round's recording keeps what the world was given and its
/// playback gives the same back. So the window, the headless host and a playback see the same numbers.
/// </summary>
/// <remarks>
/// 7200 ticks a second divide evenly into the common refresh rates (24, 25, 30, 48, 50, 60, 72, 75, 90, 100, 120, 144,
/// 150, 180, 200, 240 and 300 Hz), and a tick (139 µs) is far below what a player feels; a window frame's small
/// jitter then mostly rounds away, which keeps a recording small. The clock is rounded, not each frame, so the
/// frame times add up to the real time without drift.
/// </remarks>
public sealed class FrameClock
{
    public const int TicksPerSecond = 7200;

    /// <summary>A 60th of a second: the headless host's frame, and the frame after a stall.</summary>
    public const int SixtiethTicks = TicksPerSecond / 60;

    private long _shown;
    private bool _started;

    /// <summary>The seconds of <paramref name="ticks"/> ticks, as a world's frame takes them (exactly 1f / 60f for a 60th).</summary>
    public static float Seconds(int ticks) => (float)(ticks / (double)TicksPerSecond);

    /// <summary>The ticks of a frame at <paramref name="framesPerSecond"/>, rounded.</summary>
    public static int TicksAt(double framesPerSecond) => (int)Math.Round(TicksPerSecond / framesPerSecond);

    /// <summary>
    /// The ticks of the frame that ends at <paramref name="realSeconds"/> of the host's clock: the rounded clock's step
    /// since the last frame. A step longer than <paramref name="stallSeconds"/> (the loop was held up) counts as
    /// <paramref name="stallTicks"/>; the first frame counts as a 60th.
    /// </summary>
    public int Next(double realSeconds, double stallSeconds = WindowPresence.StallSeconds, int stallTicks = SixtiethTicks)
    {
        long now = double.IsFinite(realSeconds) ? (long)Math.Round(realSeconds * TicksPerSecond) : _shown;
        if (!_started)
        {
            _started = true;
            _shown = now;
            return SixtiethTicks;
        }
        long step = now - _shown;
        _shown = Math.Max(_shown, now);
        if (step <= 0) return 0;
        if (step > stallSeconds * TicksPerSecond) return stallTicks;
        return (int)step;
    }
}
