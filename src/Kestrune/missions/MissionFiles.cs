using Kestrune.Platform;

namespace Kestrune.Missions;

/// <summary>
/// Every file the missions read or write, in one place: the template in the read-only data folder, and
/// the player's copy (and its last good copy) in the folder "Binary" of the user data folder. Reads take
/// regular files up to <see cref="MissionFormat.MaxFileBytes"/>; writes go to a temporary file that is
/// flushed and then moved over the old one, after the old one was kept as the last good copy; a copy that
/// cannot be read is moved aside under a new name, never overwritten.
/// </summary>
/// <remarks>
/// Nothing is read, written or moved through a link: a "Binary" that is a link (or a file, or anything but a
/// folder) is moved aside as the files are, and every write checks each folder below the data folder. A last
/// good copy that is not a regular file (a folder, a FIFO, a link) is moved aside before it is replaced, so it
/// never blocks a save; a player's copy that is one is moved aside when it is read, and its last good copy used.
/// What is moved aside is said through <see cref="Report"/>.
/// </remarks>
public sealed class MissionFiles
{
    public const string FolderName = "Binary";
    public const string FileName = "Mission.dat";

    /// <summary>The last good copy, kept beside the player's copy at every save.</summary>
    public const string BackupName = "Mission.dat.bak";

    private readonly DataFolders _folders;
    private bool _toldUnusable;

    public MissionFiles(DataFolders folders) => _folders = folders;

    /// <summary>Where a line about a file moved aside goes (the log).</summary>
    public Action<string>? Report { get; init; }

    /// <summary>The template shipped with the game.</summary>
    public string TemplatePath => _folders.ContentFile(FileName);

    /// <summary>The folder of the player's copy, or null when there is no user data folder.</summary>
    public string? UserFolder => _folders.UserFile(FolderName);

    /// <summary>The player's copy, or null when there is no user data folder.</summary>
    public string? UserCopyPath => UserFolder is { } d ? Path.Combine(d, FileName) : null;

    public string? BackupPath => UserFolder is { } d ? Path.Combine(d, BackupName) : null;

    /// <summary>True when this session writes the player's copy.</summary>
    public bool CanSave => _folders.CanSave && UserFolder is not null;

    /// <summary>True when something is there under the player's copy's name (a file, or something that is not one).</summary>
    public bool UserCopyExists => FolderUsable() && UserCopyPath is { } p && FileKinds.Of(p, out _) != FileKind.Missing;

    /// <summary>True when something is there under the last good copy's name.</summary>
    public bool BackupExists => FolderUsable() && BackupPath is { } p && FileKinds.Of(p, out _) != FileKind.Missing;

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

    public byte[] ReadUserCopy() => ReadLimited(UserCopyPath is { } p && FolderUsable() ? p : throw new MissionDataException("there is no user data folder"));

    public byte[] ReadBackup() => ReadLimited(BackupPath is { } p && FolderUsable() ? p : throw new MissionDataException("there is no user data folder"));

    /// <summary>
    /// Writes the player's copy: the folder is made when missing, the current copy becomes the last good
    /// copy, and the new bytes replace it atomically. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the disk says no; the old copy is then still there.
    /// </summary>
    public void WriteUserCopy(ReadOnlySpan<byte> bytes)
    {
        if (!CanSave) throw new IOException("nothing is saved this session");
        string root = _folders.UserDir!;
        string folder = UserFolder!;
        if (!FolderUsable()) throw new IOException($"{folder} is not a folder and cannot be moved aside");
        SafeFile.MakeFolder(root, folder);
        string path = Path.Combine(folder, FileName);
        string backup = Path.Combine(folder, BackupName);
        MoveAsideIfNotAFile(path);
        MoveAsideIfNotAFile(backup);
        // Only a copy that reads as a file of its size becomes the last good copy; nothing is read through a link.
        if (SafeFile.ReadBytes(path, (int)MissionFormat.MaxFileBytes) is { Status: SafeFile.ReadStatus.Ok, Bytes: { } current })
            SafeFile.WriteBytes(backup, current, root);
        SafeFile.WriteBytes(path, bytes, root);
    }

    /// <summary>Replaces a file's content atomically: a reader sees the old or the new content, never a mix.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteBytes(path, bytes);

    /// <summary>Moves a copy that cannot be read aside, under a name no earlier copy has; returns the new name (null if it could not).</summary>
    public static string? KeepAside(string path) => KeepAside(path, null);

    /// <summary>Moves a copy of the player's aside (never through a link in its path); returns the new name, null when it could not or nothing is saved.</summary>
    public string? KeepAsideInFolder(string path) => CanSave ? KeepAside(path, _folders.UserDir) : null;

    private static string? KeepAside(string path, string? under)
    {
        try
        {
            return Path.GetFileName(SafeFile.KeepAside(path, under));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// True when the folder of the player's copy is missing or a real folder. Anything else under its name (a link
    /// to a folder elsewhere, a file) is moved aside when this session saves, and the folder then counts as missing;
    /// otherwise it is not used.
    /// </summary>
    private bool FolderUsable()
    {
        if (UserFolder is not { } folder) return false;
        var kind = FileKinds.Of(folder, out _);
        if (kind is FileKind.Missing or FileKind.Directory) return true;
        if (!CanSave)
        {
            if (!_toldUnusable) Report?.Invoke($"The mission folder {folder} is {Describe(kind)}, not a folder; nothing is read through it");
            _toldUnusable = true;
            return false;
        }
        string? aside = KeepAside(folder, _folders.UserDir);
        Report?.Invoke(aside is null
            ? $"The mission folder {folder} is {Describe(kind)}, not a folder, and cannot be moved aside; the missions are not saved"
            : $"The mission folder {folder} was {Describe(kind)}, not a folder; it was moved aside as {aside}");
        return aside is not null;
    }

    private void MoveAsideIfNotAFile(string path)
    {
        if (SafeFile.WhyNotRegular(path) is not { } what) return;
        string? aside = KeepAside(path, _folders.UserDir);
        if (aside is null) throw new IOException($"{path} is {what}, not a file, and cannot be moved aside");
        Report?.Invoke($"The mission file {path} was {what}, not a file; it was moved aside as {aside}");
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a link",
        FileKind.Regular => "a file",
        _ => "a device, FIFO or socket",
    };
}
