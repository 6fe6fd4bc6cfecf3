namespace Kestrune.Art;

/// <summary>Repeatable pseudo-random numbers for drawings: the same seed and index always give the same value.</summary>
public static class ArtNoise
{
    /// <summary>A value from 0 to 1 (1 excluded) for <paramref name="seed"/> and <paramref name="index"/>.</summary>
    public static float Value(int seed, int index)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>A value from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Range(int seed, int index, float a, float b) => a + (b - a) * Value(seed, index);
}
