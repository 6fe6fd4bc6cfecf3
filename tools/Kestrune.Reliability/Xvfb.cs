/*
 * Start tries display numbers upwards, launches a server on the first that looks free and waits
 * for its socket before handing out the wrapper. The caller gets null when no server came up, and
 * otherwise must dispose the wrapper to end the process.
 */
using System.Diagnostics;

namespace Kestrune.Reliability;

/// <summary>A virtual X server of the suite's own, on a free display number, stopped with <see cref="Dispose"/>.</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process _process;

    private Xvfb(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static bool Available => Which("Xvfb");

    /// <summary>Starts one; <paramref name="withGlx"/> false leaves out the GLX extension (a display the window cannot use).</summary>
    public static Xvfb? Start(bool withGlx = true)
    {
        // The random start, 140 to 179, makes it unlikely that two runs at once try the same
        // number.
        for (int n = 140 + Random.Shared.Next(40); n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var args = new List<string> { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" };
            if (!withGlx) args.AddRange(["-extension", "GLX"]);
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) return null;
            // Both redirected pipes must be drained, or the server could block once one filled up.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            // The socket file is the sign that the server is up. If the process exits first, or 10
            // s pass, the next number is tried.
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new Xvfb(p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    /// <summary>
    /// Looks for the file in each non-empty PATH entry, split at colons; an unset PATH gives false.
    /// </summary>
    public static bool Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
