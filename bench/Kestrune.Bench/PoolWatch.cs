using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;

namespace Kestrune.Bench;

/// <summary>
/// The pool lists of the gameplay scene: how many objects they hold in all. A pool only grows, and growing is
/// the one thing that may allocate in a steady round, so frames in which it grew are told apart.
/// </summary>
public sealed class PoolWatch
{
    private readonly World _world;
    private WaveManager? _waves;
    private FoodManager? _food;
    private PowerUpManager? _power;
    private int _last = -1;

    public PoolWatch(World world) => _world = world;

    /// <summary>True when the pools hold more objects than at the last call.</summary>
    public bool Grew()
    {
        int now = Total();
        bool grew = _last >= 0 && now > _last;
        _last = now;
        return grew;
    }

    public int Total()
    {
        if (_waves is null || _waves.Object.World != _world)
        {
            _waves = _world.FindObjectOfType<WaveManager>();
            _food = _world.FindObjectOfType<FoodManager>();
            _power = _world.FindObjectOfType<PowerUpManager>();
        }
        int n = 0;
        if (_waves is { } waves)
        {
            foreach (var w in waves.waves) n += w.missileList?.Count ?? 0;
            n += waves.trailList?.Count ?? 0;
            n += waves.blastList?.Count ?? 0;
            n += waves.powerTakeEffectPrefabList?.Count ?? 0;
        }
        n += _food?.foodList?.Count ?? 0;
        if (_power is { } power)
            n += (power.speedPowerupsList?.Count ?? 0) + (power.shieldPowerupsList?.Count ?? 0) + (power.LifePowerupsList?.Count ?? 0);
        return n;
    }
}
