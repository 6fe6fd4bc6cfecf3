using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be had: on Linux an X display to connect to
/// and the X11 and OpenGL libraries. raylib does not survive a failed start of its window system, so the
/// game asks first and, when the answer is no, says why in one line instead of crashing.
/// </summary>
/// <remarks>
/// The probe's own connection stays open until <see cref="Release"/>, called once raylib has its window: an X
/// server left without clients resets itself (Xvfb does), and for that moment it turns raylib's connection away.
/// </remarks>
internal static unsafe class DisplayProbe
{
    private static IntPtr _held;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> _close;

    /// <summary>Null when a window can be opened; otherwise the reason it cannot.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) return "the OpenGL library libGL.so.1 is missing (Debian: libgl1)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "the X11 library libX11.so.6 is missing (Debian: libx11-6)";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return "the X11 library cannot be used";

        var xOpen = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)open;
        var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
        IntPtr connection = xOpen(null);
        if (connection == IntPtr.Zero) return $"the X display {display} cannot be reached";
        Release();
        _held = connection;
        _close = xClose;
        return null;
    }

    /// <summary>Closes the probe's connection to the display, if one is held.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _close(_held);
        _held = IntPtr.Zero;
    }
}
