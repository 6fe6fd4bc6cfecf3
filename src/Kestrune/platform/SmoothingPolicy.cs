namespace Kestrune.Platform;

/// <summary>
/// Decides whether the window draws its canvas supersampled (at twice its pixels each way, shrunk onto the window
/// for smooth edges) from what frames cost on this machine, so a machine that can afford it keeps the smooth
/// picture and one that cannot (software GL, a weak graphics chip) is not made to pay four times the pixels.
/// </summary>
/// <remarks>
/// <para>With <see cref="Mode.Auto"/> the first frames are drawn plain. After <see cref="SettleFrames"/> frames
/// the next <see cref="SampleFrames"/> give the cost of a plain frame: processor time (every thread of the
/// process, graphics driver included) and the time between frames. If a plain frame takes no more than a quarter
/// of the budget, supersampling (at most four times the drawing) still fits and is switched on; if it takes more
/// than the whole budget, it stays off; in between, supersampled frames are tried and kept only if they fit. Where
/// the processor itself draws the picture (software GL), a supersampled frame costs about
/// <see cref="ProcessorDrawnFactor"/> times a plain one, so it is tried only where that much would fit: a trial that
/// cannot succeed would cost a score of frames several times over budget, and the memory of the larger textures.
/// The budget is <see cref="CpuShare"/> of the frame period in processor time, and frames no further apart than
/// <see cref="SlowFrames"/> periods. While supersampled, every <see cref="WatchFrames"/> frames are checked the same
/// way, and two such stretches over budget in a row switch it off for the rest of the run (a crowded round can cost
/// more than the menu it was chosen in). Frames more than a quarter of a second apart (a minimised window, a
/// stall) are not counted. Only a decision allocates (the words of its <see cref="Reason"/>).</para>
/// </remarks>
public sealed class SmoothingPolicy
{
    /// <summary>The settings key that can force the choice: 0 never supersamples, 1 always does; absent (or else) decides.</summary>
    public const string SettingKey = "Smoothing";

    public enum Mode { Auto, Off, On }

    public const int SettleFrames = 5;
    public const int SampleFrames = 15;
    public const int WatchFrames = 60;
    public const double CpuShare = 0.6;
    public const double SlowFrames = 1.15;
    public const double ProcessorDrawnFactor = 3;
    private const double Ignored = 0.25;

    private enum Phase { Settle, Plain, Trial, Watch, Final }

    private readonly double _period;
    private readonly bool _drawnByProcessor;
    private readonly double[] _cpu = new double[WatchFrames];
    private readonly double[] _gap = new double[WatchFrames];
    private Phase _phase, _afterSettle;
    private int _settled, _count, _overBudget;

    /// <param name="mode">Auto, or forced off or on.</param>
    /// <param name="framePeriod">Seconds between frames the window aims at (1/60 at a 60 Hz cap).</param>
    /// <param name="drawnByProcessor">True where the graphics are rasterised by the processor (software GL).</param>
    public SmoothingPolicy(Mode mode, double framePeriod, bool drawnByProcessor = false)
    {
        _period = framePeriod > 0 && double.IsFinite(framePeriod) ? framePeriod : 1.0 / 60;
        _drawnByProcessor = drawnByProcessor;
        Supersample = mode == Mode.On ? 2 : 1;
        _phase = Phase.Final;
        if (mode == Mode.Auto) SettleThen(Phase.Plain);
    }

