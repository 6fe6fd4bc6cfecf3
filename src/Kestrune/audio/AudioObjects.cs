using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio;

/// <summary>
/// Puts the game's audio into a scene: <see cref="AudioManager"/> and <see cref="SoundManager"/>, with a looping
/// music source and an effects source on two child objects, and the sound manager's clip lists filled from the
/// world's mixer.
/// </summary>
/// <remarks>
/// Build it into the scene before the objects whose activation plays sound (the main menu plays "menu" on
/// activation), so the sources are already active then.
/// </remarks>
public static class AudioObjects
{
    /// <summary>A detached "Audio" object carrying the audio, ready to be spawned into <paramref name="world"/>.</summary>
    public static SceneObject Create(World world)
    {
        var root = new SceneObject("Audio");
        AttachTo(root, world);
        return root;
    }

    /// <summary>
    /// Adds the two audio components to <paramref name="host"/> (for example the scene's managers object) and the
    /// two sources as its children "Music" and "Effects". The clips are registered first (see
    /// <see cref="ClipLibrary.Install"/>); those made later are handed over by a <see cref="LateClips"/>. Returns the
    /// sound manager.
    /// </summary>
    /// <remarks>
    /// In a process that makes no sound (<see cref="ClipLibrary.Unheard"/>) the world gets no clips: its sound manager
    /// finds none and plays nothing.
    /// </remarks>
    public static SoundManager AttachTo(SceneObject host, World world)
    {
        bool heard = !ClipLibrary.Unheard;
        if (heard) ClipLibrary.Install(world);
        var music = host.AddChild(new SceneObject("Music"));
        var effects = host.AddChild(new SceneObject("Effects"));
        var musicSource = music.AddComponent(new AudioSource { Loop = true });
        var effectsSource = effects.AddComponent(new AudioSource());

        host.AddComponent<AudioManager>();
        var sound = host.AddComponent<SoundManager>(s =>
        {
            s.bgMusicSource = musicSource;
            s.sfxMusicSource = effectsSource;
            foreach (var name in ClipLibrary.EffectNames)
                if (world.Audio.Find(name) is { } clip) s.sfxAudioclips.Add(clip);
            foreach (var name in ClipLibrary.MusicNames)
                if (world.Audio.Find(name) is { } clip) s.bgAudioClips.Add(clip);
        });
        if (heard) host.AddComponent(new LateClips { sound = sound });
        return sound;
    }
}
