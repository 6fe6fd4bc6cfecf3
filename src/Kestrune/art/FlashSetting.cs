using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The "bright flashes" setting: on (the default), blasts and the aircraft's explosion open with a white flash;
/// off, those flashes are drawn at a fifth of their strength, for players whom flashing light troubles. Kept
/// under <see cref="Key"/> in the settings store (1: soft flashes); the world keeps one for all its drawings.
/// </summary>
public sealed class FlashSetting
{
    /// <summary>Settings key: 1 softens the flashes, 0 or absent keeps them bright.</summary>
    public const string Key = "SoftFlashes";

    /// <summary>How strong a softened flash is, compared with a bright one.</summary>
    public const float SoftStrength = 0.2f;

    private readonly SettingsStore _store;

    private FlashSetting(SettingsStore store)
    {
        _store = store;
        Bright = store.GetInt(Key, 0) != 1;
    }

    /// <summary>True when flashes are drawn at full strength.</summary>
    public bool Bright { get; private set; }

    /// <summary>What a flash's opacity is multiplied by.</summary>
    public float Strength => Bright ? 1f : SoftStrength;

    /// <summary>The setting of <paramref name="world"/>.</summary>
    public static FlashSetting Of(World world) => world.Keep(w => new FlashSetting(w.Settings));

    /// <summary>Sets and keeps the setting.</summary>
    public void Set(bool bright)
    {
        Bright = bright;
        _store.SetInt(Key, bright ? 0 : 1);
    }
}
