using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// Makes a failed start of raylib's window an answer instead of a crash. When its window system cannot start (a
/// display that turns the connection away, no GLX, no framebuffer that suits), raylib still sets up its OpenGL state
/// after the failure, through its loader's table of OpenGL functions, which only a working window fills: every call
/// goes through a null pointer and the process dies. So, before the window is asked for, every empty entry of that
/// table is given the OpenGL library's own entry point for the function, which does nothing while no context is
/// current: a failed start then returns, the window says it is not ready, and the start can be explained and tried
/// again. A window that opens fills the table with its own entry points as before.
/// </summary>
/// <remarks>
/// <para>The table's entries are the loader's exported variables (<c>glad_gl…</c>), found in the dynamic symbol table
/// of the raylib library the process loaded; the OpenGL library gives its entry points by name
/// (<c>glXGetProcAddressARB</c>). Linux only (X11 and GLX): elsewhere the window runs in a watched child process
/// instead (<see cref="WindowGuard"/>). A window system that fails after the window was asked for (no framebuffer
/// that suits) still crashes raylib, so the display's checks (<see cref="DisplayProbe"/>) come first; the two run on
/// workers while the process readies the rest.</para>
/// </remarks>
internal static unsafe class GlLoaderStubs
{
    private const string Prefix = "glad_gl";
    private static Task<bool>? _installing;

    /// <summary>True where a failed window start can be made to return (Linux); <see cref="Begin"/> then does it.</summary>
    public static bool Possible => OperatingSystem.IsLinux();

    /// <summary>Starts filling the table on a worker, once per process, so it is done while the process readies the rest.</summary>
    public static void Begin()
    {
        if (Possible) _installing ??= Task.Run(Install);
    }

    /// <summary>True once the table's empty entries hold the OpenGL library's entry points; waits for <see cref="Begin"/>'s work.</summary>
    public static bool Installed
    {
        get
        {
            Begin();
            return _installing?.GetAwaiter().GetResult() ?? false;
        }
    }

    private static bool Install()
    {
        bool installed = false;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr getProc)
                || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr raylib)
                || !NativeLibrary.TryGetExport(raylib, "InitWindow", out IntPtr initWindow)
                || MappedFile(initWindow) is not { } path)
                return false;
            var lookUp = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc;
            int filled = 0;
            Span<byte> name = stackalloc byte[128];
            foreach (string symbol in ExportedNames(path, Prefix))
            {
                if (!NativeLibrary.TryGetExport(raylib, symbol, out IntPtr slot) || *(IntPtr*)slot != IntPtr.Zero) continue;
                int n = Encoding.ASCII.GetBytes(symbol.AsSpan(5), name);
                if (n >= name.Length) continue;
                name[n] = 0;
                IntPtr entry;
                fixed (byte* p = name) entry = lookUp(p);
                if (entry == IntPtr.Zero) continue;
                *(IntPtr*)slot = entry;
                filled++;
            }
            installed = filled > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                       or BadImageFormatException or ArgumentException or IndexOutOfRangeException)
        {
        }
        return installed;
    }

    // The file mapped at an address of this process (Linux: /proc/self/maps), or null.
    private static string? MappedFile(IntPtr address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong to)
                || at < from || at >= to)
                continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    // The names defined in a 64-bit ELF library's dynamic symbol table that start with prefix.
    private static List<string> ExportedNames(string path, string prefix)
    {
        var names = new List<string>();
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return names;
        var prefixBytes = Encoding.ASCII.GetBytes(prefix);
        fixed (byte* b = file)
        {
            long sections = (long)*(ulong*)(b + 0x28);
            int size = *(ushort*)(b + 0x3A), count = *(ushort*)(b + 0x3C);
            if (sections <= 0 || size < 0x40 || sections + (long)size * count > file.Length) return names;
            for (int i = 0; i < count; i++)
            {
                byte* section = b + sections + (long)i * size;
                if (*(uint*)(section + 4) != 11) continue; // SHT_DYNSYM
                long symbols = (long)*(ulong*)(section + 0x18), length = (long)*(ulong*)(section + 0x20), entry = (long)*(ulong*)(section + 0x38);
                uint link = *(uint*)(section + 0x28);
                if (entry < 24 || link >= count || symbols < 0 || symbols + length > file.Length) continue;
                byte* strings = b + sections + (long)link * size;
                long text = (long)*(ulong*)(strings + 0x18), textLength = (long)*(ulong*)(strings + 0x20);
                if (text < 0 || text + textLength > file.Length) continue;
                for (long s = 0; s + entry <= length; s += entry)
                {
                    byte* symbol = b + symbols + s;
                    uint nameAt = *(uint*)symbol;
                    if (*(ushort*)(symbol + 6) == 0 || nameAt >= textLength) continue; // undefined here
                    var rest = new ReadOnlySpan<byte>(b + text + nameAt, (int)Math.Min(int.MaxValue, textLength - nameAt));
                    int end = rest.IndexOf((byte)0);
                    if (end < 0 || !rest[..end].StartsWith(prefixBytes)) continue;
                    names.Add(Encoding.ASCII.GetString(rest[..end]));
                }
            }
        }
        return names;
    }
}
