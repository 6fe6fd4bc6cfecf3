using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// Gives the C library's heap back to the system where a burst of native allocations is over (the pictures and
/// atlases a screen's loading made and let go): the library keeps freed memory for reuse, resident, unless the top
/// of its heap is far larger than its trim threshold. Linux (glibc) only; elsewhere nothing happens.
/// </summary>
internal static class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Returns the free pages of every arena to the system (cheap: a walk of the free lists).</summary>
    public static void GiveBack()
    {
        if (_missing) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
