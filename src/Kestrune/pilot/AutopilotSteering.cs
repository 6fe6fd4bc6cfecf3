using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Platform.UI;

namespace Kestrune.Pilot;

/// <summary>
/// Flies the aircraft during a round through the same joystick a player uses (its programmatic feed), at one
/// of the <see cref="PilotLevel"/>s. The thinking levels gather the live missiles, obstacles and pickups from
/// their spawners' pool lists every frame and ask the <see cref="PilotBrain"/> for a heading; the expert feeds
/// it at once, the casual pilot only after its reaction time and from eight headings. The novice pushes the
/// stick a new random way every second or two; the idle pilot holds it still. Outside a round it lets go.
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

    /// <summary>How well it flies; read before the first frame tick.</summary>
    public PilotLevel level = PilotLevel.Expert;

    /// <summary>Seconds between seeing the field and moving the stick (the casual pilot's reaction time).</summary>
    public float reactionSeconds;

    /// <summary>Shortest and longest time the novice holds one heading, seconds.</summary>
    public float wanderMin = 1f, wanderMax = 2f;

    /// <summary>The eight headings of the arrow keys, for the casual pilot.</summary>
    public const int ArrowHeadings = 8;

    /// <summary>The casual pilot's reaction time, seconds.</summary>
    public const float HumanReaction = 0.25f;

    public PilotBrain Brain { get; } = new();

    private PilotThreat[] _threats = new PilotThreat[64];
    private PilotPickup[] _pickups = new PilotPickup[32];
    private int _threatCount, _pickupCount;
    private bool _feeding;

    // The novice's own dice (so its whims do not shift the game's draws), its heading and how long it holds it.
    private readonly GameRandom _whim = new(17);
    private Vector2 _wander;
    private float _holdLeft;

    // Decisions waiting out the reaction time: when each was taken and the stick it asks for.
    private readonly Queue<(float At, Vector2 Stick)> _pending = new();
    private Vector2 _reacted;

    protected internal override void Start()
    {
        if (plane?.GetComponent<CircleCollider2D>() is { } own) planeRadius = own.Radius * plane.LossyScale.X;
        if (level == PilotLevel.Casual)
        {
            Brain.Headings = ArrowHeadings;
            Brain.HardCircles = false;
            if (reactionSeconds <= 0f) reactionSeconds = HumanReaction;
        }
        _whim.Reseed(unchecked(Random.Seed * 7919 + 17));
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
        stick.Feed(level switch
        {
            PilotLevel.Idle => Vector2.Zero,
            PilotLevel.Novice => Wander(),
            _ => React(Think(gm, plane)),
        });
        _feeding = true;
    }

    private Vector2 Think(GameManager gm, SceneObject plane)
    {
        Vector2 at = MathX.XY(plane.Position);
        float speed = gm.planeSpeed > 0f ? gm.planeSpeed : 3.5f;
        var body = plane.GetComponent<Rigidbody2D>();
        if (body is not null && body.Velocity.LengthSquared() > 0.01f) speed = body.Velocity.Length();

        Gather(at);
        return Brain.Choose(at, plane.Rotation, speed, _threats.AsSpan(0, _threatCount), _pickups.AsSpan(0, _pickupCount));
    }

    /// <summary>The stick as decided <see cref="reactionSeconds"/> ago; untouched until the first decision is due.</summary>
    private Vector2 React(Vector2 decided)
    {
        if (reactionSeconds <= 0f) return decided;
        float now = Time.Time;
        _pending.Enqueue((now, decided));
        while (_pending.Count > 0 && now - _pending.Peek().At >= reactionSeconds) _reacted = _pending.Dequeue().Stick;
        return _reacted;
    }

    /// <summary>The novice's stick: pushed all the way in a random direction, changed every second or two.</summary>
    private Vector2 Wander()
    {
        _holdLeft -= Time.DeltaTime;
        if (_holdLeft > 0f) return _wander;
        _holdLeft = _whim.Range(wanderMin, wanderMax);
        _wander = MathX.UpOf(_whim.Range(0f, 360f));
        return _wander;
    }

    private void Release()
    {
        _pending.Clear();
        _reacted = Vector2.Zero;
        _holdLeft = 0f;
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
