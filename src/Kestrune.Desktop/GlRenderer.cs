using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// The name the OpenGL driver gives itself (its renderer string, such as "llvmpipe (LLVM 15.0.6, 256 bits)"), read
/// once the window has its context: the log names it, and the window's smoothing choice knows from it whether the
/// processor draws the picture. It also clears a target's colour alone (<see cref="ClearColour"/>).
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint RendererString = 0x1F01;
    private const uint ColourBufferBit = 0x4000;

    private static delegate* unmanaged[Stdcall]<uint, void> _clear;
    private static bool _clearLooked;

    /// <summary>
    /// Clears the colour of the target drawn into (the window or a texture) to <paramref name="colour"/>, and not its
    /// depth: the game draws flat, with no depth test, and on software GL clearing the window's depth and stencil
    /// costs more than clearing its colour. Where the OpenGL library cannot be reached, raylib's own clear does both.
    /// </summary>
    public static void ClearColour(Raylib_cs.Color colour)
    {
        if (!_clearLooked)
        {
            _clearLooked = true;
            try
            {
                if (NativeLibrary.TryLoad(LibraryName, out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glClear", out IntPtr clear))
                    _clear = (delegate* unmanaged[Stdcall]<uint, void>)clear;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
            }
        }
        if (_clear == null)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColourBufferBit);
    }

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
