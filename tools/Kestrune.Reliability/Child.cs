using System.Diagnostics;

namespace Kestrune.Reliability;

/// <summary>What a finished child process did.</summary>
internal sealed record ChildRun(int ExitCode, bool Hung, string Output, TimeSpan Took, string Errors = "")
{
    /// <summary>Died of a signal or an unhandled exception (anything but the game's own 0, 1 and 2).</summary>
    public bool Crashed => !Hung && ExitCode is not (0 or 1 or 2);

    public string FirstLineWith(string text) =>
        Output.Split('\n').FirstOrDefault(l => l.Contains(text, StringComparison.OrdinalIgnoreCase))?.Trim() ?? "";

    /// <summary>The lines of the standard error alone.</summary>
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>Starts processes (the game, Xvfb, the save loop) with fixed arguments, never through a shell.</summary>
internal static class Child
{
    public static ProcessStartInfo Info(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return psi;
    }

    /// <summary>Runs to its end, or kills it after <paramref name="timeout"/> (a hang).</summary>
    public static ChildRun Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{psi.FileName} did not start");
        p.StandardInput.Close();
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                errors.AppendLine(e.Data);
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool hung = !p.WaitForExit(timeout);
        if (hung)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        p.WaitForExit(); // drains the output
        lock (output) return new ChildRun(hung ? -1 : p.ExitCode, hung, output.ToString(), clock.Elapsed, errors.ToString());
    }
}
