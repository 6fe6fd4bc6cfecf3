using Kestrune.Audio.Synthesis;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Clips;

/// <summary>"missile_coll": a missile blowing up against another or an obstacle. A tight blast of about 1.3 s.</summary>
public static class MissileCollisionSound
{
    public const string Name = "missile_coll";

    /// <summary>Loudness of the loudest 50 ms, dBFS RMS.</summary>
    public const double TargetDb = -12.5;

    public static AudioClip Build()
    {
        var track = new StereoTrack(Synth.Frames(1.4), loops: false);
        new Explosion().Render(track, 0, 1f);
        track.FadeEdges(0.01f);
        Mastering.Finish(track, TargetDb, -1.5, Mastering.Measure.Loudest);
        return track.ToClip(Name);
    }
}
