using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Platform.UI;

namespace Kestrune.Pilot;

/// <summary>
/// Flies the aircraft during a round through the same joystick a player uses (its programmatic feed): every
/// frame it gathers the live missiles, obstacles and pickups from their spawners' pool lists, asks the
/// <see cref="PilotBrain"/> for a heading and feeds that direction. Outside a round it lets go of the stick.
/// </summary>
public sealed class AutopilotSteering : Component
{
    /// <summary>The aircraft.</summary>
    public SceneObject? plane;

    /// <summary>The joystick the pilot steers through.</summary>
    public Joystick? joystick;

    /// <summary>The wave spawner whose pool lists hold the threats.</summary>
    public WaveManager? waves;

    /// <summary>A timed spawner, when the scene has one.</summary>
    public MissileManager? timedSpawner;

    public FoodManager? diamonds;
    public PowerUpManager? powerUps;

    /// <summary>The aircraft's own trigger radius, world units (read from its collider when it has one).</summary>
    public float planeRadius = 0.4f;

    /// <summary>How far around the aircraft threats are considered, world units.</summary>
    public float sightRadius = 14f;

    public PilotBrain Brain { get; } = new();

    private PilotThreat[] _threats = new PilotThreat[64];
    private PilotPickup[] _pickups = new PilotPickup[32];
    private int _threatCount, _pickupCount;
    private bool _feeding;

    protected internal override void Start()
    {
        if (plane?.GetComponent<CircleCollider2D>() is { } own) planeRadius = own.Radius * plane.LossyScale.X;
    }

    protected internal override void OnDisable() => Release();

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        var stick = joystick;
        if (stick is null || plane is null || gm is null) return;
        bool flying = gm.isGamePlayStart && !gm.isGameOver && !(GamePlayController.instance?.isPause ?? false);
        if (!flying)
        {
            Release();
            return;
        }
        Vector2 at = MathX.XY(plane.Position);
        float speed = gm.planeSpeed > 0f ? gm.planeSpeed : 3.5f;
        var body = plane.GetComponent<Rigidbody2D>();
        if (body is not null && body.Velocity.LengthSquared() > 0.01f) speed = body.Velocity.Length();

        Gather(at);
        Vector2 dir = Brain.Choose(at, plane.Rotation, speed, _threats.AsSpan(0, _threatCount), _pickups.AsSpan(0, _pickupCount));
        stick.Feed(dir);
        _feeding = true;
    }

    private void Release()
    {
        if (!_feeding) return;
        joystick?.StopFeed();
        _feeding = false;
    }

    private void Gather(Vector2 at)
    {
        _threatCount = 0;
        _pickupCount = 0;
        if (waves is not null)
            foreach (var w in waves.waves) AddThreats(w.missileList, at);
        if (timedSpawner is not null) AddThreats(timedSpawner.missileList, at);

        bool shielded = GamePlayController.instance?.playerConditionId == (int)PlayerState.WithShield;
        float power = Player.HealthManager.powerBarCount;
        if (diamonds is not null) AddPickups(diamonds.foodList, 1f);
        if (powerUps is not null)
        {
            AddPickups(powerUps.speedPowerupsList, 0.8f);
            AddPickups(powerUps.shieldPowerupsList, shielded ? 0.4f : 2f);
            AddPickups(powerUps.LifePowerupsList, power < 0.95f ? 2.5f : 0f);
        }
    }

    private void AddThreats(List<SceneObject>? list, Vector2 at)
    {
        if (list is null) return;
        float sight2 = sightRadius * sightRadius;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.ActiveInHierarchy) continue;
            Vector2 p = MathX.XY(o.Position);
            if (Vector2.DistanceSquared(p, at) > sight2) continue;
            var body = o.GetComponent<Rigidbody2D>();
            var col = o.GetComponent<CircleCollider2D>();
            Vector2 v = body?.Velocity ?? Vector2.Zero;
            float s = v.Length();
            var threat = new PilotThreat
            {
                Position = p,
                Heading = s > 1e-4f ? v / s : o.Up,
                Speed = s,
                HitRadius = planeRadius + (col?.Radius ?? 0.3f) * o.LossyScale.X,
            };
            var missile = o.GetComponent<MissileController>();
            if (missile is not null)
            {
                threat.Speed = missile.speed;
                threat.Heading = o.Up;
                bool turns = missile.type is MissileController.MissileType.Normal_Following
                    or MissileController.MissileType.Small_Following or MissileController.MissileType.advanced;
                threat.TurnGain = turns && missile.isActive ? missile.rotateSpeed : 0f;
            }
            if (_threatCount == _threats.Length) Array.Resize(ref _threats, _threats.Length * 2);
            _threats[_threatCount++] = threat;
        }
    }

    private void AddPickups(List<SceneObject>? list, float value)
    {
        if (list is null || value <= 0f) return;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.ActiveInHierarchy) continue;
            if (_pickupCount == _pickups.Length) Array.Resize(ref _pickups, _pickups.Length * 2);
            _pickups[_pickupCount++] = new PilotPickup { Position = MathX.XY(o.Position), Value = value };
        }
    }
}
