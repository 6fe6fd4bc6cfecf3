using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio;

/// <summary>
/// The one place that plays the game's audio by clip name: the background music on one source, the effects on
/// another (each played once, over effects still sounding). It honours the switches of <see cref="AudioManager"/>:
/// a clip is played only while its switch is on, and each source plays at its volume setting.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The single sound manager, set when it is created.</summary>
    public static SoundManager? instance;

    /// <summary>Plays the background music, one track at a time (looping is the source's setting).</summary>
    public AudioSource? bgMusicSource;

    /// <summary>Plays the effects, each once, overlapping.</summary>
    public AudioSource? sfxMusicSource;

    /// <summary>The effects, looked up by clip name.</summary>
    public List<AudioClip> sfxAudioclips = new();

    /// <summary>The music tracks, looked up by clip name.</summary>
    public List<AudioClip> bgAudioClips = new();

    protected internal override bool WantsTicks => false;

    // The music asked for while its clip was not made yet; it starts when the clip arrives (see LateClips).
    private string? _awaitedMusic;

    protected internal override void Awake() => instance = this;

    protected internal override void OnEnable()
    {
        AudioManager.OnMusicStatusChangedEvent += MusicStatusChanged;
        AudioManager.OnSoundStatusChangedEvent += SoundStatusChanged;
        ApplyVolumes();
    }

    /// <summary>Sets the two sources to the audio manager's volumes (full without one).</summary>
    public void ApplyVolumes()
    {
        var am = AudioManager.instance;
        if (bgMusicSource is not null) bgMusicSource.Volume = AudioManager.Gain(am?.musicVolume ?? AudioManager.FullVolume);
        if (sfxMusicSource is not null) sfxMusicSource.Volume = AudioManager.Gain(am?.soundVolume ?? AudioManager.FullVolume);
    }

    protected internal override void OnDisable()
    {
        AudioManager.OnMusicStatusChangedEvent -= MusicStatusChanged;
        AudioManager.OnSoundStatusChangedEvent -= SoundStatusChanged;
    }

    /// <summary>
    /// While the music switch is on, starts the named track from its beginning (again, if it plays already).
    /// A name that is not found leaves the music source without a clip: the previous track stops and nothing plays
    /// (until a clip of that name arrives, if it is still being made).
    /// </summary>
    public void PlayBgMusic(string name)
    {
        if (AudioManager.instance is not { isMusicEnabled: true }) return;
        if (bgMusicSource is null) return;
        var clip = GetBgAudioClipByName(name);
        _awaitedMusic = clip is null ? name : null;
        bgMusicSource.Clip = clip;
        bgMusicSource.Play();
    }

    /// <summary>Stops the music, whatever the switch says.</summary>
    public void StopBgMusic()
    {
        _awaitedMusic = null;
        if (bgMusicSource is not null) bgMusicSource.Stop();
    }

    /// <summary>A clip finished after the scene was built: it joins its list, and the music waiting for it starts.</summary>
    internal void ClipArrived(AudioClip clip)
    {
        bool music = false;
        foreach (var name in ClipLibrary.MusicNames) music |= name == clip.Name;
        (music ? bgAudioClips : sfxAudioclips).Add(clip);
        if (music && _awaitedMusic == clip.Name) PlayBgMusic(clip.Name);
    }

    /// <summary>While the effects switch is on, plays the named effect once over whatever sounds; an unknown name plays nothing.</summary>
    public void PlaySfxMusic(string name)
    {
        if (AudioManager.instance is not { isSoundEnabled: true }) return;
        var clip = GetSfxAudioClipByName(name);
        if (clip is null || sfxMusicSource is null) return;
        sfxMusicSource.PlayOneShot(clip);
    }

    private void MusicStatusChanged(bool isMusicEnabled)
    {
        if (isMusicEnabled) PlayBgMusic("menu");
        else StopBgMusic();
    }

    // Effects are gated when they are played; nothing to do when the switch changes.
    private void SoundStatusChanged(bool isSoundEnabled) { }

    private AudioClip? GetSfxAudioClipByName(string name) => FindByName(sfxAudioclips, name);

    private AudioClip? GetBgAudioClipByName(string name) => FindByName(bgAudioClips, name);

    private static AudioClip? FindByName(List<AudioClip> clips, string name)
    {
        foreach (var clip in clips)
            if (clip is not null && string.Equals(clip.Name, name, StringComparison.Ordinal)) return clip;
        return null;
    }

    /// <summary>Forgets the instance. For tests, which run one at a time on fresh worlds; the game never calls it.</summary>
    internal static void ResetClassState() => instance = null;
}
