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

    /// <summary>
    /// A texture to draw into, <paramref name="width"/> × <paramref name="height"/>, with a colour buffer only: the game
    /// draws flat, so the depth buffer raylib's own render textures carry (as much memory again) is left out. Released
    /// with raylib's <c>UnloadRenderTexture</c>; its id is 0 where the driver refused it.
    /// </summary>
    public static Raylib_cs.RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fbo = Raylib_cs.Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Raylib_cs.Rlgl.EnableFramebuffer(fbo);
        uint texture = Raylib_cs.Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        Raylib_cs.Rlgl.FramebufferAttach(fbo, texture, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = texture != 0 && Raylib_cs.Rlgl.FramebufferComplete(fbo);
        Raylib_cs.Rlgl.DisableFramebuffer();
        var target = new Raylib_cs.RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        return default;
    }

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
