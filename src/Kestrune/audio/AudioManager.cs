using Kestrune.Platform;

namespace Kestrune.Audio;

/// <summary>
/// The game's two audio switches, music and sound effects, kept in the settings store between runs, and the two
/// class-wide lists of listeners told when a switch changes (the sound manager and the settings screen's switch
/// widgets).
/// </summary>
/// <remarks>
/// Stored values: 0 or absent means on, any other value off; a toggle stores 1 when the switch turns off and 0
/// when it turns on. The listener lists behave like the event bus's: subscribing appends, unsubscribing removes
/// the last equal entry, both replace the list as a whole (lock-free), and a notification calls the listeners
/// of the list as it stood when it began, in order. The lists are class-wide and outlive a scene reload, so every
/// listener unsubscribes on deactivation.
/// <para>Beside the switches it keeps the two volumes, 0 to 100 % (full when absent or damaged), which the sound
/// manager applies to its sources at once; a switch that is off stays silent whatever its volume.</para>
/// </remarks>
public sealed class AudioManager : Component
{
    /// <summary>Settings key of the effects switch: 0 or absent = on, other = off.</summary>
    public const string SoundKey = "IsSoundEnabled";

    /// <summary>Settings key of the music switch: 0 or absent = on, other = off.</summary>
    public const string MusicKey = "IsMusicEnabled";

    /// <summary>The single audio manager, set when it is created.</summary>
    public static AudioManager? instance;

    /// <summary>Told the new state of the effects switch (true = on).</summary>
    public static event Action<bool>? OnSoundStatusChangedEvent;

    /// <summary>Told the new state of the music switch (true = on).</summary>
    public static event Action<bool>? OnMusicStatusChangedEvent;

    /// <summary>Effects switch, true = on.</summary>
    public bool isSoundEnabled;

    /// <summary>Music switch, true = on.</summary>
    public bool isMusicEnabled;

    /// <summary>Settings keys of the two volumes, whole percentages.</summary>
    public const string MusicVolumeKey = "MusicVolume", SoundVolumeKey = "SoundVolume";

    /// <summary>Volume of the music and of the effects, percent (0 to 100).</summary>
    public int musicVolume = FullVolume, soundVolume = FullVolume;

    /// <summary>The volume of a first run.</summary>
    public const int FullVolume = 100;

    protected internal override bool WantsTicks => false;

    protected internal override void Awake() => instance = this;

    /// <summary>Reads both switches (a first run has both on) and announces the ones that are off.</summary>
    protected internal override void OnEnable()
    {
        var settings = World.Settings;
        isSoundEnabled = settings.GetInt(SoundKey, 0) == 0;
        isMusicEnabled = settings.GetInt(MusicKey, 0) == 0;
        musicVolume = ReadVolume(settings, MusicVolumeKey);
        soundVolume = ReadVolume(settings, SoundVolumeKey);
        if (!isSoundEnabled) OnSoundStatusChangedEvent?.Invoke(false);
        if (!isMusicEnabled) OnMusicStatusChangedEvent?.Invoke(false);
    }

    /// <summary>Flips the effects switch, stores its off-flag and tells the listeners; bound to the player's tap.</summary>
    public void ToggleSound()
    {
        bool was = isSoundEnabled;
        isSoundEnabled = !was;
        World.Settings.SetInt(SoundKey, was ? 1 : 0);
        OnSoundStatusChangedEvent?.Invoke(isSoundEnabled);
    }

    /// <summary>Flips the music switch, stores its off-flag and tells the listeners; bound to the player's tap.</summary>
    public void ToggleMusic()
    {
        bool was = isMusicEnabled;
        isMusicEnabled = !was;
        World.Settings.SetInt(MusicKey, was ? 1 : 0);
        OnMusicStatusChangedEvent?.Invoke(isMusicEnabled);
    }

    /// <summary>Sets and keeps the music's volume (percent); the music playing follows at once.</summary>
    public void SetMusicVolume(int percent)
    {
        musicVolume = Math.Clamp(percent, 0, FullVolume);
        World.Settings.SetInt(MusicVolumeKey, musicVolume);
        SoundManager.instance?.ApplyVolumes();
    }

    /// <summary>Sets and keeps the effects' volume (percent); effects sounding follow at once.</summary>
    public void SetSoundVolume(int percent)
    {
        soundVolume = Math.Clamp(percent, 0, FullVolume);
        World.Settings.SetInt(SoundVolumeKey, soundVolume);
        SoundManager.instance?.ApplyVolumes();
    }

    /// <summary>
    /// The gain of a volume setting: the square of its share, so that the slider's middle sounds about half as
    /// loud as its end, the way ears hear it (50 % is about -12 dB).
    /// </summary>
    public static float Gain(int percent)
    {
        float share = Math.Clamp(percent, 0, FullVolume) / (float)FullVolume;
        return share * share;
    }

    /// <summary>
    /// Writes the two switches and the two volumes kept in <paramref name="from"/> into <paramref name="into"/>: a
    /// replay's playback is heard as the watcher set their sound. None of them changes what happens in a round.
    /// </summary>
    public static void CopySettings(SettingsStore from, SettingsStore into)
    {
        into.SetInt(SoundKey, from.GetInt(SoundKey, 0));
        into.SetInt(MusicKey, from.GetInt(MusicKey, 0));
        into.SetInt(MusicVolumeKey, ReadVolume(from, MusicVolumeKey));
        into.SetInt(SoundVolumeKey, ReadVolume(from, SoundVolumeKey));
    }

    private static int ReadVolume(SettingsStore settings, string key)
    {
        int v = settings.GetInt(key, FullVolume);
        return v is >= 0 and <= FullVolume ? v : FullVolume;
    }

    /// <summary>How many entries the two listener lists hold (for tests).</summary>
    internal static (int Sound, int Music) ListenerCounts =>
        (OnSoundStatusChangedEvent?.GetInvocationList().Length ?? 0, OnMusicStatusChangedEvent?.GetInvocationList().Length ?? 0);

    /// <summary>Forgets the instance and every listener. For tests, which run one at a time on fresh worlds; the game never calls it.</summary>
    /// <summary>The class-wide fields as one value, so another world's can be set aside and put back (<see cref="Hosting.ClassWideState"/>).</summary>
    internal static (AudioManager? Instance, Action<bool>? Sound, Action<bool>? Music) ClassState
    {
        get => (instance, OnSoundStatusChangedEvent, OnMusicStatusChangedEvent);
        set => (instance, OnSoundStatusChangedEvent, OnMusicStatusChangedEvent) = value;
    }

    internal static void ResetClassState()
    {
        instance = null;
        OnSoundStatusChangedEvent = null;
        OnMusicStatusChangedEvent = null;
    }
}
