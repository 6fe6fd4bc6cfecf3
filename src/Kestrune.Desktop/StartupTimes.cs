using System.Diagnostics;
using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Desktop;

/// <summary>
/// Notes in the log how long the start took: when the first frame was shown, and when the first frame of the
/// gameplay scene (the main menu) was, with the processor time and the most memory used until then.
/// </summary>
internal sealed class StartupTimes
{
    private const double MiB = 1024 * 1024;

    private readonly GameLog _log;
    private bool _firstShown;
    private bool _menuShown;

    public StartupTimes(GameLog log) => _log = log;

    /// <summary>Call after each frame was shown; writes its two lines once each.</summary>
    public void AfterFrame(World world)
    {
        if (_menuShown) return;
        if (!_firstShown)
        {
            _firstShown = true;
            _log.Write($"First frame shown {SinceStart():0.00} s after the start");
        }
        if (world.Scenes.ActiveScene != GameScene.Name) return;
        _menuShown = true;
        using var self = Process.GetCurrentProcess();
        _log.Write($"Menu shown {SinceStart():0.00} s after the start, after {Environment.CpuUsage.TotalTime.TotalSeconds:0.00} s of processor time and with at most {self.PeakWorkingSet64 / MiB:0} MiB of memory");
    }

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
