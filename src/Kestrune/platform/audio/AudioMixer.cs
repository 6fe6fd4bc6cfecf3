namespace Kestrune.Platform.Audio;

// Placeholder: replaced by the audio implementation.
public sealed class AudioMixer
{
    public AudioMixer(GameLog log) { }

    /// <summary>Output sample rate in frames per second.</summary>
    public int SampleRate => 44100;

    /// <summary>Fills <paramref name="stereo"/> (interleaved left/right floats, -1..1) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo) => stereo.Clear();
}
