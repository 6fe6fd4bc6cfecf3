using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// Keeps the ALSA library's own error chatter off the console on Linux. Without a sound card it prints
/// dozens of lines while the audio device is probed; the game says what matters in one line of its own.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _done;

    /// <summary>Routes ALSA's error messages to nowhere; does nothing where there is no ALSA.</summary>
    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
