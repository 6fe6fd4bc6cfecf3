using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Player;
using Kestrune.Screens;

namespace Kestrune.Replay;

/// <summary>
/// The hash of everything that moves a round, at one moment: the clock, the round's random numbers, the round's
/// flags and figures, the aircraft, the spawners, and every active collider in the order it was activated with
/// what its scripts keep. It leaves out what only shows (particles, labels, colours, menus) and whatever names an
/// object by more than its place in that order, so a round replayed in a fresh world hashes the same as the one flown.
/// </summary>
public static class RoundState
{
    [ThreadStatic] private static List<Collider2D>? _colliders;

    /// <summary>
    /// When set, the hash so far is noted here after each part (by the part's name, each collider by its object's, after
    /// its place, its motion and what its script keeps): comparing two such lists tells which part of two states first
    /// differs (the tool for a divergence; tools/Kestrune.ReplaySet prints them).
    /// </summary>
    internal static List<string>? Trace { get; set; }

    private static void Note(in StateHash h, string part) => Trace?.Add($"{part}: {h.Value:x16}");

    public static ulong Hash(World world)
    {
        var h = new StateHash();
        var t = world.Time;
        var clock = t.Save();
        h.Add(clock.FixedSteps);
        h.Add(clock.ScaledWhole);
        h.Add(clock.ScaledFraction);
        h.Add(clock.Accumulator);
        h.Add(clock.TimeScale);
        var (a, b, c, d) = world.Random.State;
        h.Add(((ulong)a << 32) | b);
        h.Add(((ulong)c << 32) | d);

        Note(h, "clock and random");
        if (GameManager.instance is { } gm)
        {
            h.Add(gm.isGameOver);
            h.Add(gm.isGamePlayStart);
            h.Add(gm.playerSpriteIndex);
            h.Add(gm.planeSpeed);
            h.Add(gm.dmgAmount);
        }
        Note(h, "round flags");
        if (GamePlayController.instance is { } gpc)
        {
            h.Add(gpc.isPause);
            h.Add(gpc.playerConditionId);
        }
        Note(h, "pause");
        h.Add(HealthManager.powerBarCount);
        // The timed spawner's count (every missile's end lowers it) only matters where that spawner is; its reset clears it.
        if (world.FindObjectOfType<MissileManager>() is not null) h.Add(MissileManager.missileCounter);
        Note(h, "power");
        if (HUDManager.instance is { } hud)
        {
            h.Add(hud.diamondCount);
            h.Add(hud.timer);
            h.Add(hud.missileCollsionCounter);
        }
        Note(h, "figures");
        if (world.FindObjectOfType<PlayerController>() is { } pc)
        {
            var o = pc.Object;
            h.Add(o.Position);
            h.Add(o.Rotation);
            h.Add(o.Tag);
            h.Add(pc.speed);
            h.Add(pc.MovPos);
            h.Add(pc.TargetRotation);
            h.Add(pc.shield?.ActiveSelf ?? false);
            foreach (var timer in pc.SlowEnds)
            {
                h.Add(timer.IsRunning);
                if (timer.IsRunning) h.Add(timer.DueAt);
            }
        }
        Note(h, "aircraft");
        if (world.MainCamera is { } cam) h.Add(cam.Object.Position);
        Note(h, "camera");
        if (world.FindObjectOfType<WaveManager>() is { } waves)
        {
            h.Add((int)waves.state);
            h.Add(waves.nextWaveIndex);
            h.Add(waves.waveCountDown);
            h.Add(waves.IsSpawnRoutineRunning);
        }
        Note(h, "waves");
        if (FoodManager.instance is { } food)
        {
            h.Add(food.timeElapse);
            h.Add(food.timerCount);
            h.Add(food.maxFood);
            h.Add(food.foodCounter);
        }
        Note(h, "diamonds");
        if (world.FindObjectOfType<PowerUpManager>() is { } power)
        {
            h.Add(power.timerCount);
            h.Add(power.maxPowerups);
            h.Add(power.timeElapse);
            h.Add(power.powerupsCounter);
        }

        Note(h, "power-ups");
        var colliders = _colliders ??= new List<Collider2D>(256);
        world.Physics.CollidersInActivationOrder(colliders);
        h.Add(colliders.Count);
        foreach (var col in colliders)
        {
            var o = col.Object;
            h.Add(o.Tag);
            h.Add(o.Layer);
            h.Add(o.Position);
            h.Add(o.Rotation);
            if (Trace is not null) Note(h, $"collider {o.Name} at {o.Position}, its place");
            if (col.AttachedRigidbody is { } body)
            {
                h.Add(body.Velocity);
                h.Add(body.AngularVelocity);
            }
            if (Trace is not null) Note(h, $"collider {o.Name} at {o.Position}, its motion");
            if (o.GetComponent<MissileController>() is { } m)
            {
                h.Add(m.speed);
                h.Add(m.rotateSpeed);
                h.Add(m.isActive);
                h.Add(m.targetSpeed);
            }
            if (o.GetComponent<Obstacle>() is { } ob) h.Add(ob.walkingSpeed);
            if (o.GetComponent<PickupItem>() is { } item)
            {
                h.Add(item.canDisable);
                h.Add(item.IsLiving);
            }
            if (Trace is not null) Note(h, $"collider {o.Name} at {o.Position}, its script");
        }
        colliders.Clear();
        return h.Value;
    }
}
