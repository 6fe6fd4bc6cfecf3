using System.Runtime.InteropServices;

namespace Kestrune.Tests.Platform;

/// <summary>A scratch folder with the odd things a data folder can hold: links, FIFOs, huge sparse files.</summary>
public sealed class FileFixture : IDisposable
{
    public FileFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "kestrune-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }

    public string PathOf(string name) => Path.Combine(Dir, name);

    /// <summary>A file outside the data folder that must never change.</summary>
    public string Victim(string text = "precious")
    {
        string p = PathOf("victim-" + Guid.NewGuid().ToString("N")[..6]);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>: "link" (to a victim file), "zero-link" (to /dev/zero), "fifo", "folder", "hard-link" (a second name of a victim file), "huge" (3 GB, sparse).</summary>
    public void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(path, Victim()); break;
            case "zero-link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "hard-link": Assert.Equal(0, link(Victim(), path)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(3L << 30);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
