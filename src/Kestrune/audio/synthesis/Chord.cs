namespace Kestrune.Audio.Synthesis;

/// <summary>A chord of a song's progression: when it starts and how long it lasts (in beats), its bass root and its notes (MIDI).</summary>
public sealed record Chord(double Start, double Length, int Root, params int[] Notes)
{
    /// <summary>Chord note <paramref name="index"/>, going up an octave for every time round the chord.</summary>
    public int Tone(int index)
    {
        int n = Notes.Length;
        return Notes[index % n] + 12 * (index / n);
    }
}
