using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Kestrune.Art;
using Kestrune.Platform;

namespace Kestrune.Hosting;

/// <summary>
/// The game's icon as the systems it is installed on want it: pictures of the window's own icon
/// (<see cref="WindowIconArt"/>) drawn on the processor at each size, a Windows icon file (.ico) and a macOS icon file
/// (.icns). The packages carry these files; the game itself draws its window's icon when it starts and loads no
/// picture.
/// </summary>
/// <remarks>
/// The .ico holds 32-bit pictures with their transparency: the sizes below 256 as bitmaps (as every version of
/// Windows reads them), the 256 one as PNG. The .icns is its header and one chunk a size, each chunk a PNG named by its
/// four-letter type (the retina types hold twice the pixels of their point size).
/// </remarks>
public static class AppIcon
{
    /// <summary>The sizes of the Linux desktop's icon theme folders (<c>hicolor/NxN/apps</c>).</summary>
    public static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the Windows icon file.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The chunks of the macOS icon file: each type and the side of its picture in pixels.</summary>
    public static readonly (string Type, int Side)[] IcnsChunks =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128), ("ic13", 256),
        ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>The icon drawn in a square of <paramref name="side"/> pixels, with the window icon's margin (a 64th of the side at each edge).</summary>
    public static RgbaImage Render(int side)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 1);
        // More samples for small pictures, where every edge pixel shows; fewer for big ones, to keep the memory small.
        int samples = side <= 64 ? 8 : side <= 256 ? 4 : 2;
        var target = new ShapeRasterizer(side, side, samples);
        var painter = new Painter { Target = target };
        painter.UseArea(new Vector2(side, side));
        WindowIconArt.Draw(painter, Vector2.Zero, side * (1f - 1f / 32f));
        return target.ToImage();
    }

    /// <summary>The icon at <paramref name="side"/> pixels as a PNG file's bytes.</summary>
    public static byte[] Png(int side) => PngWriter.Encode(Render(side));

    /// <summary>A Windows icon file with every size of <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(s => s >= 256 ? Png(s) : Bitmap(Render(s))).ToArray();
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);                 // reserved
        w.Write((ushort)1);                 // an icon (2 would be a cursor)
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int side = IcoSizes[i];
            w.Write((byte)(side >= 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)0);               // no palette
            w.Write((byte)0);
            w.Write((ushort)1);             // planes
            w.Write((ushort)32);            // bits a pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon file with every chunk of <see cref="IcnsChunks"/>.</summary>
    public static byte[] Icns()
    {
        var pngs = new Dictionary<int, byte[]>();
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        file.Write(head); // the header, written when the length is known
        foreach (var (type, side) in IcnsChunks)
        {
            if (!pngs.TryGetValue(side, out var png)) pngs[side] = png = Png(side);
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + png.Length);
            file.Write(head);
            file.Write(png);
        }
        byte[] bytes = file.ToArray();
        Encoding.ASCII.GetBytes("icns", bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }

    /// <summary>
    /// An icon entry as a bitmap: its header (of twice the height, the colours and the mask), the 32-bit colours
    /// (blue, green, red, alpha) from the bottom row up, then the mask, one bit a pixel, set where nothing shows.
    /// </summary>
    private static byte[] Bitmap(RgbaImage image)
    {
        int w = image.Width, h = image.Height;
        int maskStride = (w + 31) / 32 * 4;
        using var file = new MemoryStream();
        var o = new BinaryWriter(file);
        o.Write(40);                        // the header's size
        o.Write(w);
        o.Write(2 * h);
        o.Write((ushort)1);                 // planes
        o.Write((ushort)32);
        o.Write(0);                         // not compressed
        o.Write(w * h * 4 + maskStride * h);
        o.Write(0);                         // pixels a metre, colours used, colours important
        o.Write(0);
        o.Write(0);
        o.Write(0);
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = image.At(x, y);
                o.Write(b);
                o.Write(g);
                o.Write(r);
                o.Write(a);
            }
        }
        var mask = new byte[maskStride];
        for (int y = h - 1; y >= 0; y--)
        {
            Array.Clear(mask);
            for (int x = 0; x < w; x++)
                if (image.At(x, y).A == 0) mask[x / 8] |= (byte)(0x80 >> (x % 8));
            o.Write(mask);
        }
        o.Flush();
        return file.ToArray();
    }
}
