using System.Security.Cryptography;
using Kestrune.Platform;

namespace Kestrune.Services.Online;

/// <summary>
/// The player's key for the score server: an ECDSA P-256 key pair made once per install and kept in the data folder
/// (<see cref="FileName"/>, PKCS#8, readable by the player alone), through the file layer. The server knows the player
/// by its public half. A damaged key file is kept aside and a new key made: the player then starts afresh on the
/// server (a new player, its name to be chosen again), and is told so.
/// </summary>
public static class PlayerKey
{
    public const string FileName = "online-key.p8";

    public static ECDsa LoadOrMake(DataFolders folders, GameLog log)
    {
        string? path = folders.UserFile(FileName);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        if (path is null) return key;
        var read = SafeFile.ReadBytes(path, 4096);
        if (read.Status == SafeFile.ReadStatus.Ok)
        {
            try
            {
                key.ImportPkcs8PrivateKey(read.Bytes, out _);
                if (key.KeySize == 256) return key;
            }
            catch (CryptographicException)
            {
                // Damaged: kept aside below.
            }
            key.Dispose();
            key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        }
        if (read.Status is SafeFile.ReadStatus.Unreadable) return key; // never written over what could not be read
        if (!folders.CanSave) return key;
        try
        {
            if (read.Status != SafeFile.ReadStatus.Missing)
            {
                string aside = SafeFile.KeepAside(path, folders.UserDir);
                log.Write($"The online scores key {path} could not be used; it was kept as {Path.GetFileName(aside)} and a new key made");
                log.Tell("A new online key", "The key that named you on the score server was damaged, so a new one was made: the server sees a new player.");
            }
            SafeFile.WriteBytes(path, key.ExportPkcs8PrivateKey(), folders.UserDir);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The online scores key cannot be saved to {path} ({e.Message.TrimEnd('.')}); it is used for this session only");
        }
        return key;
    }
}
