using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// Oscillator shapes on a phase in cycles (0..1): a table sine, and saw and pulse waves with polynomial
/// band-limited steps, so high notes do not fold back into harsh aliases.
/// </summary>
public static class Osc
{
    private const int TableSize = 4096;
    private static readonly float[] Table = BuildTable();

    private static float[] BuildTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>), for any real number of cycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float cycles)
    {
        float x = cycles - MathF.Floor(cycles);
        float f = x * TableSize;
        int i = (int)f;
        if (i >= TableSize) i = TableSize - 1;
        float a = Table[i];
        return a + (Table[i + 1] - a) * (f - i);
    }

    /// <summary>A band-limited saw from -1 to 1; <paramref name="dt"/> is the phase step per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    /// <summary>A band-limited pulse of width <paramref name="width"/> (0.5 = square).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += Blep(phase, dt);
        float q = phase - width;
        if (q < 0) q += 1f;
        v -= Blep(q, dt);
        return v;
    }

    /// <summary>A triangle from -1 to 1 (its harmonics fall fast enough to need no correction).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    /// <summary>Moves a phase on by <paramref name="dt"/> cycles, keeping it in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Step(float phase, float dt)
    {
        phase += dt;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
