/*
 * Builds the whole PNG in memory: Encode compresses the pixel rows first, because a chunk's length
 * precedes its data, then has Chunk frame each part with its length, type and checksum. Crc
 * computes that checksum from a table filled once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>Encodes a 24-bit RGB picture as a PNG file (one IDAT chunk, no filtering).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(RgbImage image)
    {
        int w = image.Width, h = image.Height, stride = w * 3;
        using var raw = new MemoryStream();
        // Disposing the compressor writes its final bytes, so this scope must end before raw is
        // read; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // A 2 by 2 picture gives 2 * (1 + 6) = 14 bytes before compression.
            for (int y = 0; y < h; y++)
            {
                z.WriteByte(0); // filter: none
                z.Write(image.Pixels, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], h);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 2;  // truecolour
        ihdr[10] = ihdr[11] = ihdr[12] = 0;
        Chunk(png, "IHDR", ihdr);
        // GetBuffer returns the whole backing array, so the slice keeps unused capacity out.
        Chunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers type and data, not the length; the running value carries across both
        // calls.
        crc = Crc(crc, head[4..]);
        crc = Crc(crc, data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works lowest bit first, matching the right shift in Crc.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
