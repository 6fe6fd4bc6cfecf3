using Kestrune.Audio.Synthesis;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Clips;

/// <summary>
/// "Player_Die": the aircraft destroyed. About 2.8 s: a deep first blast, two smaller ones chasing it, and a
/// falling tone as the engine dies, in a bigger room than a missile's bang.
/// </summary>
public static class PlayerDieSound
{
    public const string Name = "Player_Die";

    /// <summary>Loudness of the loudest 50 ms, dBFS RMS.</summary>
    public const double TargetDb = -12;

    public static AudioClip Build()
    {
        var track = new StereoTrack(Synth.Frames(2.9), loops: false);
        var big = new Explosion
        {
            Seconds = 2.6f, BoomFrom = 95f, BoomTo = 30f, BoomDecay = 0.7f, BoomLevel = 1f,
            BodyDecay = 0.9f, BodyOpen = 2600f, BodyClosed = 150f, CloseTime = 0.7f, BodyLevel = 1f,
            CrackleLevel = 0.45f, CrackleUntil = 1.8f, RoomDecay = 2f, RoomLevel = 0.32f, Seed = 91,
        };
        big.Render(track, 0, 1f);
        new Explosion { Seconds = 1.4f, BoomFrom = 140f, BoomDecay = 0.25f, BodyDecay = 0.35f, Seed = 92 }
            .Render(track, Synth.Frames(0.28), 0.5f);
        new Explosion { Seconds = 1.2f, BoomFrom = 160f, BoomDecay = 0.2f, BodyDecay = 0.3f, BodyOpen = 4000f, Seed = 93 }
            .Render(track, Synth.Frames(0.62), 0.35f);
        AddPowerDown(track);
        track.FadeEdges(0.01f);
        Mastering.Finish(track, TargetDb, -1.5, Mastering.Measure.Loudest);
        return track.ToClip(Name);
    }

    // A filtered saw falling from A4 to A1 over a second, fading out.
    private static void AddPowerDown(StereoTrack track)
    {
        int n = Synth.Frames(1.3);
        var filter = new Svf(1800f, 1.2f);
        float p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float hz = 55f + 385f * MathF.Exp(-t / 0.35f);
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.45f) * 0.16f;
            if ((i & 15) == 0) filter.Set(400f + 1800f * MathF.Exp(-t / 0.4f), 1.2f);
            float v = filter.LowPass(Osc.Saw(p, hz / Synth.Rate)) * env;
            p = Osc.Step(p, hz / Synth.Rate);
            track.L[i] += v * 0.8f;
            track.R[i] += v;
        }
    }
}
