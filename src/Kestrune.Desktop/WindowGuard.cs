using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrune.Desktop;

/// <summary>
/// Keeps a failing window system from ending the game with a crash. raylib's window start dies of a
/// segmentation fault when its window system fails to start (a display that refuses a connection for a
/// moment after the <see cref="DisplayProbe"/> said yes), which no code in the same process can catch. So the
/// windowed game runs in a child process of its own, which marks the moment its window is open; when the
/// child dies before that mark, the start is tried again (twice, after a pause), and if it still fails the
/// game says so in one line and exits with code 1. The child shares the console, stops when this process
/// stops, and gets the signals this process gets.
/// </summary>
internal static class WindowGuard
{
    /// <summary>Set in the child's environment: the file it makes once its window is open.</summary>
    private const string MarkVariable = "KESTRUNE_WINDOW_MARK";

    /// <summary>Set in the child's environment: which start this is (1 the first, up to <see cref="Attempts"/>).</summary>
    private const string AttemptVariable = "KESTRUNE_WINDOW_ATTEMPT";

    private const int Attempts = 3;

    /// <summary>True once a signal was passed on to the child: its end is then the one asked for.</summary>
    private static volatile bool _signalled;

    /// <summary>True in the child that runs the window.</summary>
    public static bool IsChild => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(MarkVariable));

    /// <summary>
    /// True in the child of a first start, which the guard tries again if the window system fails in it: that start
    /// may leave the display's finer checks to the window's own opening (see <see cref="DisplayProbe.WhyNoWindow"/>).
    /// </summary>
    public static bool FirstOfSeveral => IsChild && Environment.GetEnvironmentVariable(AttemptVariable) == "1";

    /// <summary>In the child: stop when the watching process stops, however it stops.</summary>
    public static void TieToParent()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            prctl(PrSetPdeathsig, 9, 0, 0, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>In the child: the window is open, a crash from now on is not a failed start.</summary>
    public static void MarkWindowOpen()
    {
        if (Environment.GetEnvironmentVariable(MarkVariable) is not { Length: > 0 } mark) return;
        try
        {
            File.WriteAllText(mark, "open");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Runs the windowed game in a child process and returns its exit code (1, with one line, when its window never opened).</summary>
    public static int Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("kestrune-window-").FullName;
        string mark = Path.Combine(dir, "open");
        try
        {
            int code = 1;
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                code = RunChild(args, mark, attempt);
                bool opened = File.Exists(mark);
                if (code is 0 or 1 or 2 || _signalled) return code;
                if (opened)
                {
                    Console.Error.WriteLine($"Kestrune: the game stopped unexpectedly (exit code {code})");
                    return 1;
                }
                if (attempt < Attempts)
                {
                    Console.Error.WriteLine($"Kestrune: the window system failed while the window was being made (exit code {code}); trying again");
                    Thread.Sleep(TimeSpan.FromSeconds(attempt));
                }
            }
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            Console.Error.WriteLine($"No window can be opened: the window system failed {Attempts} times while starting on the display {display}; run with --headless to play without one");
            return 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int RunChild(string[] args, string mark, int attempt)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started through the dotnet host, the game's own assembly comes first (a single-file game is its own host).
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WindowGuard).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[MarkVariable] = mark;
        psi.Environment[AttemptVariable] = attempt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var child = Process.Start(psi);
        if (child is null) return 1;
        using var interrupt = Forward(PosixSignal.SIGINT, child);
        using var terminate = Forward(PosixSignal.SIGTERM, child);
        using var hangUp = Forward(PosixSignal.SIGHUP, child);
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>Passes a signal on to the child instead of ending this process before it.</summary>
    private static PosixSignalRegistration? Forward(PosixSignal signal, Process child)
    {
        if (OperatingSystem.IsWindows()) return null;
        int number = signal switch { PosixSignal.SIGINT => 2, PosixSignal.SIGTERM => 15, _ => 1 };
        return PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            _signalled = true;
            try
            {
                kill(child.Id, number);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
            }
        });
    }

    private const int PrSetPdeathsig = 1;

    [DllImport("libc", SetLastError = true)]
    private static extern int prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
