using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A warm pad: three slightly detuned saws, each starting at its own phase, through a gently moving low-pass.
/// The raw tone of a pitch is rendered once (<see cref="Tone"/>) and shaped into each chord note as it is placed
/// (<see cref="Place"/>): a slow swell and a long release, the right channel reading the tone a little later than
/// the left so the two sides beat differently and the pad sounds wide.
/// </summary>
public static class Pad
{
    /// <summary>Seconds the right channel reads behind the left.</summary>
    public const float Offset = 0.37f;

    /// <summary>Seconds of the release tail.</summary>
    public const float Release = 1.2f;

    /// <summary>The unshaped tone of <paramref name="midi"/>, long enough for notes held up to <paramref name="maxGateFrames"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    /// Places one pad note held for <paramref name="gateFrames"/>, shaped from <paramref name="tone"/>;
    /// <paramref name="width"/> runs from 0 (both sides alike) to 1 (each side its own reading of the tone).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Place(StereoTrack track, float[] tone, int start, int gateFrames, float gain, float width, float attack = 0.5f)
    {
        int off = Synth.Frames(Offset);
        int n = Math.Min(gateFrames + Synth.Frames(Release), tone.Length - off);
        int fade = Synth.Frames(0.005);
        var env = new Adsr(attack, 1.5f, 0.8f, Release, gateFrames);
        float near = (1f + width) * 0.5f * gain, far = (1f - width) * 0.5f * gain;
        float[] l = track.L, r = track.R;
        int pos = track.Wrap(start);
        for (int i = 0; i < n; i++, pos++)
        {
            if (pos >= track.Frames)
            {
                if (!track.Loops) return;
                pos = 0;
            }
            float e = env.Next();
            if (i >= n - fade) e *= (float)(n - 1 - i) / fade;
            float a = tone[i], b = tone[i + off];
            if (pos < 0) continue;
            l[pos] += (a * near + b * far) * e;
            r[pos] += (b * near + a * far) * e;
        }
    }
}
