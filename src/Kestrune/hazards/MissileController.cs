using System.Numerics;
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Hazards;

/// <summary>
/// A homing missile: a pooled object that flies forward along its up direction and, for the three
/// following kinds, turns toward its target on every physics tick. It ends by contact (with a blast),
/// by its lifetime (coasting 2 s, no blast), at the end of a round (coasting, gone within 4 s) or at a
/// reset or abandoned round (at once).
/// </summary>
/// <remarks>
/// The lifetime routine <see cref="DisableMissile"/> is kept as two small timers checked on every frame
/// tick rather than as timed routines, so a missile costs no allocation per flight. A missile can run two
/// of them at once (the one from activation and the one started when the round ends); whichever finishes
/// first ends the missile, and deactivation stops both, as it would end routines.
/// </remarks>
public sealed class MissileController : Component
{
    /// <summary>The missile's kind: whether it turns, how long it lives, whether activation draws its speed.</summary>
    public enum MissileType
    {
        Normal = 0,
        Small = 1,
        Normal_Following = 2,
        Small_Following = 3,
        advanced = 4,
    }

    // The OnCatchItem ids a missile reports.
    private const int MissileCounterId = 3;
    private const int HitByMissileId = 4;

    /// <summary>Below this length the direction to the target counts as none.</summary>
    public const float DeadDistance = 0.00001f;

    /// <summary>Seconds a missile coasts straight after it stopped turning, before it vanishes.</summary>
    public const float CoastTime = 2f;

    /// <summary>Forward speed, world units per second.</summary>
    public float speed = 6f;

    /// <summary>Turn gain: the largest angular velocity the homing step sets, degrees per second.</summary>
    public float rotateSpeed;

    /// <summary>What the missile chases (the aircraft); only its world position is read.</summary>
    public SceneObject? target;

    /// <summary>The missile's own rigid body, looked up before the first frame tick.</summary>
    public Rigidbody2D? rb2D;

    /// <summary>True from activation until the missile stops chasing.</summary>
    public bool isActive;

    public MissileType type;

    /// <summary>Lifetime in seconds, set on activation from <see cref="type"/>.</summary>
    public float autoDisabletime;

    /// <summary>The smoke trail fastened to the missile: set when it is configured, none once the trail is left behind or freed.</summary>
    public SceneObject? trailParticle;

    /// <summary>Child point where the trail is fastened.</summary>
    public SceneObject? trailPos;

    /// <summary>The aircraft's base speed when the missile was configured.</summary>
    public float targetSpeed;

    private EventManager.Restart _onReset = null!;
    private LifeRoutine _fromActivation;
    private LifeRoutine _fromRoundEnd;

    protected internal override void Awake() => _onReset = OnReset;

    protected internal override void Start() => rb2D = GetComponent<Rigidbody2D>();

    protected internal override void OnEnable()
    {
        // A pooled missile used again starts at rest, as a new one does: its body keeps the speed of its last flight
        // while switched off, until the first physics tick sets it flying.
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        EventManager.instance.OnRestart += _onReset;
        float lifetime;
        switch (type)
        {
            case MissileType.Normal_Following:
                lifetime = 18f;
                break;
            case MissileType.Small_Following:
                lifetime = 13f;
                break;
            default:
                speed = Random.Range(4f, 5f);
                lifetime = 10f;
                break;
        }
        autoDisabletime = lifetime;
        DisableMissile(autoDisabletime);
        isActive = true;
    }

    protected internal override void OnDisable()
    {
        EventManager.instance.OnRestart -= _onReset;
        _fromActivation.Stop();
        _fromRoundEnd.Stop();
        FreeTrail(trailParticle);
        trailParticle = null;
    }

    /// <summary>
    /// Configures the missile before the wave spawner activates it: its target, its smoke trail fastened at
    /// <see cref="trailPos"/>, and a turn gain and speed drawn from the faster ranges for waves above index 3.
    /// </summary>
    public void SetTargetAndRotaionSpeed(SceneObject player, int waveCount, SceneObject trail)
    {
        target = player;
        targetSpeed = GameManager.instance.planeSpeed;
        if (trailParticle != trail) FreeTrail(trailParticle);

        var anchor = trailPos ?? Object;
        trail.Position = anchor.Position;
        trail.SetParent(Object, keepWorldPose: true);
        trail.LocalRotation = 0f;
        trail.SetActive(true);
        trailParticle = trail;

        if (waveCount > 3)
        {
            rotateSpeed = Random.Range(170, 219);
            speed = Random.Range(targetSpeed + 1.2f, targetSpeed + 2.3f);
        }
        else
        {
            rotateSpeed = Random.Range(140, 179);
            speed = Random.Range(targetSpeed + 0.8f, targetSpeed + 1.9f);
        }
    }

