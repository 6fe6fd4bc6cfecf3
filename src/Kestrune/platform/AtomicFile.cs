namespace Kestrune.Platform;

/// <summary>Writes files so that a reader sees either the old or the new content, never a torn one (see <see cref="SafeFile"/>, which it forwards to).</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => SafeFile.WriteText(path, text);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteBytes(path, bytes);
}
