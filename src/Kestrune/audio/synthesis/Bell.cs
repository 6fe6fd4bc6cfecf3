/*
 * Renders a bell note into a new mono buffer by pushing one sine's phase with another at 3.5 times
 * the pitch, an effect that fades while the envelope dies away.
 */
namespace Kestrune.Audio.Synthesis;

/// <summary>A clear bell: a sine modulated at an inharmonic ratio, shimmering at the strike and ringing out pure.</summary>
public static class Bell
{
    public static float[] Render(float midi, float seconds, float shimmer = 1f)
    {
        float f = Synth.Hz(midi);
        int n = Synth.Frames(seconds);
        var buf = new float[n];
        // The gate spans the whole buffer, so the release stage never runs; decay towards sustain
        // 0 leaves about 4% at the end for EndFade to remove.
        var env = new Adsr(0.0015f, seconds * 0.3f, 0f, 0.05f, n);
        float dt = f / Synth.Rate, mdt = f * 3.5f / Synth.Rate, odt = f * 2f / Synth.Rate;
        float pc = 0, pm = 0, po = 0.25f;
        float index = 1.6f * shimmer;
        float decay = MathF.Exp(-1f / (0.09f * Synth.Rate));
        for (int i = 0; i < n; i++)
        {
            float v = Osc.Sine(pc + Osc.Sine(pm) * index * 0.159f) + 0.25f * Osc.Sine(po);
            buf[i] = v * 0.8f * env.Next();
            index *= decay;
            pc = Osc.Step(pc, dt);
            pm = Osc.Step(pm, mdt);
            po = Osc.Step(po, odt);
        }
        return Synth.EndFade(buf);
    }
}
