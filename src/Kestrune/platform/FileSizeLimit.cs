using System.Runtime.InteropServices;

namespace Kestrune.Platform;

/// <summary>
/// The system's limit on the size of a file a process writes (<c>ulimit -f</c>). By default the system ends a
/// process whose write goes past it (the signal SIGXFSZ), before the game could keep anything; with that signal
/// ignored the write fails instead, and the file layer handles it like a full disk: the old file stays, the game
/// says so once and plays on.
/// </summary>
public static class FileSizeLimit
{
    private const int SigXfsz = 25; // Linux and macOS
    private static readonly IntPtr Ignore = 1; // SIG_IGN

    /// <summary>Makes a write past the limit fail instead of ending the process (Linux and macOS; nothing elsewhere).</summary>
    public static void FailWritesInsteadOfStopping()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            signal(SigXfsz, Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's signal call the system's default stays.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr signal(int signum, IntPtr handler);
}
