using Kestrune.Audio.Synthesis;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Clips;

/// <summary>
/// "tick": the click of every button. 70 ms: a bright blip that drops a fifth as it dies away, a wooden body
/// under it, and a breath of filtered noise at the very start for crispness.
/// </summary>
public static class TickSound
{
    public const string Name = "tick";

    /// <summary>Loudness of the loudest 50 ms, dBFS RMS.</summary>
    public const double TargetDb = -16;

    public static AudioClip Build()
    {
        var track = new StereoTrack(Synth.Frames(0.07), loops: false);
        var noise = new Noise(1234);
        var bp = new Svf(5200f, 1.2f);
        float pb = 0, pw = 0;
        for (int i = 0; i < track.Frames; i++)
        {
            float t = (float)i / Synth.Rate;
            float attack = MathF.Min(1f, t / 0.0006f);
            float blipHz = 1250f + 650f * MathF.Exp(-t / 0.006f);
            float blip = Osc.Sine(pb) * MathF.Exp(-t / 0.011f);
            float body = Osc.Sine(pw) * MathF.Exp(-t / 0.007f) * 0.55f;
            float air = bp.BandPass(noise.Next()) * MathF.Exp(-t / 0.0025f) * 0.8f;
            float m = (blip + body + air) * attack;
            track.L[i] = m * 0.98f + air * 0.05f;
            track.R[i] = m * 0.98f - air * 0.05f;
            pb = Osc.Step(pb, blipHz / Synth.Rate);
            pw = Osc.Step(pw, 620f / Synth.Rate);
        }
        track.FadeEdges(0.003f);
        Mastering.Finish(track, TargetDb, -1.5, Mastering.Measure.Loudest);
        return track.ToClip(Name);
    }
}
