using System.Runtime.InteropServices;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

/// <summary>
/// The system's file-size limit (<c>ulimit -f</c>) lowered for this process while it is held: a write past it fails
/// as a full disk's would, whoever runs the tests (the limit binds the system's administrator too, where folder
/// permissions do not). The signal such a write raises is ignored first, as the game does at its start.
/// </summary>
public sealed class FileSizeCap : IDisposable
{
    private const int LimitFileSize = 1; // RLIMIT_FSIZE
    private readonly Limit _before;

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Current;
        public ulong Max;
    }

    public FileSizeCap(long bytes)
    {
        FileSizeLimit.FailWritesInsteadOfStopping();
        if (getrlimit(LimitFileSize, out _before) != 0) throw new InvalidOperationException("the file-size limit cannot be read");
        var capped = new Limit { Current = (ulong)bytes, Max = _before.Max };
        if (setrlimit(LimitFileSize, ref capped) != 0) throw new InvalidOperationException("the file-size limit cannot be set");
    }

    public void Dispose()
    {
        var before = _before;
        setrlimit(LimitFileSize, ref before);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out Limit limit);

    [DllImport("libc", SetLastError = true)]
    private static extern int setrlimit(int resource, ref Limit limit);
}
