using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio;

/// <summary>
/// Builds the scene object that carries the game's audio: <see cref="AudioManager"/> and <see cref="SoundManager"/>,
/// with a looping music source and an effects source as children, and the clip lists filled from the mixer.
/// </summary>
/// <remarks>
/// Spawn it before the objects whose activation plays sound (the main menu plays "menu" on activation), so its
/// sources are already active then.
/// </remarks>
public static class AudioObjects
{
    /// <summary>A detached object tree, ready to be spawned into <paramref name="world"/>; the clips are registered first (see <see cref="ClipLibrary.Install"/>).</summary>
    public static SceneObject Create(World world)
    {
        ClipLibrary.Install(world);
        var root = new SceneObject("Audio");
        var music = root.AddChild(new SceneObject("Music"));
        var effects = root.AddChild(new SceneObject("Effects"));
        var musicSource = music.AddComponent(new AudioSource { Loop = true, Volume = 1f });
        var effectsSource = effects.AddComponent(new AudioSource { Volume = 1f });

        root.AddComponent<AudioManager>();
        root.AddComponent<SoundManager>(s =>
        {
            s.bgMusicSource = musicSource;
            s.sfxMusicSource = effectsSource;
            foreach (var name in ClipLibrary.EffectNames)
                if (world.Audio.Find(name) is { } clip) s.sfxAudioclips.Add(clip);
            foreach (var name in ClipLibrary.MusicNames)
                if (world.Audio.Find(name) is { } clip) s.bgAudioClips.Add(clip);
        });
        return root;
    }
}
