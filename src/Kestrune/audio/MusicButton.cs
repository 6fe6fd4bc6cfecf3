using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Audio;

/// <summary>
/// The settings screen's music switch: it shows the music switch's state, and starts or stops the menu music
/// when it is shown a new state. The player's tap on the widget is bound to <see cref="AudioManager.ToggleMusic"/>.
/// </summary>
/// <remarks>
/// It subscribes once, before its first frame tick, and unsubscribes at every deactivation, so after its first
/// deactivation it no longer follows the listener list and shows whatever the player last tapped.
/// </remarks>
public sealed class MusicButton : Component
{
    /// <summary>The switch's image (not read).</summary>
    public Image? btnImage;

    /// <summary>The two-state switch whose display shows the music switch.</summary>
    public Toggle? buttonToggle;

    protected internal override bool WantsTicks => false;

    protected internal override void Start()
    {
        AudioManager.OnMusicStatusChangedEvent += MusicStatusChanged;
        InitStatus();
    }

    protected internal override void OnDisable() => AudioManager.OnMusicStatusChangedEvent -= MusicStatusChanged;

    private void InitStatus()
    {
        if (AudioManager.instance is { } audio) MusicStatusChanged(audio.isMusicEnabled);
    }

    private void MusicStatusChanged(bool isMusicEnabled)
    {
        buttonToggle?.SetIsOnWithoutNotify(isMusicEnabled);
        if (isMusicEnabled) SoundManager.instance?.PlayBgMusic("menu");
        else SoundManager.instance?.StopBgMusic();
    }
}
