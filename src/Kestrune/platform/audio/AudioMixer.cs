namespace Kestrune.Platform.Audio;

// Placeholder: replaced by the audio implementation.
public sealed class AudioMixer
{
    public AudioMixer(GameLog log) { }
}
