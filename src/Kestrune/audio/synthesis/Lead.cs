/*
 * Renders a lead note into a new mono buffer covering the gate time plus a 0.15 s release. One
 * vibrato factor scales the step of all three oscillators, whose mix passes through a closing
 * low-pass and then the envelope.
 */
namespace Kestrune.Audio.Synthesis;

/// <summary>A singing synth lead: two detuned saws and a square, filtered, with vibrato that grows on held notes.</summary>
public static class Lead
{
    public static float[] Render(float midi, int gateFrames)
    {
        float f = Synth.Hz(midi);
        float release = 0.15f;
        int n = gateFrames + Synth.Frames(release);
        var buf = new float[n];
        var env = new Adsr(0.008f, 0.3f, 0.75f, release, gateFrames);
        float p1 = 0, p2 = 0.31f, p3 = 0.62f, vib = 0;
        float vibDt = 5.5f / Synth.Rate;
        var filter = new Svf(3000f, 0.9f);
        int vibStart = Synth.Frames(0.18f), vibRamp = Synth.Frames(0.35f);
        float sweep = 1f, sweepDecay = MathF.Exp(-1f / (0.15f * Synth.Rate));
        for (int i = 0; i < n; i++)
        {
            float depth = i < vibStart ? 0f : MathF.Min(1f, (float)(i - vibStart) / vibRamp) * 0.004f;
            float k = 1f + depth * Osc.Sine(vib);
            float dt = f * k / Synth.Rate;
            // The cutoff is refreshed every 16 samples to save work, falling from 4700 Hz towards
            // 2200 Hz; the first pass replaces the constructor's value.
            if ((i & 15) == 0) filter.Set(2200f + 2500f * sweep, 0.9f);
            // The square runs an octave below the note. Each shape needs the same step that
            // advances its phase below, or its band-limiting correction would no longer match the
            // waveform's jumps.
            float raw = 0.4f * Osc.Saw(p1, dt * 1.004f) + 0.4f * Osc.Saw(p2, dt * 0.996f) + 0.25f * Osc.Pulse(p3, dt * 0.5f, 0.5f);
            buf[i] = filter.LowPass(raw) * env.Next() * 0.8f;
            sweep *= sweepDecay;
            p1 = Osc.Step(p1, dt * 1.004f);
            p2 = Osc.Step(p2, dt * 0.996f);
            p3 = Osc.Step(p3, dt * 0.5f);
            vib = Osc.Step(vib, vibDt);
        }
        return Synth.EndFade(buf);
    }
}
