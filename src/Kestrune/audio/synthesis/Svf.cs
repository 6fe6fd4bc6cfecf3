using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A state-variable filter (trapezoidal, stable under fast cutoff sweeps) giving low-pass, band-pass and
/// high-pass outputs of the same input.
/// </summary>
public struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    /// <summary>Low-pass output of the last sample.</summary>
    public float Low;

    /// <summary>Band-pass output of the last sample.</summary>
    public float Band;

    /// <summary>High-pass output of the last sample.</summary>
    public float High;

    public Svf(float cutoff, float q) : this() => Set(cutoff, q);

    /// <summary>Sets the cutoff (Hz, kept below 45 % of the sample rate) and resonance (0.5 is soft, 0.707 flat).</summary>
    public void Set(float cutoff, float q)
    {
        float fc = Math.Clamp(cutoff, 10f, 0.45f * Synth.Rate);
        float g = MathF.Tan(MathF.PI * fc / Synth.Rate);
        _k = 1f / MathF.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample; the outputs are in <see cref="Low"/>, <see cref="Band"/> and <see cref="High"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Tick(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        Tick(x);
        return Low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x)
    {
        Tick(x);
        return Band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x)
    {
        Tick(x);
        return High;
    }
}
