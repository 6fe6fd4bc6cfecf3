namespace Kestrune.Audio.Synthesis;

/// <summary>
/// Renders each distinct note once: music repeats the same pitches and lengths many times, and placing a
/// rendered copy costs far less than rendering it again.
/// </summary>
public sealed class NoteCache
{
    private readonly Dictionary<(string, float, int, int), float[]> _notes = new();

    /// <summary>The note <paramref name="instrument"/> plays at <paramref name="midi"/> for <paramref name="gateFrames"/>, rendered by <paramref name="render"/> the first time.</summary>
    public float[] Get(string instrument, float midi, int gateFrames, int variant, Func<float[]> render)
    {
        var key = (instrument, midi, gateFrames, variant);
        if (!_notes.TryGetValue(key, out var sound))
        {
            sound = render();
            _notes[key] = sound;
        }
        return sound;
    }
}
