using System.Runtime.CompilerServices;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Synthesis;

/// <summary>Shared helpers of the game's sound synthesis: the rate, pitches, and note endings.</summary>
/// <remarks>
/// The synthesis runs once per start from the game's precompiled code, so its methods are not marked to be
/// optimised at their first call (that would leave them out of the precompiled image and have every start compile
/// them again); only the few loops written with <see cref="System.Numerics.Vector{T}"/>, which are never
/// precompiled, are, and the small per-sample helpers are inlined into the loops that call them.
/// </remarks>
public static class Synth
{
    /// <summary>Frames per second of every sound the game makes.</summary>
    public const int Rate = AudioClip.SampleRate;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Seconds to frames.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Fades the last <paramref name="seconds"/> of a rendered note linearly to zero, so it never ends on a step.</summary>
    public static float[] EndFade(float[] sound, float seconds = 0.005f)
    {
        int n = Math.Min(sound.Length, Math.Max(1, Frames(seconds)));
        for (int i = 0; i < n; i++) sound[sound.Length - 1 - i] *= (float)i / n;
        return sound;
    }

    /// <summary>Gentle saturation: about linear for small values, rounding off towards ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Warm(float x, float drive = 1.5f) => SoftTanh(x * drive) / SoftTanh(drive);

    /// <summary>A fast rational stand-in for tanh: within 2 % of it, smooth, and exactly ±1 beyond ±3.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftTanh(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
