using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// Encodes an <see cref="RgbImage"/> as a PNG file (8-bit RGB, not interlaced) for screenshots and the
/// shared score picture, and an <see cref="RgbaImage"/> (8-bit RGBA) for the icons the packages carry. Each row gets the PNG filter that suits it best (the usual smallest-sum rule),
/// the rows are deflated through zlib, and files are written atomically so a reader never sees half a picture.
/// </summary>
public static class PngWriter
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/> as a PNG, making the folder when missing.</summary>
    /// <exception cref="IOException">The file or its folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder cannot be written.</exception>
    public static void Write(string path, RgbImage image)
    {
        byte[] png = Encode(image);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        SafeFile.WriteBytes(path, png);
    }

    /// <summary>The PNG file's bytes for <paramref name="image"/>.</summary>
    /// <exception cref="ArgumentException">The image has no pixels or its buffer does not match its size.</exception>
    public static byte[] Encode(RgbImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Width, image.Height, image.Pixels, 3, "RGB");
    }

    /// <summary>The PNG file's bytes for <paramref name="image"/>, with its transparency (8-bit RGBA, not premultiplied).</summary>
    /// <exception cref="ArgumentException">The image has no pixels or its buffer does not match its size.</exception>
    public static byte[] Encode(RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Width, image.Height, image.Pixels, 4, "RGBA");
    }

    private static byte[] Encode(int width, int height, byte[]? pixels, int channels, string kind)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"A PNG needs at least one pixel, not {width} × {height}.", "image");
        long expected = (long)width * height * channels;
        if (pixels is null || pixels.LongLength != expected)
            throw new ArgumentException($"A {width} × {height} {kind} image has {expected} bytes, not {pixels?.LongLength ?? 0}.", "image");

        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;   // bits per channel
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);  // colour type: RGBA or RGB
        ihdr[10] = 0;  // compression: deflate
        ihdr[11] = 0;  // filter method: adaptive
        ihdr[12] = 0;  // no interlace
        WriteChunk(file, "IHDR", ihdr);

        WriteChunk(file, "IDAT", Deflate(FilterRows(pixels, width, height, channels)));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>The CRC-32 that PNG chunks carry (the ISO-HDLC polynomial, reflected, as zlib computes it).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    /// <summary>
    /// Every row prefixed by its filter byte and filtered, as the IDAT stream holds them before deflating.
    /// Filters: 0 none, 1 left, 2 up, 3 average, 4 Paeth; the row whose filtered bytes sum smallest (as
    /// signed values) wins.
    /// </summary>
    internal static byte[] FilterRows(byte[] pixels, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[(long)(stride + 1) * height];
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride];
        byte[] zeros = new byte[stride];

        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = pixels.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : zeros;
            int best = 0;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                Filter(f, bpp, row, prev, candidates[f]);
                long score = Score(candidates[f]);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }
            long at = (long)y * (stride + 1);
            output[at] = (byte)best;
            candidates[best].CopyTo(output.AsSpan((int)at + 1, stride));
        }
        return output;
    }

    private static void Filter(int type, int bpp, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> into)
    {
        int n = row.Length;
        switch (type)
        {
            case 0:
                row.CopyTo(into);
                break;
            case 1:
                for (int i = 0; i < bpp; i++) into[i] = row[i];
                for (int i = bpp; i < n; i++) into[i] = (byte)(row[i] - row[i - bpp]);
                break;
            case 2:
                for (int i = 0; i < n; i++) into[i] = (byte)(row[i] - prev[i]);
                break;
            case 3:
                for (int i = 0; i < bpp; i++) into[i] = (byte)(row[i] - (prev[i] >> 1));
                for (int i = bpp; i < n; i++) into[i] = (byte)(row[i] - ((row[i - bpp] + prev[i]) >> 1));
                break;
            default:
                for (int i = 0; i < bpp; i++) into[i] = (byte)(row[i] - prev[i]);
                for (int i = bpp; i < n; i++) into[i] = (byte)(row[i] - Paeth(row[i - bpp], prev[i], prev[i - bpp]));
                break;
        }
    }

    /// <summary>The sum of the bytes read as signed values, each taken without its sign.</summary>
    internal static long Score(ReadOnlySpan<byte> filtered)
    {
        long score = 0;
        int i = 0;
        if (Vector.IsHardwareAccelerated && filtered.Length >= Vector<byte>.Count)
        {
            var sum = Vector<uint>.Zero;
            for (; i <= filtered.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            {
                var v = new Vector<byte>(filtered[i..]);
                // min(b, 256 - b) is |b| for b read as a signed byte (128 stays 128).
                var abs = Vector.Min(v, Vector<byte>.Zero - v);
                Vector.Widen(abs, out Vector<ushort> lo, out Vector<ushort> hi);
                Vector.Widen(lo + hi, out Vector<uint> a, out Vector<uint> b);
                sum += a + b;
            }
            score = Vector.Sum(sum);
        }
        for (; i < filtered.Length; i++)
        {
            byte b = filtered[i];
            score += b < 128 ? b : 256 - b;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return packed.ToArray();
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        file.Write(head);
        file.Write(data);

        uint crc = UpdateCrc(0xFFFFFFFFu, head[4..]);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        file.Write(tail);
    }

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
