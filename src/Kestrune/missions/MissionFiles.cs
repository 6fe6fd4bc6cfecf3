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
        var read = SafeFile.ReadBytes(path, (int)Math.Min(maxBytes, int.MaxValue));
        return read.Status switch
        {
            SafeFile.ReadStatus.Ok => read.Bytes!,
            SafeFile.ReadStatus.Missing => throw new MissionDataException($"{Path.GetFileName(path)} is missing"),
            _ => throw new MissionDataException($"{Path.GetFileName(path)} cannot be read ({read.Problem})"),
        };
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
        // Only a copy that reads as a file of its size becomes the last good copy; nothing is read through a link.
        if (SafeFile.ReadBytes(path, (int)MissionFormat.MaxFileBytes) is { Status: SafeFile.ReadStatus.Ok, Bytes: { } current })
            Replace(Path.Combine(folder, BackupName), current);
        Replace(path, bytes);
    }

    /// <summary>Replaces a file's content atomically: a reader sees the old or the new content, never a mix.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteBytes(path, bytes);

    /// <summary>Moves a copy that cannot be read aside, under a name no earlier copy has; returns the new name (null if it could not).</summary>
    public static string? KeepAside(string path)
    {
        try
        {
            return Path.GetFileName(SafeFile.KeepAside(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
