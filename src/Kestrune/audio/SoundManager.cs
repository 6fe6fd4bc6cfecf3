namespace Kestrune.Audio;

// Placeholder until the audio work lands: the operations the game calls.
public sealed class SoundManager : Kestrune.Platform.Component
{
    public static SoundManager? instance;

    public void PlayBgMusic(string name) { }

    public void StopBgMusic() { }

    public void PlaySfxMusic(string name) { }
}
