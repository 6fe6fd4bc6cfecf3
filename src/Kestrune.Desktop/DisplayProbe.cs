using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be had: on Linux an X display that answers
/// (asked a few times, since a busy server may refuse a connection for a moment), the X11 and OpenGL
/// libraries, and the display's GLX extension with a framebuffer a double-buffered OpenGL window can use.
/// raylib does not survive a failed start of its window system, so the game asks first and, when the answer
/// is no, says why in one line instead of crashing.
/// </summary>
/// <remarks>
/// <para>The probe's own connection stays open until <see cref="Release"/>, called once raylib has its window: an X
/// server left without clients resets itself (Xvfb does), and for that moment it turns raylib's connection away.</para>
/// <para>The check has a time limit (<see cref="TimeLimit"/>): an X server that takes the connection and never answers
/// (a hung or stopped one) would keep the game waiting for ever before its first line, so the check runs on a
/// worker of its own and, when the limit passes, the game says why and goes no further; the worker, stuck in the X
/// library, ends with the process.</para>
/// </remarks>
internal static unsafe class DisplayProbe
{
    private static IntPtr _held;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> _close;

    private const int GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDoubleBuffer = 5;

    /// <summary>How often a display that does not answer is asked again, and the first pause between tries.</summary>
    public static int Attempts { get; set; } = 6;

    public static TimeSpan FirstPause { get; set; } = TimeSpan.FromMilliseconds(150);

    /// <summary>How long the whole check may take (a display that refuses is asked again within it).</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(12);

    private static readonly object Gate = new();
    private static bool _abandoned;

    /// <summary>Null when a window can be opened; otherwise the reason it cannot, within <see cref="TimeLimit"/>.</summary>
    /// <param name="thorough">
    /// False: the display, the libraries and the GLX extension are checked, not the GLX version nor a framebuffer.
    /// Those two make the OpenGL library set itself up for the probe's connection, which the window's opening then
    /// does again for its own (a few tens of milliseconds before the first frame); a start that the window guard
    /// tries again if the window system fails in it can leave them to the next start, which checks them and says
    /// why. True: everything is checked.
    /// </param>
    public static string? WhyNoWindow(bool thorough = true)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? why = null;
        lock (Gate) _abandoned = false;
        var check = new Thread(() => why = Check(thorough)) { IsBackground = true, Name = "Display check" };
        check.Start();
        if (check.Join(TimeLimit)) return why;
        lock (Gate) _abandoned = true;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        return $"the X display {display} does not answer (no reply in {TimeLimit.TotalSeconds:0} s: is its server stopped or hung?)";
    }

    private static string? Check(bool thorough)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)) return "the OpenGL library libGL.so.1 is missing (Debian: libgl1)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "the X11 library libX11.so.6 is missing (Debian: libx11-6)";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)
            || !NativeLibrary.TryGetExport(x11, "XFree", out IntPtr free)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out IntPtr defaultScreen))
            return "the X11 library cannot be used";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out IntPtr queryExtension)
            || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out IntPtr queryVersion)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out IntPtr chooseConfig))
            return "the OpenGL library has no GLX (libGL.so.1 cannot drive an X window)";
        // The window system asks Xlib for threads before its first call; so does the probe, in the same order.
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out IntPtr initThreads)) ((delegate* unmanaged[Cdecl]<int>)initThreads)();

        var xOpen = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)open;
        var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
        IntPtr connection = IntPtr.Zero;
        var pause = FirstPause;
        for (int attempt = 1; attempt <= Math.Max(1, Attempts); attempt++)
        {
            connection = xOpen(null);
            if (connection != IntPtr.Zero) break;
            if (attempt < Attempts)
            {
                Thread.Sleep(pause);
                pause *= 2;
            }
        }
        if (connection == IntPtr.Zero) return $"the X display {display} cannot be reached";
        bool held = false;
        try
        {
            int errorBase, eventBase, major, minor;
            if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryExtension)(connection, &errorBase, &eventBase) == 0)
                return $"the X display {display} has no GLX extension (OpenGL for X windows)";
            if (!thorough)
            {
                Hold(connection, xClose);
                held = true;
                return null;
            }
            if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersion)(connection, &major, &minor) == 0
                || major < 1 || (major == 1 && minor < 3))
                return $"the X display {display} offers GLX {major}.{minor}; the window needs GLX 1.3";
            int screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(connection);
            int* attributes = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count = 0;
            IntPtr configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr>)chooseConfig)(connection, screen, attributes, &count);
            if (configs != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int>)free)(configs);
            if (configs == IntPtr.Zero || count <= 0)
                return $"the X display {display} has no OpenGL framebuffer for a window";
            Hold(connection, xClose);
            held = true;
            return null;
        }
        finally
        {
            if (!held) xClose(connection);
        }
    }

    // A window can be had: the connection is held until raylib has its own (see the remarks); a check that answered
    // after its time limit has no window waiting for it, and lets its connection go.
    private static void Hold(IntPtr connection, delegate* unmanaged[Cdecl]<IntPtr, int> close)
    {
        lock (Gate)
        {
            if (_abandoned)
            {
                close(connection);
                return;
            }
            Release();
            _held = connection;
            _close = close;
        }
    }

    /// <summary>Closes the probe's connection to the display, if one is held.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _close(_held);
        _held = IntPtr.Zero;
    }
}
