using Kestrune.Platform;

namespace Kestrune.Hazards;

/// <summary>
/// A pooled explosion: shown where the wave spawner puts it, it plays for <see cref="duration"/> seconds of
/// game time and then frees itself (a reset frees it earlier). Its look is drawn from its age and seed.
/// </summary>
public sealed class Blast : Component
{
    /// <summary>Seconds the blast plays.</summary>
    public float duration = 0.8f;

    private double _shownAt;

    /// <summary>A number drawn at every showing, so no two blasts look the same.</summary>
    public int Seed { get; private set; }

    /// <summary>Seconds since the blast was shown.</summary>
    public float Age => Object.World is { } w ? (float)(w.Time.PreciseTime - _shownAt) : 0f;

    protected internal override void OnEnable()
    {
        _shownAt = Time.PreciseTime;
        Seed = World.LookRandom.Range(0, 1 << 20);
    }

    protected internal override void Update()
    {
        if (Age >= duration) Object.SetActive(false);
    }
}
