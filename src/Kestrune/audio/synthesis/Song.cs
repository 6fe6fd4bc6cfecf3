namespace Kestrune.Audio.Synthesis;

/// <summary>
/// The time grid of a looping piece of music: a whole number of frames per beat, beats per bar, and bars before it
/// repeats, so every note falls on an exact frame and the loop length is exact.
/// </summary>
public sealed class Song
{
    public Song(int framesPerBeat, int bars, int beatsPerBar = 4)
    {
        FramesPerBeat = framesPerBeat;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public int FramesPerBeat { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }

    /// <summary>Beats before the music repeats.</summary>
    public int TotalBeats => Bars * BeatsPerBar;

    /// <summary>Frames before the music repeats.</summary>
    public int Frames => TotalBeats * FramesPerBeat;

    /// <summary>The frame at which <paramref name="beat"/> (counted from the start) falls.</summary>
    public int At(double beat) => (int)Math.Round(beat * FramesPerBeat);

    /// <summary>The frame at <paramref name="beat"/> of <paramref name="bar"/> (both from 0).</summary>
    public int At(int bar, double beat) => At(bar * BeatsPerBar + beat);

    /// <summary>A length in beats, in frames.</summary>
    public int Length(double beats) => (int)Math.Round(beats * FramesPerBeat);

    /// <summary>A fresh looping track as long as the song.</summary>
    public StereoTrack NewTrack() => new(Frames, loops: true);
}
