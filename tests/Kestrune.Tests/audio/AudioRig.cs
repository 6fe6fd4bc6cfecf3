using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Tests.Audio;

/// <summary>
/// A world holding the audio object as the game sets it up, with short stand-in clips under the game's clip names,
/// and the settings store primed before the audio manager activates.
/// </summary>
internal sealed class AudioRig
{
    public static readonly string[] Music = { "menu", "Game_bg" };
    public static readonly string[] Effects = { "tick", "missile_coll", "Powerup", "Player_Die" };

    public AudioRig(int? sound = null, int? music = null)
    {
        World = new World(new WorldOptions { Seed = 1 });
        Host = new HeadlessHost(World, 1f / 60f, draw: false);
        if (sound is { } s) World.Settings.SetInt(AudioManager.SoundKey, s);
        if (music is { } m) World.Settings.SetInt(AudioManager.MusicKey, m);
        World.Scenes.Register("Game", w => w.Spawn(BuildAudioObject()));
        World.Scenes.LoadNow("Game");
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public AudioManager Switches => AudioManager.instance!;
    public SoundManager Sound => SoundManager.instance!;
    public AudioSource MusicSource => Sound.bgMusicSource!;
    public AudioSource EffectsSource => Sound.sfxMusicSource!;

    /// <summary>Names of the clips started so far on <paramref name="source"/>, in order.</summary>
    public string[] PlayedOn(AudioSource source) =>
        World.Audio.PlayLog.Where(e => e.Source == source).Select(e => e.Clip).ToArray();

    private static SceneObject BuildAudioObject()
    {
        var root = new SceneObject("Audio");
        var music = root.AddChild(new SceneObject("Music")).AddComponent(new AudioSource { Loop = true });
        var effects = root.AddChild(new SceneObject("Effects")).AddComponent(new AudioSource());
        root.AddComponent<AudioManager>();
        root.AddComponent<SoundManager>(s =>
        {
            s.bgMusicSource = music;
            s.sfxMusicSource = effects;
            foreach (var name in Music) s.bgAudioClips.Add(Clip(name, 5));
            foreach (var name in Effects) s.sfxAudioclips.Add(Clip(name, 1));
        });
        return root;
    }

    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * AudioClip.SampleRate)], 1);
}