    /// <summary>
    /// Whether the graphics driver called <paramref name="renderer"/> (OpenGL's renderer string) rasterises on the
    /// processor: Mesa's llvmpipe and softpipe, SwiftShader, Windows' built-in GDI renderer, Apple's software renderer.
    /// </summary>
    public static bool IsProcessorDrawn(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swiftshader", "gdi generic", "software renderer", "software rasterizer" };

    /// <summary>The mode a stored setting asks for (0 off, 1 on, anything else decides).</summary>
    public static Mode FromSetting(int value) => value switch { 0 => Mode.Off, 1 => Mode.On, _ => Mode.Auto };

    /// <summary>Texture pixels per window pixel each way wanted now: 1 or 2.</summary>
    public int Supersample { get; private set; }

    /// <summary>Why the last decision was made, for the log; null before any.</summary>
    public string? Reason { get; private set; }

    /// <summary>True once the choice is made for the rest of the run.</summary>
    public bool Settled => _phase is Phase.Final or Phase.Watch;

    /// <summary>Processor seconds a frame may cost.</summary>
    public double CpuBudget => CpuShare * _period;

    /// <summary>
    /// Notes a shown frame: <paramref name="seconds"/> since the one before, <paramref name="cpuSeconds"/> of
    /// processor time the process spent meanwhile. True when <see cref="Supersample"/> changed.
    /// </summary>
    public bool Frame(double seconds, double cpuSeconds)
    {
        switch (_phase)
        {
            case Phase.Final:
                return false;
            case Phase.Settle:
                // The first frames, and those just after a switch (a texture and font atlases of the new size), do not count.
                if (++_settled >= SettleFrames) _phase = _afterSettle;
                return false;
        }
        if (!(seconds >= 0) || seconds > Ignored || !(cpuSeconds >= 0)) return false;
        _cpu[_count] = cpuSeconds;
        _gap[_count] = seconds;
        if (++_count < (_phase == Phase.Watch ? WatchFrames : SampleFrames)) return false;

        double cpu = Median(_cpu, _count), gap = Median(_gap, _count);
        _count = 0;
        bool fits = cpu <= CpuBudget && gap <= SlowFrames * _period;
        switch (_phase)
        {
            case Phase.Plain when fits && cpu <= CpuBudget / 4:
                Reason = $"a plain frame costs {Cost(cpu, gap)}, so even four times its drawing fits";
                return Switch(2, Phase.Watch);
            case Phase.Plain when fits && _drawnByProcessor && cpu * ProcessorDrawnFactor > CpuBudget:
                Reason = $"a plain frame costs {Cost(cpu, gap)}, and the processor draws the picture: a supersampled frame would cost about {ProcessorDrawnFactor:0} times as much";
                _phase = Phase.Final;
                return false;
            case Phase.Plain when fits:
                return Switch(2, Phase.Trial);
            case Phase.Plain:
                Reason = $"a plain frame already costs {Cost(cpu, gap)}";
                _phase = Phase.Final;
                return false;
            case Phase.Trial when fits:
                Reason = $"a supersampled frame costs {Cost(cpu, gap)}";
                _phase = Phase.Watch;
                return false;
            case Phase.Trial:
                Reason = $"a supersampled frame costs {Cost(cpu, gap)}";
                return Switch(1, Phase.Final);
            default:
                _overBudget = fits ? 0 : _overBudget + 1;
                if (_overBudget < 2) return false;
                Reason = $"supersampled frames came to cost {Cost(cpu, gap)}";
                return Switch(1, Phase.Final);
        }
    }

    private bool Switch(int supersample, Phase next)
    {
        Supersample = supersample;
        if (next == Phase.Final) _phase = Phase.Final;
        else SettleThen(next);
        return true;
    }

    private void SettleThen(Phase next)
    {
        _phase = Phase.Settle;
        _afterSettle = next;
        _settled = 0;
        _count = 0;
        _overBudget = 0;
    }

    private string Cost(double cpu, double gap) => $"{Ms(cpu)} of processor time every {Ms(gap)} (the budget: {Ms(CpuBudget)} every {Ms(_period)})";

    private static string Ms(double seconds) => $"{seconds * 1000:0.0} ms";

    // The median of the first n values, sorting them in place (they are not needed afterwards).
    private static double Median(double[] values, int n)
    {
        Array.Sort(values, 0, n);
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
