using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Audio;

/// <summary>
/// The settings screen's sound effects switch: it shows the effects switch's state. The player's tap on the
/// widget is bound to <see cref="AudioManager.ToggleSound"/>.
/// </summary>
/// <remarks>
/// It subscribes once, before its first frame tick, and unsubscribes at every deactivation, so after its first
/// deactivation it no longer follows the listener list and shows whatever the player last tapped.
/// </remarks>
public sealed class SoundButton : Component
{
    /// <summary>The switch's image (not read).</summary>
    public Image? btnImage;

    /// <summary>The two-state switch whose display shows the effects switch.</summary>
    public Toggle? buttonToggle;

    protected internal override bool WantsTicks => false;

    protected internal override void Start()
    {
        AudioManager.OnSoundStatusChangedEvent += SoundStatusChanged;
        InitStatus();
    }

    protected internal override void OnDisable() => AudioManager.OnSoundStatusChangedEvent -= SoundStatusChanged;

    private void InitStatus()
    {
        if (AudioManager.instance is { } audio) buttonToggle?.SetIsOnWithoutNotify(audio.isSoundEnabled);
    }

    private void SoundStatusChanged(bool isSoundEnabled) => buttonToggle?.SetIsOnWithoutNotify(isSoundEnabled);
}
