using System.Buffers.Binary;

namespace Kestrune.Packaging;

/// <summary>
/// Reads a macOS executable's header from its bytes: whether it is a 64-bit program for the processor asked for, and
/// whether it carries a code signature and of which kind (a signature "ad hoc" names no developer; Apple silicon runs
/// no program without at least that). Whether macOS then lets the program start cannot be told from here.
/// </summary>
internal static class MacExecutable
{
    private const uint Magic64 = 0xFEEDFACF;
    private const int CpuX64 = 0x01000007, CpuArm64 = 0x0100000C;
    private const int LoadMain = unchecked((int)0x80000028), LoadCodeSignature = 0x1D;

    public static int Check(string path, string arch)
    {
        byte[] m = File.ReadAllBytes(path);
        if (m.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(m) != Magic64)
            throw new InvalidDataException($"{path} is not a 64-bit macOS executable");
        int cpu = I32(m, 4), fileType = I32(m, 12), commands = I32(m, 16);
        string cpuName = cpu switch { CpuX64 => "x64", CpuArm64 => "arm64", _ => $"cpu 0x{cpu:x}" };
        bool main = false;
        string signature = "not signed";
        int at = 32;
        for (int i = 0; i < commands && at + 8 <= m.Length; i++)
        {
            int cmd = I32(m, at), size = I32(m, at + 4);
            if (cmd == LoadMain) main = true;
            if (cmd == LoadCodeSignature) signature = Signature(m, I32(m, at + 8), I32(m, at + 12));
            if (size <= 0) break;
            at += size;
        }
        Console.WriteLine($"{path}: {cpuName}, {(fileType == 2 && main ? "a program" : $"file type {fileType}")}, {signature}");
        bool ok = cpuName == arch && fileType == 2 && main;
        if (!ok) Console.WriteLine($"  not as it should be: a program for {arch}");
        return ok ? 0 : 1;
    }

    /// <summary>What the signature's blob holds: its code directory's flags tell an ad hoc signature from one with an identity.</summary>
    private static string Signature(byte[] m, int offset, int size)
    {
        if (offset <= 0 || size < 12 || offset + size > m.Length || BE(m, offset) != 0xFADE0CC0) return "a damaged signature";
        int count = (int)BE(m, offset + 8);
        for (int i = 0; i < count; i++)
        {
            int blob = offset + (int)BE(m, offset + 12 + 8 * i + 4);
            if (blob + 16 <= m.Length && BE(m, blob) == 0xFADE0C02)
                return (BE(m, blob + 12) & 0x2) != 0 ? "signed ad hoc (no developer identity)" : "signed";
        }
        return "a signature without a code directory";
    }

    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));

    private static uint BE(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
}
