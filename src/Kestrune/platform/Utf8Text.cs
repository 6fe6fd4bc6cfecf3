namespace Kestrune.Platform;

/// <summary>UTF-8 text read from a file.</summary>
public static class Utf8Text
{
    /// <summary>The bytes after a UTF-8 byte-order mark, if the text begins with one (editors on Windows write it).</summary>
    public static ReadOnlyMemory<byte> WithoutMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;
}
