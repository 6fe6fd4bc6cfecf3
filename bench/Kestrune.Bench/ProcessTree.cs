using System.Globalization;

namespace Kestrune.Bench;

/// <summary>
/// What a process and every process it started cost up to a moment, read from outside (Linux /proc): memory by
/// proportional set size (each shared page split among the processes that map it, so two processes of one program
/// are not counted twice for the runtime's files) and by the peak each process reached (its high-water mark of
/// resident memory), and the processor time of all their threads. Elsewhere it finds nothing.
/// </summary>
public sealed record ProcessTree(IReadOnlyList<ProcessTree.Member> Members)
{
    /// <summary>One process: its id, its name, its PSS and peak in MiB, and its processor time in seconds.</summary>
    public sealed record Member(int Pid, string Name, double PssMiB, double PeakMiB, double CpuSeconds);

    public double PssMiB => Members.Sum(m => m.PssMiB);

    public double PeakMiB => Members.Sum(m => m.PeakMiB);

    public double CpuSeconds => Members.Sum(m => m.CpuSeconds);

    public bool Found => Members.Count > 0;

    /// <summary>"2 processes: Kestrune.Deskto 21 MiB PSS, 0.09 s; …" for a note.</summary>
    public string Describe() =>
        $"{Members.Count} process{(Members.Count == 1 ? "" : "es")}: " + string.Join("; ", Members.Select(m => $"{m.Name} {m.PssMiB:0} MiB PSS, peak {m.PeakMiB:0} MiB, {m.CpuSeconds:0.00} s"));

    /// <summary>The process <paramref name="root"/> and its descendants as they are now.</summary>
    public static ProcessTree Take(int root)
    {
        var members = new List<Member>();
        if (!OperatingSystem.IsLinux()) return new ProcessTree(members);
        var children = new Dictionary<int, List<int>>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (Stat(pid) is not { } st) continue;
            if (!children.TryGetValue(st.Parent, out var list)) children[st.Parent] = list = new List<int>();
            list.Add(pid);
        }
        var todo = new Queue<int>();
        todo.Enqueue(root);
        while (todo.Count > 0)
        {
            int pid = todo.Dequeue();
            if (Stat(pid) is not { } st) continue;
            members.Add(new Member(pid, st.Name, Kib(pid, "smaps_rollup", "Pss:") / 1024.0, Kib(pid, "status", "VmHWM:") / 1024.0, st.Cpu));
            if (children.TryGetValue(pid, out var kids)) foreach (var k in kids) todo.Enqueue(k);
        }
        return new ProcessTree(members);
    }

    // The name, the parent and the processor time (user and system, all threads) of a process, from /proc/PID/stat.
    private static (string Name, int Parent, double Cpu)? Stat(int pid)
    {
        try
        {
            string s = File.ReadAllText($"/proc/{pid}/stat");
            int open = s.IndexOf('('), close = s.LastIndexOf(')');
            var f = s[(close + 2)..].Split(' ');
            // After the name: state, ppid, …; utime and stime are the 14th and 15th fields of the line.
            double ticks = double.Parse(f[11], CultureInfo.InvariantCulture) + double.Parse(f[12], CultureInfo.InvariantCulture);
            return (s[(open + 1)..close], int.Parse(f[1], CultureInfo.InvariantCulture), ticks / ClockTicks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    // Linux counts processor time in ticks of 1/100 s (USER_HZ) on every architecture the game runs on.
    private const double ClockTicks = 100;

    private static long Kib(int pid, string file, string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/{file}"))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                var v = line.AsSpan(key.Length).Trim();
                if (v.EndsWith("kB")) v = v[..^2].Trim();
                return long.Parse(v, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }
}
