using Kestrune.Platform;

namespace Kestrune.Pickups;

/// <summary>The short effect shown where a pickup was taken; it hides itself 0.52 seconds after it appears.</summary>
public sealed class PowerTakeEfftect : Component
{
    /// <summary>How long the effect shows, seconds of game time.</summary>
    public const float ShowTime = 0.52f;

    private double _shownAt;

    /// <summary>Seconds of game time since the effect appeared (its drawing follows this).</summary>
    public float Age => Object.World is { } w ? (float)(w.Time.PreciseTime - _shownAt) : 0f;

    protected internal override bool WantsTicks => false;

    protected internal override void OnEnable()
    {
        _shownAt = Time.PreciseTime;
        Invoke(nameof(diable), ShowTime);
    }

    private void diable() => Object.SetActive(false);
}
