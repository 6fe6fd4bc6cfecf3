using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// The name the OpenGL driver gives itself (its renderer string, such as "llvmpipe (LLVM 15.0.6, 256 bits)"), read
/// once the window has its context: the log names it, and the window's smoothing choice knows from it whether the
/// processor draws the picture.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint RendererString = 0x1F01;

    /// <summary>The renderer string, or null where the OpenGL library or its answer cannot be had.</summary>
    public static string? Name()
    {
        try
        {
            if (!NativeLibrary.TryLoad(LibraryName, out IntPtr gl)) return null;
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out IntPtr getString)) return null;
            var text = ((delegate* unmanaged[Stdcall]<uint, byte*>)getString)(RendererString);
            return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
