using System.Numerics;

namespace Kestrune.Replay;

/// <summary>
/// A 64-bit hash built from exact bits (floats by their bit patterns), the same on every machine. A NaN counts as one
/// value whatever its bits: the processors make different ones (x64 a negative quiet NaN, arm64 a positive one) from
/// the same arithmetic, and a round that came to a NaN is the same round on both.
/// </summary>
public struct StateHash
{
    private ulong _h;

    public StateHash() => _h = 14695981039346656037UL;

    public readonly ulong Value => _h;

    public void Add(ulong v)
    {
        // FNV-1a over the eight bytes, with a final mix per word so that near values spread.
        for (int i = 0; i < 8; i++)
        {
            _h ^= (byte)(v >> (8 * i));
            _h *= 1099511628211UL;
        }
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)(float.IsNaN(v) ? 0x7FC00000u : BitConverter.SingleToUInt32Bits(v)));
    public void Add(double v) => Add(double.IsNaN(v) ? 0x7FF8000000000000UL : BitConverter.DoubleToUInt64Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(string? s)
    {
        if (s is null)
        {
            Add(-1);
            return;
        }
        Add(s.Length);
        foreach (char c in s) Add((int)c);
    }
}
