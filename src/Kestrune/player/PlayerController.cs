using System.Numerics;
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.Physics;
using Kestrune.Platform.UI;
using Kestrune.Replay;

namespace Kestrune.Player;

/// <summary>
/// The player's aircraft. It always flies forward along its nose (its local up direction) at the chosen
/// aircraft's speed; the stick only turns it, at 300 degrees a second along the shorter arc. It shows the
/// chosen aircraft, turns every contact into events on the bus (hits drain the power bar, pickups are
/// collected), runs the speed boost and the shield, and explodes when the round ends.
/// </summary>
/// <remarks>
/// <para>The stick is the on-screen joystick. It also carries the other ways of steering, each of which only
/// deflects it: a mouse press anywhere on the field points it from the aircraft toward the pointer, the turn
/// keys deflect it square to the left or right of the nose, the compass keys and a gamepad's stick point it at a
/// heading (see <see cref="Joystick"/>). The aircraft tells the stick where it is on screen and where its nose
/// points before every reading, so the turning rule below stays the one rule for all of them.</para>
/// <para>Once the aircraft has exploded nothing touches it any more: contacts are ignored from the game
/// over until the next round resets it, so a missile that flies through the wreck neither hits again nor
/// plays a sound, and a pickup lying there stays for the next round.</para>
/// </remarks>
public sealed class PlayerController : Component
{
    /// <summary>One selectable aircraft: its picture (a child of the player object) and its base speed.</summary>
    public sealed class Planes
    {
        public SceneObject? planeSprite;
        public float speed;
    }

    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string ObstacleTag = "Obstacle";
    public const string FoodTag = "Food";
    public const string LifeTag = "Life";
    public const string SpeedTag = "Speed";
    public const string ShieldTag = "Shield";

    // The ids of the collected items as mission goals count them.
    private const int FoodItemId = 0;
    private const int SpeedItemId = 1;
    private const int ShieldItemId = 2;

    /// <summary>Degrees a second the aircraft turns at.</summary>
    public const float TurnRate = 300f;

    /// <summary>How far either stick axis must move before it steers.</summary>
    public const float DeadZone = 0.01f;

    /// <summary>What a speed pickup adds to the base speed.</summary>
    public const float BoostBonus = 1.5f;

    /// <summary>The speed for the moment after a hit.</summary>
    public const float HitSpeed = 1f;

    /// <summary>How long a hit slows the aircraft, seconds of game time.</summary>
    public const float HitSlowTime = 0.1f;

    private Rigidbody2D? rb;

    /// <summary>Current flying speed, world units a second.</summary>
    public float speed = 3.5f;

    private Vector2 movPos;
    private float targetRotation;

    /// <summary>The on-screen joystick (scene data).</summary>
    public Joystick? joyStick;

    public int score;

    /// <summary>Shows <see cref="score"/> (scene data).</summary>
    public Label? scoreText;

    /// <summary>The shield bubble; active while the aircraft is shielded.</summary>
    public SceneObject? shield;

    /// <summary>Active while a speed boost runs.</summary>
    public SceneObject? speedIndicator;

    /// <summary>The explosion made when the round ends.</summary>
    public Template? blastPrefab;

    private Vector3 initialPos;
    private float initialRotation;

    /// <summary>The engine flare; hidden when the aircraft explodes, shown again at the reset.</summary>
    public SceneObject? flare;

    /// <summary>The selectable aircraft, indexed by the chosen aircraft's index.</summary>
    public Planes[] planesArray = Array.Empty<Planes>();

    private int spriteIndex;
    private int speedPower;
    private int shieldPower;
    private int diamond;
    private int life;
    private float timeToSpeed = 12f;

    // The ends of the slow-downs after hits, each falling due when the timed routine of its hit would resume (so a
    // hit allocates nothing); checked after the frame's routines, in the late tick. Should more hits than this come
    // within one slow-down, the one ending soonest makes way.
    private readonly ScaledTimer[] _slowEnds = new ScaledTimer[8];

    /// <summary>The slow-downs under way (a round's recording keeps them: one may run on into the next round).</summary>
    internal ScaledTimer[] SlowEnds => _slowEnds;

    /// <summary>Sets the velocity the next physics tick applies (a playback putting back what its round began with).</summary>
    internal void SetMovPos(Vector2 v) => movPos = v;

