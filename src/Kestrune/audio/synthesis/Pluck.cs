/*
 * Renders one note into a new mono buffer, gate plus release long, by summing two detuned
 * oscillators, low-passing them and applying the envelope, with all state local to the call.
 */
namespace Kestrune.Audio.Synthesis;

/// <summary>A plucked synth for arpeggios: saw and narrow pulse through a low-pass that snaps shut after the attack.</summary>
public static class Pluck
{
    public static float[] Render(float midi, int gateFrames, float brightness = 1f)
    {
        float f = Synth.Hz(midi);
        float release = 0.12f;
        int n = gateFrames + Synth.Frames(release);
        var buf = new float[n];
        var env = new Adsr(0.002f, 0.18f, 0.25f, release, gateFrames);
        // At 440 Hz these give 441.32 and 438.68 Hz, a slow beat of about 2.6 Hz.
        float dt1 = f * 1.003f / Synth.Rate, dt2 = f * 0.997f / Synth.Rate;
        float p1 = 0, p2 = 0.37f;
        var filter = new Svf(2000f, 1.1f);
        float sweep = 1f, sweepDecay = MathF.Exp(-1f / (0.07f * Synth.Rate));
        for (int i = 0; i < n; i++)
        {
            // Set computes a tangent, so the cutoff moves only every 16 samples; at i = 0 it
            // replaces the constructor's 2000 Hz before any sample is filtered.
            if ((i & 15) == 0) filter.Set(f * 1.5f + 4200f * brightness * sweep, 1.1f);
            float raw = 0.6f * Osc.Saw(p1, dt1) + 0.4f * Osc.Pulse(p2, dt2, 0.3f);
            buf[i] = filter.LowPass(raw) * env.Next() * 0.7f;
            sweep *= sweepDecay;
            p1 = Osc.Step(p1, dt1);
            p2 = Osc.Step(p2, dt2);
        }
        return Synth.EndFade(buf);
    }
}