    protected internal override void Update()
    {
        // Where a timed routine would resume, in the same frame.
        Advance(ref _fromActivation);
        if (Object.ActiveSelf) Advance(ref _fromRoundEnd);
    }

    protected internal override void FixedUpdate()
    {
        var gm = GameManager.instance;
        var rb = rb2D;
        if (!gm.isGamePlayStart && isActive)
        {
            Object.SetActive(false);
            return;
        }
        if (rb is null) return;
        if (!gm.isGameOver)
        {
            Vector2 up = Object.Up;
            if (type is MissileType.Normal_Following or MissileType.Small_Following or MissileType.advanced)
                rb.AngularVelocity = HomingTurn(target is null ? rb.Position : MathX.XY(target.Position), rb.Position, up, rotateSpeed);
            rb.Velocity = up * speed;
        }
        else if (isActive)
        {
            isActive = false;
            rb.Velocity = Object.Up * speed;
            rb.AngularVelocity = 0f;
            DisableMissile(CoastTime);
        }
    }

    /// <summary>
    /// The homing step's angular velocity (degrees per second, positive counter-clockwise): the cross
    /// product of the heading and the unit direction to the target, times the gain, so the turn is fastest
    /// with the target abeam and nil with it straight ahead, straight behind or closer than
    /// <see cref="DeadDistance"/>.
    /// </summary>
    public static float HomingTurn(Vector2 targetPos, Vector2 position, Vector2 up, float gain)
    {
        Vector2 d = targetPos - position;
        float len = d.Length();
        d = len > DeadDistance ? d / len : Vector2.Zero;
        return -(d.X * up.Y - d.Y * up.X) * gain;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        string tag = other.Object.Tag;
        bool enemy = tag == HazardTags.Enemy;
        if (enemy)
        {
            SoundManager.instance?.PlaySfxMusic("missile_coll");
            EventManager.instance.CallCatchItem(MissileCounterId);
        }
        if (enemy || tag == HazardTags.Player || tag == HazardTags.Obstacle)
        {
            EventManager.instance.CallDestroyMissile(Object.Position);
            DetachTrail();
            if (tag == HazardTags.Player) EventManager.instance.CallCatchItem(HitByMissileId);
            Object.SetActive(false);
        }
    }

    /// <summary>The lifetime routine: after <paramref name="timeToWait"/> s the missile stops turning, 2 s later it vanishes.</summary>
    private void DisableMissile(float timeToWait)
    {
        ref LifeRoutine slot = ref _fromActivation.Timer.IsRunning ? ref _fromRoundEnd : ref _fromActivation;
        slot.Stage = LifeStage.Flying;
        slot.Timer.Start(Time, timeToWait);
    }

    private void Advance(ref LifeRoutine r)
    {
        if (!r.Timer.Elapsed(Time)) return;
        if (r.Stage == LifeStage.Flying)
        {
            rotateSpeed = 0f;
            r.Stage = LifeStage.Coasting;
            r.Timer.Start(Time, CoastTime);
            return;
        }
        isActive = false;
        DetachTrail();
        MissileManager.missileCounter--;
        Object.SetActive(false);
    }

    private void DetachTrail()
    {
        trailParticle?.GetComponent<Trail>()?.DetachTrail();
        trailParticle = null;
    }

    /// <summary>
    /// A trail still fastened to this missile goes back to the pool: switched off where it is, so the next
    /// missile that takes it fastens it to itself. A trail already left behind lingers on its own.
    /// </summary>
    /// <remarks>
    /// A missile switched off with its trail on it (a reset, an abandoned round) would otherwise keep the trail
    /// as a child that is switched on but out of play: deaf to round resets, taken by the pool for another
    /// missile, or back in the sky with this one beside its next trail.
    /// </remarks>
    private void FreeTrail(SceneObject? trail)
    {
        if (trail is not null && trail.Parent == Object) trail.SetActive(false);
    }

    private void OnReset()
    {
        isActive = false;
        Object.SetActive(false);
    }

    private enum LifeStage { Flying, Coasting }

    private struct LifeRoutine
    {
        public ScaledTimer Timer;
        public LifeStage Stage;

        public void Stop() => Timer.Stop();
    }
}
