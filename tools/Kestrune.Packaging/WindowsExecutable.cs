/*
 * Checks a Windows executable from its raw bytes, without starting it, and prints what it finds.
 * Check loads the whole file, and Read follows the headers and the section table to the resource
 * tree and flattens that into a list. Check then matches each icon group with its pictures by
 * number and has ReadVersion unpack the version block. Positions are plain indexes into byte
 * arrays, and a file without the expected headers raises InvalidDataException, which Main turns
 * into exit code 1.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kestrune.Packaging;

/// <summary>
/// Reads what a Windows executable carries, from its bytes: the processor and subsystem in its headers, its group
/// icon (the sizes, each with its picture) and its version information (the fixed numbers and the strings). A build
/// made on Linux cannot be started here, so this is how its icon and version are checked.
/// </summary>
internal static class WindowsExecutable
{
    /// <summary>
    /// An icon is stored in two parts: a group (14) lists the sizes and names, by number, the
    /// separate picture resources (3).
    /// </summary>
    private const int RtIcon = 3, RtGroupIcon = 14, RtVersion = 16;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Returns 0 only for an x64 file with an icon group, no missing or unknown picture, and
    /// matching versions. The subsystem is printed but does not affect the result.
    /// </summary>
    public static int Check(string path, string version)
    {
        byte[] pe = File.ReadAllBytes(path);
        var (machine, subsystem, resources) = Read(pe);
        Console.WriteLine($"{path}: {(machine == 0x8664 ? "x64" : $"machine 0x{machine:x4}")}, {(subsystem == 2 ? "windowed (no console)" : subsystem == 3 ? "console" : $"subsystem {subsystem}")}");
        bool ok = machine == 0x8664;

        var icons = resources.Where(r => r.Type == RtIcon).ToDictionary(r => r.Id, r => r.Data);
        var groups = resources.Where(r => r.Type == RtGroupIcon).ToList();
        if (groups.Count == 0)
        {
            Console.WriteLine("  icon: none");
            ok = false;
        }
        foreach (var group in groups)
        {
            var sizes = new List<string>();
            int count = BinaryPrimitives.ReadUInt16LittleEndian(group.Data.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                // A group has a 6-byte header with its count at offset 4, then 14-byte entries:
                // entry 2 starts at 6 + 28 = 34. The picture's number is in an entry's last two
                // bytes.
                var e = group.Data.AsSpan(6 + 14 * i, 14);
                // One byte cannot hold 256, so the format writes that width as 0.
                int side = e[0] == 0 ? 256 : e[0];
                int id = BinaryPrimitives.ReadUInt16LittleEndian(e[12..]);
                // A picture is a whole PNG file or a bitmap whose header opens with its own size,
                // 40. The length is tested first so that the read stays inside the array.
                string kind = !icons.TryGetValue(id, out var picture) ? "missing"
                    : picture.AsSpan().StartsWith(PngSignature) ? "PNG"
                    : picture.Length >= 40 && BinaryPrimitives.ReadInt32LittleEndian(picture) == 40 ? "bitmap" : "unknown";
                if (kind is "missing" or "unknown") ok = false;
                sizes.Add($"{side} ({kind})");
            }
            Console.WriteLine($"  icon {group.Id}: {string.Join(", ", sizes)}");
        }

        var info = resources.FirstOrDefault(r => r.Type == RtVersion);
        if (info is null)
        {
            Console.WriteLine("  version information: none");
            return 1;
        }
        var (fileVersion, productVersion, strings) = ReadVersion(info.Data);
        Console.WriteLine($"  fixed file version {fileVersion}, product version {productVersion}");
        foreach (var (key, value) in strings) Console.WriteLine($"  {key}: {value}");
        // Without such a string the default pair has a null value, which then fails the comparison
        // with the version.
        string? product = strings.FirstOrDefault(s => s.Key == "ProductVersion").Value;
        // The product string must be equal, but the fixed version has four parts, so version 1.4.2
        // is compared as the start of 1.4.2.0.
        if (product != version || !fileVersion.StartsWith(version, StringComparison.Ordinal)) ok = false;
        if (!ok) Console.WriteLine($"  not as it should be: an x64 executable with its icon and version {version}");
        return ok ? 0 : 1;
    }

    private sealed record Resource(int Type, int Id, byte[] Data);

    private static (int Machine, int Subsystem, List<Resource> Resources) Read(byte[] pe)
    {
        if (pe.Length < 64 || pe[0] != 'M' || pe[1] != 'Z') throw new InvalidDataException("not a Windows executable (no MZ header)");
        int nt = I32(pe, 0x3C);
        // The 24 bytes are the 4-byte signature and the 20-byte file header read next.
        if (nt < 0 || nt + 24 > pe.Length || I32(pe, nt) != 0x4550) throw new InvalidDataException("not a Windows executable (no PE header)");
        int machine = U16(pe, nt + 4), sections = U16(pe, nt + 6), optionalSize = U16(pe, nt + 20);
        int opt = nt + 24;
        // The 64-bit optional header is 16 bytes longer before its directories (112 against 96);
        // the subsystem is at 68 in both.
        bool plus = U16(pe, opt) == 0x20B;
        int subsystem = U16(pe, opt + 68);
        int dirs = opt + (plus ? 112 : 96);
        int resourceRva = I32(pe, dirs + 2 * 8);
        var table = new List<(int Va, int Size, int Raw)>();
        for (int i = 0; i < sections; i++)
        {
            int s = opt + optionalSize + 40 * i;
            // Takes the larger of the size in memory and the size on disk as the section's extent.
            table.Add((I32(pe, s + 12), Math.Max(I32(pe, s + 8), I32(pe, s + 16)), I32(pe, s + 20)));
        }
        // Turns an address in the loaded image into a file position: with a section at 0x5000
        // stored at 0x3200, 0x5010 becomes 0x3210.
        int Offset(int rva)
        {
            foreach (var (va, size, raw) in table)
                if (rva >= va && rva < va + size) return rva - va + raw;
            throw new InvalidDataException($"the address 0x{rva:x} lies in no section");
        }

        var found = new List<Resource>();
        if (resourceRva == 0) return (machine, subsystem, found);
        int root = Offset(resourceRva);
        // Three levels: the type, the name or number, the language; the leaves give the data's address and size.
        foreach (var (type, typeAt) in Entries(pe, root, root))
        {
            foreach (var (id, idAt) in Entries(pe, root, typeAt))
            {
                foreach (var (_, leafAt) in Entries(pe, root, idAt))
                {
                    // A leaf holds an image address, so it needs Offset; positions within the tree
                    // count from its root instead.
                    int at = Offset(I32(pe, leafAt)), size = I32(pe, leafAt + 4);
                    found.Add(new Resource(type, id, pe[at..(at + size)]));
                }
            }
        }
        return (machine, subsystem, found);
    }

    /// <summary>A resource directory's entries: each one's number (-1 for a name) and where its subdirectory or leaf is.</summary>
    private static IEnumerable<(int Id, int At)> Entries(byte[] pe, int root, int dir)
    {
        // Named entries come first and numbered ones follow without a gap, so one loop covers both
        // counts.
        int count = U16(pe, dir + 12) + U16(pe, dir + 14);
        for (int i = 0; i < count; i++)
        {
            int e = dir + 16 + 8 * i;
            uint name = (uint)I32(pe, e), target = (uint)I32(pe, e + 4);
            // The target's top bit marks a subdirectory; it is masked off because the caller knows
            // the level from its nesting.
            yield return ((name & 0x8000_0000) != 0 ? -1 : (int)name, root + (int)(target & 0x7FFF_FFFF));
        }
    }

    /// <summary>The version resource: its fixed file and product versions and its strings.</summary>
    private static (string File, string Product, List<KeyValuePair<string, string>> Strings) ReadVersion(byte[] data)
    {
        var strings = new List<KeyValuePair<string, string>>();
        string file = "?", product = "?";
        // Blocks nest: the root is depth 0 and the strings are at depth 3, below the string
        // section and its language table.
        void Block(int at, int depth)
        {
            int length = U16(data, at), valueLength = U16(data, at + 2), kind = U16(data, at + 4);
            int end = at + length;
            int p = at + 6;
            var key = new StringBuilder();
            for (; U16(data, p) != 0; p += 2) key.Append((char)U16(data, p));
            p = Align(p + 2);
            if (depth == 0 && valueLength >= 52 && (uint)I32(data, p) == 0xFEEF04BD)
            {
                file = Quad(I32(data, p + 8), I32(data, p + 12));
                product = Quad(I32(data, p + 16), I32(data, p + 20));
            }
            if (kind == 1 && depth == 3)
            {
                // The length of a text value counts characters including the closing zero, so 6
                // means 5 characters, or 10 bytes; 0 gives an empty string.
                strings.Add(new(key.ToString(), Encoding.Unicode.GetString(data, p, Math.Max(0, valueLength - 1) * 2)));
                return;
            }
            p = Align(p + (kind == 1 ? valueLength * 2 : valueLength));
            // A block of length 0 would never move the position on, so it ends the loop.
            while (p + 6 <= end && U16(data, p) > 0)
            {
                Block(p, depth + 1);
                p = Align(p + U16(data, p));
            }
        }
        Block(0, 0);
        return (file, product, strings);
    }

    /// <summary>
    /// Each number packs two 16-bit parts, high half first: 0x00010004 and 0x00020000 give 1.4.2.0.
    /// </summary>
    private static string Quad(int ms, int ls) => $"{(ms >> 16) & 0xFFFF}.{ms & 0xFFFF}.{(ls >> 16) & 0xFFFF}.{ls & 0xFFFF}";

    /// <summary>
    /// Rounds up to a multiple of 4: 5 becomes 8, and 8 stays 8.
    /// </summary>
    private static int Align(int p) => (p + 3) & ~3;

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));

    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
}
