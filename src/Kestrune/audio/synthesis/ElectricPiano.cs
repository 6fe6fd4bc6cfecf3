namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A soft electric piano made by frequency modulation: a sine modulated at its own pitch, bright at the strike
/// and mellowing as it rings, with a faint metallic tine in the first milliseconds.
/// </summary>
public static class ElectricPiano
{
    /// <summary>One note, held for <paramref name="gateFrames"/>, with its release tail.</summary>
    public static float[] Render(float midi, int gateFrames, float brightness = 1f)
    {
        float f = Synth.Hz(midi);
        float release = 0.45f;
        int n = gateFrames + Synth.Frames(release);
        var buf = new float[n];
        // Higher notes ring shorter, as on a real instrument.
        float ring = Math.Clamp(2.4f - (midi - 60f) * 0.04f, 0.7f, 2.6f);
        var env = new Adsr(0.002f, ring, 0f, release, gateFrames);
        float dt = f / Synth.Rate, tineDt = f * 14f / Synth.Rate;
        float pc = 0, pm = 0, pt = 0;
        float indexDecay = MathF.Exp(-1f / (0.25f * Synth.Rate));
        float tineDecay = MathF.Exp(-1f / (0.012f * Synth.Rate));
        float index = 1.3f * brightness, tine = 0.5f * brightness;
        for (int i = 0; i < n; i++)
        {
            float mod = Osc.Sine(pm) * (index + 0.15f) + Osc.Sine(pt) * tine;
            buf[i] = Osc.Sine(pc + mod * 0.159f) * env.Next();
            index *= indexDecay;
            tine *= tineDecay;
            pc = Osc.Step(pc, dt);
            pm = Osc.Step(pm, dt);
            pt = Osc.Step(pt, tineDt);
        }
        return Synth.EndFade(buf);
    }
}
