/*
 * Checks the drawn app icon and the two icon files built from it by reading their bytes back. The
 * Windows file is little-endian, a list of entries followed by the pictures; the Mac file is
 * big-endian, a run of chunks that each carry their own length. Both tests walk the file with a
 * running position that must land exactly on its end, so a gap, an overlap or a wrong length
 * fails.
 */
using System.Buffers.Binary;
using System.Text;
using Kestrune.Hosting;

namespace Kestrune.Tests.Hosting;

public class AppIconTests
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_has_clear_corners_and_a_solid_middle_at_every_size(int side)
    {
        var image = AppIcon.Render(side);
        Assert.Equal((side, side), (image.Width, image.Height));
        foreach (var (x, y) in new[] { (0, 0), (side - 1, 0), (side - 1, side - 1) }) Assert.Equal(0, image.At(x, y).A);
        Assert.Equal(255, image.At(side / 2, side / 2).A);
    }

    [Fact]
    public void The_windows_icon_file_lists_every_size_and_holds_the_same_pictures()
    {
        byte[] ico = AppIcon.Ico();
        Assert.Equal([0, 1, AppIcon.IcoSizes.Length], new[] { U16(ico, 0), U16(ico, 2), U16(ico, 4) });
        // The first picture comes after the 6-byte header and one 16-byte entry per size.
        int next = 6 + 16 * AppIcon.IcoSizes.Length;
        for (int i = 0; i < AppIcon.IcoSizes.Length; i++)
        {
            int side = AppIcon.IcoSizes[i];
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width field is a single byte and cannot hold 256, so that size is written as 0.
            Assert.Equal(side == 256 ? 0 : side, entry[0]);
            Assert.Equal(32, U16(entry, 6));
            int size = I32(entry, 8), offset = I32(entry, 12);
            Assert.Equal(next, offset); // the pictures follow the list, one after the other, to the end of the file
            next += size;
            var picture = ico.AsSpan(offset, size);
            if (side == 256)
            {
                // The largest picture is a PNG, so the bitmap checks below do not apply to it.
                Assert.True(picture.StartsWith(PngSignature));
                continue;
            }
            // A bitmap of twice the height (colours, then the mask), its rows from the bottom up, blue first.
            Assert.Equal([40, side, 2 * side], new[] { I32(picture, 0), I32(picture, 4), I32(picture, 8) });
            // A 40-byte header, 4 bytes a pixel, then a mask of one bit a pixel with rows padded
            // to 4 bytes. For side 16 that is 40 + 1024 + 64 = 1128.
            Assert.Equal(40 + side * side * 4 + (side + 31) / 32 * 4 * side, size);
            var expected = AppIcon.Render(side);
            foreach (var (x, y) in new[] { (side / 2, side / 4), (side / 4, side * 3 / 4), (side - 2, side / 2) })
            {
                // Row y is stored as row side - 1 - y: for side 16, the point (8, 4) is pixel 11 *
                // 16 + 8 = 184, at byte 40 + 736 = 776.
                var pixel = picture.Slice(40 + ((side - 1 - y) * side + x) * 4, 4);
                var (r, g, b, a) = expected.At(x, y);
                Assert.Equal(new[] { b, g, r, a }, pixel.ToArray());
            }
        }
        Assert.Equal(ico.Length, next);
    }

    [Fact]
    public void The_mac_icon_file_is_its_header_and_a_png_chunk_for_each_type()
    {
        byte[] icns = AppIcon.Icns();
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, side) in AppIcon.IcnsChunks)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length counts its own 8 bytes of type and length, so the picture is 8
            // shorter.
            var png = icns.AsSpan(at + 8, length - 8);
            Assert.True(png.StartsWith(PngSignature));
            Assert.Equal(side, BinaryPrimitives.ReadInt32BigEndian(png[16..]));  // the IHDR's width
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

    private static int I32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b[at..]);
}
