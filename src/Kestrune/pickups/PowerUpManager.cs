using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Player;

namespace Kestrune.Pickups;

/// <summary>
/// Keeps power-ups coming during a round: speed, shield or life, one at a time on a random timer, 10 or 11
/// units from the aircraft, while fewer than a cap are counted on the field. A life is never placed while
/// the power bar is at 0.95 or more. The end of a round clears them, a reset starts over.
/// </summary>
public sealed class PowerUpManager : Component
{
    private const int SpeedId = 1;
    private const int ShieldId = 2;

    /// <summary>The power bar reading from which no life pickup is placed.</summary>
    public const float LifeLimit = 0.95f;

    /// <summary>Seconds of running round since the last placement.</summary>
    public float timerCount;

    /// <summary>Cap on the power-ups counted as on the field.</summary>
    public int maxPowerups;

    public int initialPowerUps = 4;

    /// <summary>Current interval between two placements, seconds.</summary>
    public float timeElapse;

    public float initialTimeElapse = 12f;

    /// <summary>Power-ups counted as on the field.</summary>
    public int powerupsCounter;

    /// <summary>Exactly three templates (with <see cref="Power"/>): 0 speed, 1 shield, 2 life.</summary>
    public Template[] powerUpPrefabs = System.Array.Empty<Template>();

    /// <summary>The aircraft.</summary>
    public SceneObject? target;

    internal List<SceneObject>? speedPowerupsList;
    internal List<SceneObject>? shieldPowerupsList;
    internal List<SceneObject>? LifePowerupsList;

    private EventManager.GameOver _onGameOver = null!;
    private EventManager.Restart _onReset = null!;
    private EventManager.CatchItem _onCollectingPower = null!;
    private EventManager.AutoDisablePower _onAutoDisable = null!;

    protected internal override void Awake()
    {
        _onGameOver = OnGameOver;
        _onReset = OnReset;
        _onCollectingPower = OnCollectingPower;
        _onAutoDisable = OnAutoDisable;
    }

    protected internal override void Start()
    {
        maxPowerups = initialPowerUps;
        timeElapse = initialTimeElapse;
    }

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnGameOver += _onGameOver;
        bus.OnRestart += _onReset;
        bus.OnCatchItem += _onCollectingPower;
        bus.OnAutoDisablePower += _onAutoDisable;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnGameOver -= _onGameOver;
        bus.OnRestart -= _onReset;
        bus.OnCatchItem -= _onCollectingPower;
        bus.OnAutoDisablePower -= _onAutoDisable;
    }

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm.isGameOver || !gm.isGamePlayStart) return;
        float clock = Time.Time;
        timerCount += Time.DeltaTime;
        // The same exact test of the clock as the diamond spawner's.
        if (clock % 20f == 0f) maxPowerups++;
        if (timerCount > timeElapse && powerupsCounter < maxPowerups)
        {
            MakePowerUp();
            timerCount = 0f;
            timeElapse = clock > 80f ? Random.Range(8f, 12f) : Random.Range(12f, 16f);
        }
    }

    /// <summary>Places one power-up around the aircraft.</summary>
    private void MakePowerUp()
    {
        var gm = GameManager.instance;
        if (gm.isGameOver || !gm.isGamePlayStart || powerUpPrefabs.Length < 3) return;
        int k = HealthManager.powerBarCount >= LifeLimit ? Random.Range(0, 1) : Random.Range(0, 2);
        var gpc = GamePlayController.instance;
        SceneObject item = k switch
        {
            0 => gpc.GetObject(powerUpPrefabs[0], ref speedPowerupsList, Object),
            1 => gpc.GetObject(powerUpPrefabs[1], ref shieldPowerupsList, Object),
            _ => gpc.GetObject(powerUpPrefabs[2], ref LifePowerupsList, Object),
        };
        item.Position = PickupPlacement.Draw(Random, target?.Position ?? default);
        item.SetActive(true);
        powerupsCounter++;
    }

    private void OnCollectingPower(int id)
    {
        if (id == SpeedId || id == ShieldId) powerupsCounter--;
    }

    /// <summary>A power-up removed itself after its lifetime: its slot is free.</summary>
    public void OnAutoDisable() => powerupsCounter--;

    private void OnGameOver()
    {
        DeactivateActive(speedPowerupsList);
        DeactivateActive(shieldPowerupsList);
        DeactivateActive(LifePowerupsList);
    }

    private void OnReset()
    {
        DeactivateAll(speedPowerupsList);
        DeactivateAll(shieldPowerupsList);
        DeactivateAll(LifePowerupsList);
        powerupsCounter = 0;
        timerCount = 0f;
        maxPowerups = initialPowerUps;
        timeElapse = initialTimeElapse;
    }

    private static void DeactivateActive(List<SceneObject>? list)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) list[i].SetActive(false);
    }

    private static void DeactivateAll(List<SceneObject>? list)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) list[i].SetActive(false);
    }
}
