using System.Diagnostics;
using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Desktop;

/// <summary>
/// Notes in the log how long the start took: when the first frame was shown, and when the first frame of the
/// gameplay scene (the main menu) was, with the processor time and the most memory used until then. The
/// windowed game runs in a child of the process the player started (see <see cref="WindowGuard"/>): the start is
/// that process's, and its processor time and its own memory are counted with the game's (its own: the runtime's
/// files it maps are the very files the game maps, held in memory once for both).
/// </summary>
internal sealed class StartupTimes : IDisposable
{
    private const double MiB = 1024 * 1024;

    private readonly GameLog _log;
    private readonly Process _self = Process.GetCurrentProcess();
    private readonly Process? _launcher = WindowGuard.IsChild ? Parent() : null;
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
        double cpu = Environment.CpuUsage.TotalTime.TotalSeconds;
        _self.Refresh();
        long peak = _self.PeakWorkingSet64;
        if (_launcher is { } l && Alive(l))
        {
            cpu += l.TotalProcessorTime.TotalSeconds;
            peak += OwnMemory(l);
        }
        _log.Write($"Menu shown {SinceStart():0.00} s after the start, after {cpu:0.00} s of processor time and with at most {peak / MiB:0} MiB of memory");
    }

    public void Dispose()
    {
        _self.Dispose();
        _launcher?.Dispose();
    }

    private double SinceStart() => (DateTime.Now - (_launcher is { } l && Alive(l) ? l.StartTime : _self.StartTime)).TotalSeconds;

    private static bool Alive(Process p)
    {
        try
        {
            p.Refresh();
            return !p.HasExited;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // The memory a process holds of its own (Linux: RssAnon in /proc/PID/status), or its whole working set.
    private static long OwnMemory(Process p)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
            {
                if (!line.StartsWith("RssAnon:", StringComparison.Ordinal)) continue;
                var kb = line.AsSpan("RssAnon:".Length).Trim();
                if (kb.EndsWith("kB")) kb = kb[..^2].Trim();
                return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return p.PeakWorkingSet64;
    }

    // The process that started this one (Linux: the fourth field of /proc/self/stat), or null.
    private static Process? Parent()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return Process.GetProcessById(int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException
                                       or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }
}
