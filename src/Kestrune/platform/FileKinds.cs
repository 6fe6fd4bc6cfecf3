using System.Runtime.InteropServices;

namespace Kestrune.Platform;

/// <summary>What a path names, looked at without following a link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A device, a FIFO or a socket: nothing the game reads or writes.</summary>
    Special,
}

/// <summary>
/// Looks at what a path is without opening it (opening a FIFO waits for a writer; reading a device never
/// ends) and syncs a folder after a rename. On Linux it asks the C library directly; elsewhere it falls
/// back on what .NET can tell (links, folders and files).
/// </summary>
internal static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeTypeMask = 0xF000, ModeRegular = 0x8000, ModeDirectory = 0x4000, ModeLink = 0xA000;

    private static bool _nativeMissing;

    /// <summary>What <paramref name="path"/> names, and its size in bytes when it is a regular file.</summary>
    public static FileKind Of(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && !_nativeMissing)
        {
            var buf = new byte[256];
            try
            {
                if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize, buf) == 0)
                {
                    // struct statx keeps its fields in the machine's own byte order: st_mode at 28, st_size at 40.
                    int mode = MemoryMarshal.Read<ushort>(buf.AsSpan(28)) & ModeTypeMask;
                    size = (long)MemoryMarshal.Read<ulong>(buf.AsSpan(40));
                    return mode switch
                    {
                        ModeRegular => FileKind.Regular,
                        ModeDirectory => FileKind.Directory,
                        ModeLink => FileKind.Link,
                        _ => FileKind.Special,
                    };
                }
                int errno = Marshal.GetLastPInvokeError();
                if (errno is 2 or 20) return FileKind.Missing; // ENOENT, ENOTDIR
                if (errno != 38) throw new IOException($"{path} cannot be looked at (error {errno})"); // 38: ENOSYS
                _nativeMissing = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nativeMissing = true;
            }
        }
        return Managed(path, out size);
    }

    private static FileKind Managed(string path, out long size)
    {
        size = 0;
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null) return FileKind.Missing;
        if (info.LinkTarget is not null) return FileKind.Link;
        if (info.Attributes.HasFlag(FileAttributes.Directory)) return FileKind.Directory;
        if (info.Attributes.HasFlag(FileAttributes.Device)) return FileKind.Special;
        size = info.Length;
        return FileKind.Regular;
    }

    /// <summary>Writes a folder's entries to disk, so that a rename in it survives a power cut (where the system allows).</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || _nativeMissing) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            try
            {
                fsync(fd);
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The rename is done; only its durability across a power cut is left to the system.
        }
    }

    private const string LibC = "libc.so.6";

    [DllImport(LibC, SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int close(int fd);
}
