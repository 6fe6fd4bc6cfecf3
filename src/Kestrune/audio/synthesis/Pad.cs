using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A warm pad: three slightly detuned saws, each starting at its own phase, through a gently moving low-pass.
/// The raw tone of a pitch is rendered once (<see cref="Tone"/>) and shaped into each chord note as it is placed
/// (<see cref="Place"/>, by an <see cref="Envelope"/> that every
/// note of a chord shares): a slow swell and a long release, the right channel reading the tone a little later than
/// the left so the two sides beat differently and the pad sounds wide.
/// </summary>
public static class Pad
{
    /// <summary>Seconds the right channel reads behind the left.</summary>
    public const float Offset = 0.37f;

    /// <summary>Seconds of the release tail.</summary>
    public const float Release = 1.2f;

    /// <summary>The unshaped tone of <paramref name="midi"/>, long enough for notes held up to <paramref name="maxGateFrames"/>.</summary>
    public static float[] Tone(float midi, int maxGateFrames, uint seed, float cutoff = 1400f)
    {
        float f = Synth.Hz(midi);
        int n = maxGateFrames + Synth.Frames(Release + Offset);
        var buf = new float[n];
        var rng = new Noise(seed * 2654435761u + 17u);
        float p0 = rng.Unit(), p1 = rng.Unit(), p2 = rng.Unit();
        float d0 = f * MathF.Pow(2f, (-9f + rng.Next() * 2f) / 1200f) / Synth.Rate;
        float d1 = f * MathF.Pow(2f, (0.5f + rng.Next() * 2f) / 1200f) / Synth.Rate;
        float d2 = f * MathF.Pow(2f, (8f + rng.Next() * 2f) / 1200f) / Synth.Rate;
        var filter = new Svf(cutoff, 0.7f);
        float lfo = rng.Unit(), lfoDt = 32f * (0.13f + 0.05f * rng.Unit()) / Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                filter.Set(cutoff * (1f + 0.25f * Osc.Sine(lfo)), 0.7f);
                lfo = Osc.Step(lfo, lfoDt);
            }
            float raw = Osc.Saw(p0, d0) + Osc.Saw(p1, d1) + Osc.Saw(p2, d2);
            buf[i] = filter.LowPass(raw * 0.33f);
            p0 += d0; if (p0 >= 1f) p0 -= 1f;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
        }
        return buf;
    }

    /// <summary>
    /// The loudness over time of a pad note held for <paramref name="gateFrames"/> from a tone of
    /// <paramref name="toneLength"/> frames: the same for every note of a chord, so a piece can shape them all with one.
    /// </summary>
    public static float[] Envelope(int toneLength, int gateFrames, float attack = 0.5f)
    {
        int n = Math.Max(0, Math.Min(gateFrames + Synth.Frames(Release), toneLength - Synth.Frames(Offset)));
        int fade = Synth.Frames(0.005);
        var shape = new float[n];
        var env = new Adsr(attack, 1.5f, 0.8f, Release, gateFrames);
        for (int i = 0; i < n; i++) shape[i] = env.Next();
        // The last few milliseconds go to silence, so the note never stops on a step.
        for (int i = Math.Max(0, n - fade); i < n; i++) shape[i] *= (float)(n - 1 - i) / fade;
        return shape;
    }

    /// <summary>
    /// Places one pad note shaped from <paramref name="tone"/> by <paramref name="envelope"/> (from <see cref="Envelope"/>);
    /// <paramref name="width"/> runs from 0 (both sides alike) to 1 (each side its own reading of the tone).
    /// </summary>
    public static void Place(StereoTrack track, float[] tone, float[] envelope, int start, float gain, float width)
    {
        int off = Synth.Frames(Offset);
        int n = Math.Min(envelope.Length, tone.Length - off);
        float near = (1f + width) * 0.5f * gain, far = (1f - width) * 0.5f * gain;
        foreach (var (at, from, count) in track.Spans(start, n))
            Mix(track.L.AsSpan(at, count), track.R.AsSpan(at, count), tone.AsSpan(from, count), tone.AsSpan(from + off, count), envelope.AsSpan(from, count), near, far);
    }

    // left += (a·near + b·far)·e and right += (b·near + a·far)·e, several frames at a time.
    // Vector<T> code is compiled when first called (it is never precompiled), and at once fully optimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mix(Span<float> left, Span<float> right, ReadOnlySpan<float> a, ReadOnlySpan<float> b, ReadOnlySpan<float> e, float near, float far)
    {
        int n = left.Length;
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count && right.Length >= n && a.Length >= n && b.Length >= n && e.Length >= n)
        {
            var vn = new Vector<float>(near);
            var vf = new Vector<float>(far);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                var va = new Vector<float>(a.Slice(i));
                var vb = new Vector<float>(b.Slice(i));
                var ve = new Vector<float>(e.Slice(i));
                var l = left.Slice(i);
                var r = right.Slice(i);
                (new Vector<float>(l) + (va * vn + vb * vf) * ve).CopyTo(l);
                (new Vector<float>(r) + (vb * vn + va * vf) * ve).CopyTo(r);
            }
        }
        for (; i < n; i++)
        {
            left[i] += (a[i] * near + b[i] * far) * e[i];
            right[i] += (b[i] * near + a[i] * far) * e[i];
        }
    }
}
