/*
 * Checks PngWriter by taking its output apart with separate code. Chunks splits the file and
 * checks each stored checksum, Inflate unpacks the image data and Unfilter turns the filtered rows
 * back into pixels, so a round trip does not lean on the writer's own filters. The checksum is the
 * exception: Chunks calls PngWriter.Crc32, which is therefore held to known values in a test of
 * its own. The remaining tests cover the row score, refused sizes and writing to disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class PngWriterTests
{
    private record Chunk(string Type, byte[] Data, uint Crc);

    /// <summary>
    /// Walks the chunks after the eight-byte signature. A chunk is a four-byte length, a four-byte
    /// type, the data and a four-byte checksum, all big-endian, so the next one starts 12 + len
    /// further on; an empty IEND takes 12 bytes.
    /// </summary>
    private static List<Chunk> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<Chunk>();
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png[(at + 8)..(at + 8 + len)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers the type and the data but not the length field, hence the start
            // at at + 4 and the 4 + len bytes.
            Assert.Equal(PngWriter.Crc32(png.AsSpan(at + 4, 4 + len)), crc);
            chunks.Add(new Chunk(type, data, crc));
            at += 12 + len;
        }
        Assert.Equal(png.Length, at);
        return chunks;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }

    /// <summary>Undoes the PNG row filters, independently of the writer, to get the pixels back.</summary>
    private static byte[] Unfilter(byte[] rows, int width, int height, int bpp = 3)
    {
        int stride = width * bpp;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // A row is stored as one filter byte and then its pixel bytes, so rows lie stride + 1
            // apart here but stride apart in pixels.
            int f = rows[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = rows[y * (stride + 1) + 1 + i];
                // The neighbours to the left, above and above left are taken from pixels already
                // rebuilt, not from the filtered bytes, so rows and bytes must be visited in
                // rising order. Outside the picture they count as 0.
                int a = i >= bpp ? pixels[y * stride + i - bpp] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[(y - 1) * stride + i - bpp] : 0;
                int p = a + b - c;
                // Picks the neighbour nearest to a + b - c, with ties going to a, then b. With a =
                // 10, b = 20 and c = 12, p is 18, the distances are 8, 2 and 6, and b is taken.
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a
                    : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => throw new InvalidDataException($"filter {f}") };
                // The sum wraps at 256, as the format asks: 250 with a prediction of 10 gives 4.
                pixels[y * stride + i] = (byte)(x + pred);
            }
        }
        return pixels;
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    public void CRC32_matches_the_reference_values(string text, uint crc) =>
        Assert.Equal(crc, PngWriter.Crc32(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void The_file_has_the_signature_a_header_one_image_chunk_and_an_end()
    {
        var png = PngWriter.Encode(new RgbImage(3, 2, new byte[18]));
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));

        byte[] ihdr = chunks[0].Data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // After width and height come bit depth 8, colour type 2 for RGB, then zeros for
        // compression, filter method and no interlacing.
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, ihdr[8..]);
        Assert.Empty(chunks[2].Data);
        Assert.Equal(0xAE426082u, chunks[2].Crc);
    }

    [Fact]
    public void The_image_data_inflates_to_the_filtered_rows()
    {
        // Row 0 is flat (best left-filtered to zeros after the first pixel); row 1 repeats row 0 (up-filter gives zeros).
        byte[] pixels =
        [
            10, 20, 30, 10, 20, 30,
            10, 20, 30, 10, 20, 30,
        ];
        var rows = Inflate(Chunks(PngWriter.Encode(new RgbImage(2, 2, pixels)))[1].Data);
        // The leading 1 and 2 are the filter numbers. Paeth would leave the same bytes as the left
        // filter in row 0 and as the up filter in row 1, so this also fixes that a tie goes to the
        // lower number.
        Assert.Equal(new byte[]
        {
            1, 10, 20, 30, 0, 0, 0,
            2, 0, 0, 0, 0, 0, 0,
        }, rows);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Any_picture_comes_back_pixel_for_pixel(int bpp)
    {
        const int w = 37, h = 23;
        // A fixed seed keeps the noisy band the same from run to run.
        var rnd = new Random(5);
        var pixels = new byte[w * h * bpp];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * bpp;
                // Gradients, a noisy band and flat areas, so that every filter has rows it suits.
                pixels[i] = (byte)(x * 7);
                pixels[i + 1] = (byte)(y * 11);
                pixels[i + 2] = y is > 8 and < 14 ? (byte)rnd.Next(256) : (byte)200;
                // The first five columns are fully transparent but still have colour, which must
                // come back too and not be dropped as invisible.
                if (bpp == 4) pixels[i + 3] = (byte)(x < 5 ? 0 : 255 - y * 9);
            }
        byte[] png = bpp == 4 ? PngWriter.Encode(new RgbaImage(w, h, pixels)) : PngWriter.Encode(new RgbImage(w, h, pixels));
        var chunks = Chunks(png);
        Assert.Equal(bpp == 4 ? 6 : 2, chunks[0].Data[9]); // colour type: RGBA or RGB
        var rows = Inflate(chunks[1].Data);
        // For 37 by 23 pixels this is 23 * 112 = 2576 bytes in RGB and 23 * 149 = 3427 in RGBA.
        Assert.Equal(h * (w * bpp + 1), rows.Length);
        Assert.Equal(pixels, Unfilter(rows, w, h, bpp));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(1000)]
    public void The_row_score_is_the_sum_of_signed_magnitudes(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        // Puts in the edge values: 128 is -128 when signed and counts 128, 0 counts 0, and 255 is
        // -1 and counts 1.
        if (length > 2) (bytes[0], bytes[1], bytes[2]) = (128, 0, 255);
        // The step through int is needed because Math.Abs on an sbyte of -128 throws.
        long expected = bytes.Sum(b => (long)Math.Abs((int)(sbyte)b));
        Assert.Equal(expected, PngWriter.Score(bytes));
    }

    /// <summary>
    /// A picture of 2 by 2 needs 12 bytes, so one too few and one too many are both refused. The
    /// first case has the right number of bytes for its size, none, and is refused for its zero
    /// width.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 11)]
    [InlineData(2, 2, 13)]
    public void Images_that_do_not_add_up_are_refused(int w, int h, int bytes) =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new RgbImage(w, h, new byte[bytes])));

    [Fact]
    public void Write_makes_the_folder_and_leaves_no_temporary_file()
    {
        string root = Path.Combine(Path.GetTempPath(), "kestrune-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(root, "shots", "deep", "a.png");
            var image = new RgbImage(1, 1, [255, 0, 0]);
            PngWriter.Write(path, image);
            PngWriter.Write(path, image); // over an existing file
            Assert.Equal(PngWriter.Encode(image), File.ReadAllBytes(path));
            Assert.Equal(["a.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        }
        finally
        {
            // Runs after a failed check too. Without the test for the folder, a Write that failed
            // before making it would be hidden by the exception from Delete.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
