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
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxNlink = 0x4, StatxSize = 0x200;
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

    /// <summary>
    /// How many names the file <paramref name="path"/> has (more than one: a hard link elsewhere shares its content);
    /// 1 where the system cannot tell, 0 when there is nothing there. A link is looked at, not followed.
    /// </summary>
    public static int NameCount(string path)
    {
        if (!OperatingSystem.IsLinux() || _nativeMissing) return File.Exists(path) ? 1 : 0;
        var buf = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxNlink, buf) == 0) return (int)MemoryMarshal.Read<uint>(buf.AsSpan(16));
            return 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? 1 : 0;
        }
    }

    /// <summary>How many names the open file <paramref name="handle"/> has (0 once every name is gone); 1 where the system cannot tell.</summary>
    public static int NameCount(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux() || _nativeMissing) return 1;
        var buf = new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            return statx(fd, "", AtEmptyPath, StatxNlink, buf) == 0 ? (int)MemoryMarshal.Read<uint>(buf.AsSpan(16)) : 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 1;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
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

    /// <summary>
    /// Takes the system's exclusive lock on the folder itself (on Linux): unlike a lock file's, it cannot be
    /// lost by deleting a name. Returns the open folder to keep until the lock is let go (<see cref="Unlock"/>), or
    /// -1: <paramref name="busy"/> true when another process holds it, false when the system cannot lock folders
    /// (the lock file alone then guards the folder).
    /// </summary>
    public static int LockFolder(string folder, out bool busy)
    {
        busy = false;
        if (!OperatingSystem.IsLinux() || _nativeMissing) return -1;
        try
        {
            // Never handed to a process the game starts (a browser opened from the game would hold the lock on).
            const int ReadOnlyCloseOnExec = 0x80000; // O_RDONLY | O_CLOEXEC
            int fd = open(folder, ReadOnlyCloseOnExec);
            if (fd < 0) return -1;
            if (flock(fd, LockExclusive | LockNonBlocking) == 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            busy = errno == 11; // EWOULDBLOCK
            close(fd);
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>Lets go of a folder's lock taken by <see cref="LockFolder"/>.</summary>
    public static void Unlock(int fd)
    {
        if (fd < 0) return;
        try
        {
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing was locked.
        }
    }

    private const int LockExclusive = 2, LockNonBlocking = 4;

    private const string LibC = "libc.so.6";

    [DllImport(LibC, SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int close(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
