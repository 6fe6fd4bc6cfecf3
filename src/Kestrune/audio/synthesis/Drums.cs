/*
 * Synthesises each drum hit into a new mono buffer from sines, pulses and seeded noise. The
 * methods work out their envelopes directly from the time since the strike, run any noise through
 * filters built for that call, step any oscillator phases after the sample is computed, and pass
 * the buffer through EndFade. No state outlives a call, so the same seed gives the same samples
 * again. The two hats and the crash share one routine and differ in decay, length, seed and
 * high-pass frequency.
 */
namespace Kestrune.Audio.Synthesis;

/// <summary>The drum sounds: kicks, snare, clap, hats, shaker, rim and crash, each rendered from fixed seeds.</summary>
public static class Drums
{
    /// <summary>A punchy kick: a sine diving from about 155 Hz to 45 Hz, with a short click for definition.</summary>
    public static float[] Kick()
    {
        int n = Synth.Frames(0.45);
        var buf = new float[n];
        var click = new Noise(101);
        var clickFilter = new Svf(3500f, 0.8f);
        float p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // The pitch falls exponentially towards 45 Hz: 155 Hz at the strike, about 85 Hz after
            // 35 ms.
            float f = 45f + 110f * MathF.Exp(-t / 0.035f);
            float amp = MathF.Exp(-t / 0.22f) * MathF.Min(1f, t / 0.001f);
            float body = Osc.Sine(p) * amp;
            float c = clickFilter.BandPass(click.Next()) * MathF.Exp(-t / 0.004f) * 0.6f;
            buf[i] = Synth.Warm(body * 1.1f + c, 1.4f);
            // The phase is accumulated because the frequency changes on every sample; taking the
            // sine of f times t instead would bend the pitch wrongly.
            p = Osc.Step(p, f / Synth.Rate);
        }
        return Synth.EndFade(buf, 0.02f);
    }

    /// <summary>A soft, round kick for calm music.</summary>
    public static float[] SoftKick()
    {
        int n = Synth.Frames(0.4);
        var buf = new float[n];
        float p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float f = 48f + 55f * MathF.Exp(-t / 0.05f);
            float amp = MathF.Exp(-t / 0.2f) * MathF.Min(1f, t / 0.003f);
            buf[i] = Osc.Sine(p) * amp;
            p = Osc.Step(p, f / Synth.Rate);
        }
        return Synth.EndFade(buf, 0.02f);
    }

    /// <summary>A snare: two tuned tones and a burst of bright noise.</summary>
    public static float[] Snare(uint seed = 202)
    {
        int n = Synth.Frames(0.3);
        var buf = new float[n];
        var noise = new Noise(seed);
        var hp = new Svf(1400f, 0.7f);
        var bp = new Svf(5000f, 0.6f);
        float p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float attack = MathF.Min(1f, t / 0.0008f);
            float tone = (Osc.Sine(p1) * 0.6f + Osc.Sine(p2) * 0.35f) * MathF.Exp(-t / 0.05f);
            // One noise sample feeds both filters, so the two bands are shaped from the same
            // signal; a second Next call would also shift the sequence for every later sample.
            float x = noise.Next();
            float snares = (hp.HighPass(x) * 0.7f + bp.BandPass(x) * 0.5f) * MathF.Exp(-t / 0.08f);
            buf[i] = (tone + snares) * attack * 0.9f;
            p1 = Osc.Step(p1, 185f / Synth.Rate);
            p2 = Osc.Step(p2, 330f / Synth.Rate);
        }
        return Synth.EndFade(buf, 0.01f);
    }

    /// <summary>A hand clap: three quick bursts of filtered noise and a short room tail.</summary>
    public static float[] Clap()
    {
        int n = Synth.Frames(0.35);
        var buf = new float[n];
        var noise = new Noise(303);
        var bp = new Svf(1300f, 1.3f);
        var hp = new Svf(600f, 0.7f);
        float[] bursts = { 0f, 0.011f, 0.022f };
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float env = 0;
            // Overlapping bursts are joined by taking the larger, not the sum, so the envelope
            // never exceeds 1. When the second burst starts at 11 ms the first has already fallen
            // to about 0.16, which leaves an audible dip between claps.
            foreach (float b in bursts)
                if (t >= b) env = MathF.Max(env, MathF.Exp(-(t - b) / 0.006f) * MathF.Min(1f, (t - b) / 0.0005f));
            // The room tail begins 11 ms after the last burst, peaks near 0.8 and decays about ten
            // times more slowly than the bursts.
            if (t >= 0.033f) env = MathF.Max(env, 0.8f * MathF.Exp(-(t - 0.033f) / 0.065f) * MathF.Min(1f, (t - 0.033f) / 0.001f));
            float x = hp.HighPass(bp.BandPass(noise.Next()));
            buf[i] = x * env * 2.2f;
        }
        return Synth.EndFade(buf, 0.01f);
    }

    /// <summary>A closed hi-hat: metallic squares and noise through a high-pass, very short.</summary>
    public static float[] ClosedHat(uint seed = 404) => Hat(0.028f, 0.12f, seed);

    /// <summary>An open hi-hat, ringing longer.</summary>
    public static float[] OpenHat(uint seed = 505) => Hat(0.18f, 0.5f, seed);

    /// <summary>A crash cymbal, long and wide.</summary>
    public static float[] Crash(uint seed = 606) => Hat(0.9f, 2.4f, seed, 4200f);

    /// <summary>
    /// Here decay is the time constant of the fall and seconds is the length of the buffer, so a
    /// longer decay needs a longer buffer or the sound is cut while still loud.
    /// </summary>
    private static float[] Hat(float decay, float seconds, uint seed, float highPass = 7000f)
    {
        int n = Synth.Frames(seconds);
        var buf = new float[n];
        var noise = new Noise(seed);
        var hp1 = new Svf(highPass, 0.7f);
        var hp2 = new Svf(highPass, 0.7f);
        float[] ratios = { 2f, 3f, 4.16f, 5.43f, 6.79f, 8.21f };
        var ph = new float[6];
        var dts = new float[6];
        // The fundamentals run from 584 Hz (ratio 2) to about 2397 Hz (ratio 8.21), all below the
        // high-pass, so what is heard is mainly their upper harmonics.
        for (int k = 0; k < 6; k++) dts[k] = 40f * ratios[k] * 7.3f / Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float metal = 0;
            for (int k = 0; k < 6; k++)
            {
                metal += Osc.Pulse(ph[k], dts[k], 0.5f);
                ph[k] = Osc.Step(ph[k], dts[k]);
            }
            float x = 0.55f * noise.Next() + 0.12f * metal;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.0007f);
            // Two filters in series give a steeper cut than one; each keeps its own state, so they
            // must stay separate instances.
            buf[i] = hp2.HighPass(hp1.HighPass(x)) * env;
        }
        // The fade grows with the sound: 0.024 for the closed hat, 0.48 for the crash, whose
        // envelope is still near 0.07 when the buffer ends.
        return Synth.EndFade(buf, seconds * 0.2f);
    }

    /// <summary>A shaker: a soft swell of band-passed noise.</summary>
    public static float[] Shaker(uint seed = 707)
    {
        int n = Synth.Frames(0.12);
        var buf = new float[n];
        var noise = new Noise(seed);
        var bp = new Svf(6500f, 1.2f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // The Max holds the decay at 1 during the 12 ms rise, so the swell peaks at exactly 1
            // before falling; by 42 ms it is down to about 0.37.
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-MathF.Max(0f, t - 0.012f) / 0.03f);
            buf[i] = bp.BandPass(noise.Next()) * env;
        }
        return Synth.EndFade(buf, 0.01f);
    }

    /// <summary>A rim click: a short wooden knock.</summary>
    public static float[] Rim()
    {
        int n = Synth.Frames(0.08);
        var buf = new float[n];
        var noise = new Noise(808);
        var bp = new Svf(2500f, 2f);
        float p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float attack = MathF.Min(1f, t / 0.0005f);
            // The tones outlast the noise knock: after 12 ms they are at 0.37 of their strength
            // and the knock at about 0.05.
            float tone = (Osc.Sine(p1) * 0.5f + Osc.Sine(p2) * 0.4f) * MathF.Exp(-t / 0.012f);
            float knock = bp.BandPass(noise.Next()) * MathF.Exp(-t / 0.004f);
            buf[i] = (tone + knock) * attack;
            p1 = Osc.Step(p1, 1700f / Synth.Rate);
            p2 = Osc.Step(p2, 820f / Synth.Rate);
        }
        return Synth.EndFade(buf, 0.005f);
    }
}
