using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// Checks that a window can be had: on Linux an X display that answers (asked a few times, since a busy server may
/// refuse a connection for a moment), the X11 and OpenGL libraries, and the display's GLX extension with a
/// framebuffer a double-buffered OpenGL window can use. Where raylib's window start has failed, it says why in one
/// line, or finds nothing wrong and the start is tried again; where a failed start would crash the game
/// (<see cref="GlLoaderStubs"/>), it is asked before the window is.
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

    private static Thread? _check;
    private static string? _why;
    private static DateTime _started;

    /// <summary>
    /// Starts the check on a worker of its own, so it runs while the process readies everything else; the next
    /// <see cref="WhyNoWindow"/> takes its answer.
    /// </summary>
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        lock (Gate)
        {
            if (_check is not null) return;
            _abandoned = false;
            _started = DateTime.UtcNow;
            _check = new Thread(() => _why = Check()) { IsBackground = true, Name = "Display check" };
            _check.Start();
        }
    }

    /// <summary>
    /// Null when a window can be opened; otherwise the reason it cannot, within <see cref="TimeLimit"/> of the check's
    /// start: the answer of the check <see cref="Begin"/> started, or of a new one.
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        Begin();
        Thread check;
        lock (Gate) check = _check!;
        var left = TimeLimit - (DateTime.UtcNow - _started);
        bool answered = check.Join(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        lock (Gate)
        {
            _check = null;
            if (answered) return _why;
            _abandoned = true;
        }
        return NoAnswer;
    }

    /// <summary>Why no window can be had from a display that took the connection and gave no reply within <see cref="TimeLimit"/>.</summary>
    public static string NoAnswer =>
        $"the X display {Environment.GetEnvironmentVariable("DISPLAY") ?? ""} does not answer (no reply in {TimeLimit.TotalSeconds:0} s: is its server stopped or hung?)";

    private static string? Check()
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
            int screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(connection);
            bool hasConfig;
            // The server is asked first (two requests over the connection); only where that cannot be done does the
            // OpenGL library answer, which sets its driver up for the probe's connection, as the window's opening then
            // does again for its own.
            if (!ServerGlx(connection, screen, out major, out minor, out hasConfig))
            {
                if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersion)(connection, &major, &minor) == 0) major = minor = 0;
                int* attributes = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
                int count = 0;
                IntPtr configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr>)chooseConfig)(connection, screen, attributes, &count);
                if (configs != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int>)free)(configs);
                hasConfig = configs != IntPtr.Zero && count > 0;
            }
            if (major < 1 || (major == 1 && minor < 3))
                return $"the X display {display} offers GLX {major}.{minor}; the window needs GLX 1.3";
            if (!hasConfig)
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

    // The GLX version the X server offers and whether one of its framebuffer configurations suits a double-buffered RGBA
    // window, asked over the probe's connection with the XCB GLX requests; false where those libraries are missing.
    private static bool ServerGlx(IntPtr display, int screen, out int major, out int minor, out bool hasConfig)
    {
        major = minor = 0;
        hasConfig = false;
        if (!NativeLibrary.TryLoad("libX11-xcb.so.1", out IntPtr x11xcb) || !NativeLibrary.TryLoad("libxcb-glx.so.0", out IntPtr glx)
            || !NativeLibrary.TryGetExport(x11xcb, "XGetXCBConnection", out IntPtr getConnection)
            || !NativeLibrary.TryGetExport(glx, "xcb_glx_query_version", out IntPtr queryVersion)
            || !NativeLibrary.TryGetExport(glx, "xcb_glx_query_version_reply", out IntPtr versionReply)
            || !NativeLibrary.TryGetExport(glx, "xcb_glx_get_fb_configs", out IntPtr getConfigs)
            || !NativeLibrary.TryGetExport(glx, "xcb_glx_get_fb_configs_reply", out IntPtr configsReply))
            return false;
        IntPtr c = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)getConnection)(display);
        if (c == IntPtr.Zero) return false;
        IntPtr error = IntPtr.Zero;
        uint versionCookie = ((delegate* unmanaged[Cdecl]<IntPtr, uint, uint, uint>)queryVersion)(c, 1, 4);
        uint configsCookie = ((delegate* unmanaged[Cdecl]<IntPtr, uint, uint>)getConfigs)(c, (uint)screen);
        // A reply: type, pad, sequence (2), length (4), then its fields; the configurations' properties follow 32 bytes in.
        byte* version = ((delegate* unmanaged[Cdecl]<IntPtr, uint, IntPtr*, byte*>)versionReply)(c, versionCookie, &error);
        if (error != IntPtr.Zero) NativeMemory.Free((void*)error);
        error = IntPtr.Zero;
        byte* configs = ((delegate* unmanaged[Cdecl]<IntPtr, uint, IntPtr*, byte*>)configsReply)(c, configsCookie, &error);
        if (error != IntPtr.Zero) NativeMemory.Free((void*)error);
        try
        {
            if (version == null || configs == null) return version != null;
            major = (int)*(uint*)(version + 8);
            minor = (int)*(uint*)(version + 12);
            uint count = *(uint*)(configs + 8), properties = *(uint*)(configs + 12), length = *(uint*)(configs + 4);
            if ((ulong)count * properties * 2 > length) return true;
            uint* list = (uint*)(configs + 32);
            for (uint k = 0; k < count && !hasConfig; k++)
            {
                uint drawable = 0, render = 0, doubled = 0;
                for (uint p = 0; p < properties; p++)
                {
                    uint name = list[(k * properties + p) * 2], value = list[(k * properties + p) * 2 + 1];
                    if (name == (uint)GlxDrawableType) drawable = value;
                    else if (name == (uint)GlxRenderType) render = value;
                    else if (name == (uint)GlxDoubleBuffer) doubled = value;
                }
                hasConfig = (drawable & (uint)GlxWindowBit) != 0 && (render & (uint)GlxRgbaBit) != 0 && doubled != 0;
            }
            return true;
        }
        finally
        {
            if (version != null) NativeMemory.Free(version);
            if (configs != null) NativeMemory.Free(configs);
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
