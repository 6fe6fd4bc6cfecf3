namespace Kestrune.Reliability;

/// <summary>Finds the built game and runs it with arguments and environment of the suite's choosing.</summary>
internal sealed class GameRunner
{
    public GameRunner(string gameDll) => GameDll = gameDll;

    public string GameDll { get; }

    /// <summary>The Release build of the desktop game in this source tree, or null when it is not built.</summary>
    public static string? FindBuilt()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) continue;
            string dll = Path.Combine(dir.FullName, "src", "Kestrune.Desktop", "bin", "Release", "net10.0", "Kestrune.Desktop.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    public System.Diagnostics.ProcessStartInfo Info(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null) =>
        Child.Info(Dotnet, new[] { GameDll }.Concat(args), env);

    /// <summary>Starts the game to run on beside the suite (a first copy that holds a folder), its output drained and dropped; kill it when done.</summary>
    public System.Diagnostics.Process StartBeside(IEnumerable<string> args)
    {
        var p = System.Diagnostics.Process.Start(Info(args))!;
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public ChildRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, double timeoutSeconds = 120) =>
        Child.Run(Info(args, env), TimeSpan.FromSeconds(timeoutSeconds));

    /// <summary>Runs the game inside a mount namespace of its own after <paramref name="setup"/> (shell lines of mounts), so nothing stays mounted.</summary>
    public ChildRun RunMounted(string setup, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, double timeoutSeconds = 120)
    {
        // The game's own arguments pass as positional parameters, never as shell text.
        var all = new List<string> { "-m", "--propagation", "private", "sh", "-c", setup + "\nexec \"$@\"", "sh", Dotnet, GameDll };
        all.AddRange(args);
        return Child.Run(Child.Info("unshare", all, env), TimeSpan.FromSeconds(timeoutSeconds));
    }

    public static string Dotnet => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    /// <summary>True when this machine lets the suite make a private mount namespace (root on Linux).</summary>
    public static bool CanMount()
    {
        try
        {
            var r = Child.Run(Child.Info("unshare", ["-m", "--propagation", "private", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt && umount /mnt"]), TimeSpan.FromSeconds(20));
            return r.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