    /// <summary>Length of a speed boost in seconds of game time (12 unless the scene says otherwise).</summary>
    public float TimeToSpeed
    {
        get => timeToSpeed;
        set => timeToSpeed = value;
    }

    /// <summary>The velocity the next physics tick applies.</summary>
    public Vector2 MovPos => movPos;

    /// <summary>The heading the stick asks for, in degrees.</summary>
    public float TargetRotation => targetRotation;

    /// <summary>Index of the aircraft shown now.</summary>
    public int SpriteIndex => spriteIndex;

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnGameOver += OnGameOver;
        bus.OnRestart += OnReset;
        bus.OnPlayerSelection += OnPlayerSelect;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnGameOver -= OnGameOver;
        bus.OnRestart -= OnReset;
        bus.OnPlayerSelection -= OnPlayerSelect;
        // As a timed routine would, the slow-downs under way end with the deactivation, without restoring the speed.
        for (int i = 0; i < _slowEnds.Length; i++) _slowEnds[i].Stop();
    }

    protected internal override void Start()
    {
        EventManager.instance.CallPlayerSelection(GameManager.instance?.playerSpriteIndex ?? 0);
        rb = GetComponent<Rigidbody2D>();
        if (scoreText is not null) scoreText.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        initialPos = Object.Position;
        initialRotation = Object.Rotation;
    }

    private void OnPlayerSelect(int index)
    {
        if (planesArray.Length > 0 && (uint)index >= (uint)planesArray.Length)
        {
            World.Log.Write($"Aircraft {index} is not in the hangar's {planesArray.Length}; aircraft 0 flies instead");
            index = 0;
            if (GameManager.instance is { } chosen) chosen.playerSpriteIndex = 0;
        }
        for (int i = 0; i < planesArray.Length; i++)
        {
            var plane = planesArray[i];
            if (i == index)
            {
                plane.planeSprite?.SetActive(true);
                speed = plane.speed;
                if (GameManager.instance is { } gm) gm.planeSpeed = plane.speed;
                spriteIndex = index;
            }
            else plane.planeSprite?.SetActive(false);
        }
    }

    /// <summary>
    /// The stick's deflection: the joystick's (which falls back on keys and pad while no press holds it). What the stick
    /// read goes through the round's recording (<see cref="RoundRecorder.Steer"/>), which a playback answers instead.
    /// </summary>
    private Vector2 ReadStick()
    {
        var reading = joyStick is not null ? joyStick.Read() : new StickReading(StickSource.Keys, World.Input.KeyboardAndPadStick());
        reading = RoundRecorder.Of(World).Steer(reading);
        return joyStick is not null ? joyStick.Resolve(reading) : reading.Value;
    }

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.isGameOver || !gm.isGamePlayStart) return;
        if (GamePlayController.instance is { isPause: true }) return;

        if (joyStick is not null)
            joyStick.Track(World.MainCamera is { } cam ? cam.WorldToCanvas(Object.Position) : joyStick.PilotPoint, Object.Rotation);
        Vector2 stick = ReadStick();
        if (MathF.Abs(stick.X) > DeadZone || MathF.Abs(stick.Y) > DeadZone)
        {
            targetRotation = Heading.FromStick(stick.X, stick.Y);
            Object.Rotation = Heading.RotateTowards(Object.Rotation, targetRotation, TurnRate * Time.DeltaTime);
        }

        Vector2 up = Object.Up;
        movPos = new Vector2(up.X * speed, up.Y * speed);
    }

    protected internal override void FixedUpdate()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.isGameOver || !gm.isGamePlayStart) return;
        if (rb is not null) rb.Velocity = movPos;
    }

    protected internal override void OnTriggerEnter2D(Collider2D c)
    {
        if (GameManager.instance is { isGameOver: true }) return;

        var other = c.Object;
        string tag = other.Tag;
        var bus = EventManager.instance;

        if (tag == EnemyTag || tag == ObstacleTag)
        {
            OnCollisionWithMissile();
            EnemyStrike(GameManager.instance?.dmgAmount ?? 0f);
            if (GamePlayController.instance is { } gpc) gpc.playerConditionId = (int)PlayerState.Normal;
            PlaySfx("missile_coll");
        }
        if (tag == FoodTag)
        {
            PlaySfx("Powerup");
            bus.CallTakePowerUp(other.Position);
            bus.CallUpdateScore(1, other.Position);
            other.SetActive(false);
            bus.CallCatchItem(FoodItemId);
            if (diamond == 0)
            {
                diamond = 1;
                bus.CallShowText("Diamond!");
            }
        }
        if (tag == LifeTag)
        {
            PlaySfx("Powerup");
            bus.CallTakePowerUp(other.Position);
            bus.CallTakeHealth(GameManager.instance?.dmgAmount ?? 0f);
            other.SetActive(false);
            if (life == 0)
            {
                life = 1;
                bus.CallShowText("Gain Life!");
            }
        }
        if (tag == SpeedTag)
        {
            PlaySfx("Powerup");
            bus.CallTakePowerUp(other.Position);
            IncreaseSpeed();
            other.SetActive(false);
            bus.CallCatchItem(SpeedItemId);
            if (speedPower == 0)
            {
                speedPower = 1;
                bus.CallShowText("Speedy!");
            }
        }
        if (tag == ShieldTag)
        {
            PlaySfx("Powerup");
            bus.CallTakePowerUp(other.Position);
            shield?.SetActive(true);
            other.SetActive(false);
            if (GamePlayController.instance is { } gpc) gpc.playerConditionId = (int)PlayerState.WithShield;
            bus.CallCatchItem(ShieldItemId);
            if (shieldPower == 0)
            {
                shieldPower = 1;
                bus.CallShowText("Shield!");
            }
        }
    }

    private void EnemyStrike(float dmg)
    {
        if (shield is not null && shield.ActiveInHierarchy)
        {
            shield.SetActive(false);
            return;
        }
        EventManager.instance.CallTakeDamage(dmg);
    }

    /// <summary>A hit slows the aircraft for <see cref="HitSlowTime"/> seconds (see <see cref="LateUpdate"/> for the end).</summary>
    private void OnCollisionWithMissile()
    {
        speedIndicator?.SetActive(false);
        speed = HitSpeed;
        int slot = 0;
        for (int i = 0; i < _slowEnds.Length; i++)
        {
            if (!_slowEnds[i].IsRunning)
            {
                slot = i;
                break;
            }
            if (_slowEnds[i].DueAt < _slowEnds[slot].DueAt) slot = i;
        }
        _slowEnds[slot].Start(Time, HitSlowTime);
    }

    /// <summary>The end of each slow-down: the aircraft's base speed again.</summary>
    protected internal override void LateUpdate()
    {
        for (int i = 0; i < _slowEnds.Length; i++)
            if (_slowEnds[i].Elapsed(Time)) speed = GameManager.instance?.planeSpeed ?? speed;
    }

    private void IncreaseSpeed()
    {
        speedIndicator?.SetActive(true);
        speed = (GameManager.instance?.planeSpeed ?? speed) + BoostBonus;
        CancelInvoke(nameof(NormalizeSpeed));
        Invoke(nameof(NormalizeSpeed), timeToSpeed);
    }

    private void NormalizeSpeed()
    {
        speedIndicator?.SetActive(false);
        speed = GameManager.instance?.planeSpeed ?? speed;
    }

    private void OnGameOver()
    {
        if (blastPrefab is not null)
        {
            var blast = Instantiate(blastPrefab);
            blast.Position = Object.Position;
            blast.Rotation = 0f;
        }
        if (spriteIndex >= 0 && spriteIndex < planesArray.Length) planesArray[spriteIndex].planeSprite?.SetActive(false);
        PlaySfx("Player_Die");
        shield?.SetActive(false);
        flare?.SetActive(false);
        Object.Tag = Tags.Untagged;
    }

    private void OnReset()
    {
        flare?.SetActive(true);
        shield?.SetActive(false);
        speedIndicator?.SetActive(false);
        Object.Tag = PlayerTag;
        Object.Position = initialPos;
        Object.Rotation = initialRotation;
        diamond = 0;
        life = 0;
        speedPower = 0;
        shieldPower = 0;
        if (spriteIndex >= 0 && spriteIndex < planesArray.Length) planesArray[spriteIndex].planeSprite?.SetActive(true);
    }

    private static void PlaySfx(string clip) => SoundManager.instance?.PlaySfxMusic(clip);
}
