using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrune.ServerTrials;

/// <summary>
/// A score server in a process of its own on a port of 127.0.0.1, started from this tree's Release build: what the
/// trials kill, stop and start again, and what the benchmarks load.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process p, int port, string dataDir)
    {
        _process = p;
        Port = port;
        DataDir = dataDir;
    }

    public int Port { get; }
    public string DataDir { get; }
    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>The server's dll: beside a tree's src/Kestrune.Server build.</summary>
    public static string ServerDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string dll = Path.Combine(dir.FullName, "src", "Kestrune.Server", "bin", "Release", "net10.0", "Kestrune.Server.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("the server's Release build is missing: dotnet build src/Kestrune.Server -c Release");
    }

    /// <summary>
    /// Starts a server and waits until it answers its health line (any status); the settings are given as
    /// environment variables (<c>Kestrune__NAME</c>), so every run of a trial uses the same.
    /// </summary>
    public static ServerProcess Start(string dataDir, int port, IReadOnlyDictionary<string, string>? settings = null, double waitSeconds = 60,
        params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ServerDll());
        psi.ArgumentList.Add("--urls");
        psi.ArgumentList.Add($"http://127.0.0.1:{port}");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["Kestrune__LogToConsole"] = "false";
        psi.Environment["DOTNET_gcServer"] = "0";
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) psi.Environment["Kestrune__" + k] = v;
        // Runtime settings for the server's process only, to compare them: KESTRUNE_SERVER_ENV="DOTNET_TieredPGO=0;DOTNET_gcServer=1".
        foreach (string pair in (Environment.GetEnvironmentVariable("KESTRUNE_SERVER_ENV") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (pair.Split('=', 2) is [var name, var value]) psi.Environment[name] = value;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line && !line.Contains("Microsoft.Hosting.Lifetime")) Console.Error.WriteLine("  server: " + line);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var server = new ServerProcess(p, port, dataDir);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(waitSeconds);
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            try
            {
                http.GetAsync(server.Address + "v1/health").GetAwaiter().GetResult().Dispose();
                return server;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Thread.Sleep(50);
            }
        }
        server.Kill();
        throw new InvalidOperationException($"the server on port {port} did not start");
    }

    /// <summary>kill -9: no clean-up of any kind.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.WaitForExit(10_000);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>SIGTERM, as a service manager stops it; true when it ended within <paramref name="seconds"/>.</summary>
    public bool Terminate(double seconds = 40)
    {
        if (_process.HasExited) return true;
        kill(_process.Id, 15);
        return _process.WaitForExit(TimeSpan.FromSeconds(seconds));
    }

    public int ExitCode => _process.ExitCode;

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
