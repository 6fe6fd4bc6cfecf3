/*
 * Renders a flute note into a new mono buffer holding the gate time plus a 0.3 s release, mixing
 * harmonics of one phase with noise filtered around the octave.
 */
namespace Kestrune.Audio.Synthesis;

/// <summary>A breathy flute-like voice: a sine with soft overtones, a little air, and a slow vibrato on long notes.</summary>
public static class Flute
{
    public static float[] Render(float midi, int gateFrames, uint seed)
    {
        float f = Synth.Hz(midi);
        float release = 0.3f;
        int n = gateFrames + Synth.Frames(release);
        var buf = new float[n];
        var env = new Adsr(0.06f, 0.4f, 0.85f, release, gateFrames);
        var air = new Noise(seed + 911u);
        var airFilter = new Svf(f * 2f, 2.5f);
        float p = 0, vib = 0, vibDt = 4.8f / Synth.Rate;
        int vibStart = Synth.Frames(0.3f), vibRamp = Synth.Frames(0.5f);
        for (int i = 0; i < n; i++)
        {
            // Vibrato is absent for 0.3 s, then deepens over 0.5 s to 0.35% of the pitch, about 6
            // cents; shorter notes never reach full depth.
            float depth = i < vibStart ? 0f : MathF.Min(1f, (float)(i - vibStart) / vibRamp) * 0.0035f;
            float dt = f * (1f + depth * Osc.Sine(vib)) / Synth.Rate;
            // Both overtones read multiples of the same phase, so they stay locked to the
            // fundamental, and its wrap by a whole cycle causes no jump.
            float tone = Osc.Sine(p) + 0.18f * Osc.Sine(2f * p) + 0.06f * Osc.Sine(3f * p);
            float breath = airFilter.BandPass(air.Next()) * 0.35f;
            buf[i] = (tone + breath) * env.Next() * 0.7f;
            p = Osc.Step(p, dt);
            vib = Osc.Step(vib, vibDt);
        }
        return Synth.EndFade(buf);
    }
}
