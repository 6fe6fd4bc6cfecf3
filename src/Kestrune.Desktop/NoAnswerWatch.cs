using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// Keeps a display that takes the connection and never answers (a hung or stopped X server) from holding the
/// window's start for ever: raylib's window start waits in the X library for the display's reply, so a watch on a
/// thread of its own gives it <see cref="DisplayProbe.TimeLimit"/>; if the start has not returned by then, the watch
/// says why (its action writes the one line) and ends the game with exit code 1, leaving the thread that waits where it
/// is.
/// </summary>
internal sealed class NoAnswerWatch : IDisposable
{
    private readonly ManualResetEventSlim _done = new();

    private NoAnswerWatch(Action sayWhy)
    {
        var watch = new Thread(() =>
        {
            if (_done.Wait(DisplayProbe.TimeLimit)) return;
            try
            {
                sayWhy();
            }
            finally
            {
                Console.Out.Flush();
                Console.Error.Flush();
                // Ended at once: the exit handlers that a normal end runs may wait on the X library the start is stuck in.
                _exit(1);
            }
        }) { IsBackground = true, Name = "Display answer watch" };
        watch.Start();
    }

    /// <summary>Starts watching; dispose it once the start has returned.</summary>
    public static NoAnswerWatch Start(Action sayWhy) => new(sayWhy);

    public void Dispose() => _done.Set();

    [DllImport("libc")]
    private static extern void _exit(int status);
}
