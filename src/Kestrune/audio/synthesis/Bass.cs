namespace Kestrune.Audio.Synthesis;

/// <summary>
/// The bass: a saw with a sine under it through a resonant low-pass that opens on each note (the punch sets how
/// far), then a touch of saturation for weight. With punch 0 it is a round, soft bass.
/// </summary>
public static class Bass
{
    public static float[] Render(float midi, int gateFrames, float punch = 1f)
    {
        float f = Synth.Hz(midi);
        float release = 0.06f;
        int n = gateFrames + Synth.Frames(release);
        var buf = new float[n];
        var env = new Adsr(0.003f, 0.25f, 0.75f, release, gateFrames);
        float dt = f / Synth.Rate;
        float p = 0, ps = 0;
        var filter = new Svf(400f, 1.4f);
        float sweep = 1f, sweepDecay = MathF.Exp(-1f / (0.09f * Synth.Rate));
        float sawLevel = 0.25f + 0.45f * punch;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0) filter.Set(f * 2.5f + 1500f * punch * sweep, 1.2f + 0.4f * punch);
            float raw = sawLevel * Osc.Saw(p, dt) + 0.8f * Osc.Sine(ps);
            buf[i] = Synth.Warm(filter.LowPass(raw) * env.Next(), 1.6f) * 0.8f;
            sweep *= sweepDecay;
            p = Osc.Step(p, dt);
            ps = Osc.Step(ps, dt);
        }
        return Synth.EndFade(buf);
    }
}
