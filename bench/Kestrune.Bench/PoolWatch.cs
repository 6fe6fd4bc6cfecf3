using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;

namespace Kestrune.Bench;

/// <summary>The pool lists of the gameplay scene: how many objects they hold in all (a pool only grows).</summary>
public sealed class PoolWatch
{
    private readonly World _world;

    public PoolWatch(World world) => _world = world;

    public int Total()
    {
        int n = 0;
        var waves = _world.FindObjectOfType<WaveManager>();
        if (waves is not null)
        {
            foreach (var w in waves.waves) n += w.missileList?.Count ?? 0;
            n += waves.trailList?.Count ?? 0;
            n += waves.blastList?.Count ?? 0;
            n += waves.powerTakeEffectPrefabList?.Count ?? 0;
        }
        n += _world.FindObjectOfType<FoodManager>()?.foodList?.Count ?? 0;
        var power = _world.FindObjectOfType<PowerUpManager>();
        if (power is not null)
            n += (power.speedPowerupsList?.Count ?? 0) + (power.shieldPowerupsList?.Count ?? 0) + (power.LifePowerupsList?.Count ?? 0);
        return n;
    }
}
