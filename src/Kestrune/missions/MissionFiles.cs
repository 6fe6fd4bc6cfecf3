using Kestrune.Platform;

namespace Kestrune.Missions;

/// <summary>
/// Every file the missions read or write, in one place: the template in the read-only data folder, and
/// the player's copy (and its last good copy) in the folder "Binary" of the user data folder. Reads take
/// regular files up to <see cref="MissionFormat.MaxFileBytes"/>; writes go to a temporary file that is
/// flushed and then moved over the old one, after the old one was kept as the last good copy; a copy that
/// cannot be read is moved aside under a new name, never overwritten.
/// </summary>
public sealed class MissionFiles
{
    public const string FolderName = "Binary";
    public const string FileName = "Mission.dat";

    /// <summary>The last good copy, kept beside the player's copy at every save.</summary>
    public const string BackupName = "Mission.dat.bak";

    private readonly DataFolders _folders;

    public MissionFiles(DataFolders folders) => _folders = folders;

    /// <summary>The template shipped with the game.</summary>
    public string TemplatePath => _folders.ContentFile(FileName);

    /// <summary>The folder of the player's copy, or null when nothing can be saved this session.</summary>
    public string? UserFolder => _folders.UserFile(FolderName);

    /// <summary>The player's copy, or null when nothing can be saved this session.</summary>
    public string? UserCopyPath => UserFolder is { } d ? Path.Combine(d, FileName) : null;

    public string? BackupPath => UserFolder is { } d ? Path.Combine(d, BackupName) : null;

    public bool CanSave => UserFolder is not null;

    public bool UserCopyExists => UserCopyPath is { } p && File.Exists(p);

    public bool BackupExists => BackupPath is { } p && File.Exists(p);

    /// <summary>Reads a regular file of at most the size limit; throws <see cref="MissionDataException"/> otherwise.</summary>
    public static byte[] ReadLimited(string path) => ReadLimited(path, MissionFormat.MaxFileBytes);

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/>; throws <see cref="MissionDataException"/> otherwise.</summary>
    public static byte[] ReadLimited(string path, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new MissionDataException($"{Path.GetFileName(path)} is missing");
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
                throw new MissionDataException($"{Path.GetFileName(path)} is not a regular file");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.CanSeek && fs.Length > maxBytes)
                throw new MissionDataException($"{Path.GetFileName(path)} is {fs.Length} bytes, more than the {maxBytes} a mission file may have");
            var buffer = new byte[Math.Min(maxBytes + 1, fs.CanSeek ? fs.Length + 1 : maxBytes + 1)];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes) throw new MissionDataException($"{Path.GetFileName(path)} is more than the {maxBytes} bytes a mission file may have");
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new MissionDataException($"{Path.GetFileName(path)} cannot be read ({e.Message.TrimEnd('.')})", e);
        }
    }

    public byte[] ReadTemplate() => ReadLimited(TemplatePath);

    public byte[] ReadUserCopy() => ReadLimited(UserCopyPath ?? throw new MissionDataException("there is no user data folder"));

    public byte[] ReadBackup() => ReadLimited(BackupPath ?? throw new MissionDataException("there is no user data folder"));

    /// <summary>
    /// Writes the player's copy: the folder is made when missing, the current copy becomes the last good
    /// copy, and the new bytes replace it atomically. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the disk says no; the old copy is then still there.
    /// </summary>
    public void WriteUserCopy(ReadOnlySpan<byte> bytes)
    {
        string folder = UserFolder ?? throw new IOException("there is no user data folder");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        if (File.Exists(path)) Replace(Path.Combine(folder, BackupName), File.ReadAllBytes(path));
        Replace(path, bytes);
    }

    /// <summary>Replaces a file's content atomically: a reader sees the old or the new content, never a mix.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>Moves a copy that cannot be read aside, under a name no earlier copy has; returns the new name (null if it could not).</summary>
    public static string? KeepAside(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? ".";
        string name = Path.GetFileName(path);
        for (int n = 1; n < 1000; n++)
        {
            string aside = Path.Combine(dir, n == 1 ? name + ".damaged" : $"{name}.damaged-{n}");
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return Path.GetFileName(aside);
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the look and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
