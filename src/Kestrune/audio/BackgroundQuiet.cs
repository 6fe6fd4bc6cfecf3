using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Audio;

/// <summary>
/// Music and effects go quiet while the window is in the background (it lost the focus or was minimised) and
/// come back with it, when the player wants that: the setting "QuietInBackground", on by default, kept in the
/// settings store.
/// </summary>
/// <remarks>
/// It lowers the mixer's master volume and gives back the volume it found; the sources go on playing in time,
/// so the music picks up where it would have been.
/// </remarks>
public sealed class BackgroundQuiet : Component
{
    /// <summary>Settings key of the switch: 0 = off, any other value or absent = on.</summary>
    public const string SettingKey = "QuietInBackground";

    private bool _quieted;
    private float _volumeBefore = 1f;

    protected internal override bool WantsTicks => false;

    /// <summary>Whether the game goes quiet in the background (on unless the player switched it off).</summary>
    public static bool IsOn(SettingsStore settings) => settings.GetInt(SettingKey, 1) != 0;

    /// <summary>Stores the switch.</summary>
    public static void Set(SettingsStore settings, bool on) => settings.SetInt(SettingKey, on ? 1 : 0);

    /// <summary>Makes <paramref name="toggle"/> the switch of the setting: it shows the stored state and stores a new one.</summary>
    public static Toggle Bind(Toggle toggle, SettingsStore settings)
    {
        toggle.SetIsOnWithoutNotify(IsOn(settings));
        toggle.OnValueChanged = on => Set(settings, on);
        return toggle;
    }

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused) Quiet();
        else Restore();
    }

    protected internal override void OnDisable() => Restore();

    private void Quiet()
    {
        if (_quieted || !IsOn(World.Settings)) return;
        _quieted = true;
        _volumeBefore = World.Audio.MasterVolume;
        World.Audio.MasterVolume = 0f;
    }

    private void Restore()
    {
        if (!_quieted) return;
        _quieted = false;
        World.Audio.MasterVolume = _volumeBefore;
    }
}
