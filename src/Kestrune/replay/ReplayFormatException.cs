namespace Kestrune.Replay;

/// <summary>A replay that cannot be read: damaged, foreign, or from another build. The message is one line for the player.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>The bounds a replay is read within: anything larger is refused before anything is allocated for it.</summary>
public static class ReplayLimits
{
    /// <summary>A replay file is at most this big (the file layer's limit).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The frames' stream, unpacked, is at most this big.</summary>
    public const int MaxTapeBytes = 16 << 20;

    /// <summary>At most this many frames (over six hours at 144 frames a second).</summary>
    public const int MaxFrames = 4_000_000;

    public const int MaxTextBytes = 256;
    public const int MaxPoolIndex = 100_000;
}

/// <summary>Little-endian writing of a replay's fields.</summary>
internal sealed class ReplayWriter
{
    private readonly MemoryStream _s = new();

    public byte[] ToArray() => _s.ToArray();

    public int Length => (int)_s.Length;

    public void Byte(byte v) => _s.WriteByte(v);
    public void Bool(bool v) => _s.WriteByte(v ? (byte)1 : (byte)0);

    public void Int(int v)
    {
        Span<byte> b = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b, v);
        _s.Write(b);
    }

    public void Long(long v)
    {
        Span<byte> b = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(b, v);
        _s.Write(b);
    }

    public void ULong(ulong v) => Long((long)v);
    public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));
    public void Double(double v) => Long(BitConverter.DoubleToInt64Bits(v));

    /// <summary>A whole number of 0 or more, in 7-bit groups.</summary>
    public void Count(long v)
    {
        ulong u = (ulong)v;
        while (u >= 0x80)
        {
            _s.WriteByte((byte)(u | 0x80));
            u >>= 7;
        }
        _s.WriteByte((byte)u);
    }

    public void Text(string s)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(s);
        if (bytes.Length > ReplayLimits.MaxTextBytes) throw new ArgumentException("text too long for a replay", nameof(s));
        Count(bytes.Length);
        _s.Write(bytes);
    }

    public void Bytes(ReadOnlySpan<byte> b) => _s.Write(b);
}

/// <summary>Reading a replay's fields: every read is checked against what is left, and a count is checked before it is used.</summary>
internal ref struct ReplayReader
{
    private readonly ReadOnlySpan<byte> _b;
    private int _at;

    public ReplayReader(ReadOnlySpan<byte> bytes)
    {
        _b = bytes;
        _at = 0;
    }

    public readonly int Left => _b.Length - _at;
    public readonly int At => _at;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > Left) throw new ReplayFormatException("the replay ends too soon (the file is cut short or damaged)");
        var s = _b.Slice(_at, n);
        _at += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        _ => throw new ReplayFormatException("the replay is damaged (a yes-or-no field holds something else)"),
    };

    public int Int() => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Long() => System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ULong() => (ulong)Long();
    public float Float() => BitConverter.Int32BitsToSingle(Int());
    public double Double() => BitConverter.Int64BitsToDouble(Long());

    public ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new ReplayFormatException("the replay is damaged (a number runs on)");
    }

    /// <summary>A count of at most <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        ulong v = Varint();
        if (v > (ulong)max) throw new ReplayFormatException("the replay is damaged (a count is out of range)");
        return (int)v;
    }

    public string Text()
    {
        int n = Count(ReplayLimits.MaxTextBytes);
        try
        {
            return new System.Text.UTF8Encoding(false, true).GetString(Take(n));
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ReplayFormatException("the replay is damaged (a text is not UTF-8)");
        }
    }

    public ReadOnlySpan<byte> Bytes(int n) => Take(n);
}
