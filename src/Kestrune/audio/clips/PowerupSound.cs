using Kestrune.Audio.Synthesis;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Clips;

/// <summary>
/// "Powerup": a bright rising chime for every pickup. About 0.9 s: five bell notes climbing a C major arpeggio
/// over a soft rising sweep, with a short echo that moves from side to side.
/// </summary>
public static class PowerupSound
{
    public const string Name = "Powerup";

    /// <summary>Loudness of the loudest 50 ms, dBFS RMS.</summary>
    public const double TargetDb = -14;

    private static readonly int[] Notes = { 72, 76, 79, 84, 88 };

    public static AudioClip Build()
    {
        var track = new StereoTrack(Synth.Frames(0.95), loops: false);
        for (int k = 0; k < Notes.Length; k++)
        {
            var bell = Bell.Render(Notes[k], 0.75f - 0.07f * k, 0.7f);
            track.Place(bell, Synth.Frames(0.05 * k), 0.45f + 0.04f * k, -0.3f + 0.15f * k);
        }

        int sweepFrames = Synth.Frames(0.3);
        float p = 0;
        for (int i = 0; i < sweepFrames; i++)
        {
            float t = (float)i / Synth.Rate;
            float hz = 700f * MathF.Pow(2f, t / 0.3f * 2f);
            float env = MathF.Sin(MathF.PI * t / 0.3f) * 0.18f;
            float v = (Osc.Sine(p) + 0.3f * Osc.Triangle(p)) * env;
            p = Osc.Step(p, hz / Synth.Rate);
            track.L[i] += v;
            track.R[i] += v;
        }

        var echo = new StereoTrack(track.Frames, loops: false);
        new PingPongDelay(Synth.Frames(0.085), 0.35f, 6000f).Apply(track, echo, 0.35f);
        track.Add(echo);
        track.FadeEdges(0.004f);
        Mastering.Finish(track, TargetDb, -1.5, Mastering.Measure.Loudest);
        return track.ToClip(Name);
    }
}
