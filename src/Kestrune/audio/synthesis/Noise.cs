using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>White noise from a fixed seed (xorshift), so every run renders the same sounds.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, uniform in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint s = _state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        _state = s;
        return (int)s * (1f / 2147483648f);
    }

    /// <summary>The next value, uniform in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Unit() => Next() * 0.5f + 0.5f;
}
