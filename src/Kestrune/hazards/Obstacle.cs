using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Hazards;

/// <summary>
/// A slow hazard that drifts in a straight line along its up direction. It blows up (asking for a blast
/// through <c>OnDestroyMissile</c>) when it touches the aircraft, a missile or another obstacle, when its
/// 15-second life ends, and on any frame tick outside a running round; a reset removes it quietly.
/// </summary>
/// <remarks>The life routine <c>TrackLife</c> is a timer checked on every frame tick (no allocation per use).</remarks>
public sealed class Obstacle : Component
{
    // The OnCatchItem id an obstacle reports when it hits the aircraft.
    private const int HitByAsteroidId = 5;

    /// <summary>Seconds an obstacle lives when it touches nothing.</summary>
    public const float Life = 15f;

    /// <summary>The obstacle's own rigid body, looked up before the first frame tick.</summary>
    public Rigidbody2D? rb2D;

    /// <summary>Drift speed, world units per second, drawn on every activation from 1.5 to 3.</summary>
    public float walkingSpeed;

    private EventManager.Restart _onReset = null!;
    private ScaledTimer _trackLife;

    protected internal override void Awake() => _onReset = OnReset;

    protected internal override void Start() => rb2D = GetComponent<Rigidbody2D>();

    protected internal override void OnEnable()
    {
        // A pooled obstacle used again starts at rest, as a new one does, until its first frame tick sets it drifting:
        // its body keeps the speed of its last use while switched off.
        if (GetComponent<Rigidbody2D>() is { } body) body.Velocity = System.Numerics.Vector2.Zero;
        walkingSpeed = Random.Range(1.5f, 3f);
        TrackLife();
        EventManager.instance.OnRestart += _onReset;
    }

    protected internal override void OnDisable()
    {
        EventManager.instance.OnRestart -= _onReset;
        _trackLife.Stop();
    }

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm.isGamePlayStart && !gm.isGameOver)
        {
            if (rb2D is not null) rb2D.Velocity = Object.Up * walkingSpeed;
        }
        else
        {
            BlowUpHere();
            return;
        }
        if (_trackLife.Elapsed(Time)) BlowUpHere();
    }

    /// <summary>Starts the 15-second life.</summary>
    private void TrackLife() => _trackLife.Start(Time, Life);

    private void BlowUpHere()
    {
        EventManager.instance.CallDestroyMissile(Object.Position);
        Object.SetActive(false);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        var o = other.Object;
        string tag = o.Tag;
        bool player = tag == HazardTags.Player;
        if (!player && tag != HazardTags.Obstacle && tag != HazardTags.Enemy) return;
        SoundManager.instance?.PlaySfxMusic("missile_coll");
        EventManager.instance.CallDestroyMissile(o.Position);
        if (player) EventManager.instance.CallCatchItem(HitByAsteroidId);
        Object.SetActive(false);
    }

    private void OnReset() => Object.SetActive(false);
}
