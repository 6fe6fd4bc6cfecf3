using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Fx;

namespace Kestrune.Hazards;

/// <summary>
/// Drives a round's threat: a countdown, then the members of one wave launched one after the other with a
/// short random wait between them, then the next countdown and the next wave. Each launched missile gets a
/// smoke trail and is aimed at the aircraft. It also shows the blasts asked for through
/// <c>OnDestroyMissile</c> and the pickup effects asked for through <c>OnTakePowerUp</c>. Everything it shows
/// comes from pool lists and is placed under its own object.
/// </summary>
/// <remarks>
/// The wave routine <see cref="SpawnWave"/> is a small state machine resumed from the frame tick (a timed
/// routine would allocate at every wave). The sequence of waves is 0, 1, …, L − 2, then 2 … L − 2 again.
/// </remarks>
public sealed class WaveManager : Component
{
    /// <summary>The spawner's state; it moves only between <see cref="Spawning"/> and <see cref="Counting"/>.</summary>
    public enum SpawnState
    {
        Spawning = 0,
        Waiting = 1,
        Counting = 2,
    }

    /// <summary>The waves; at least three (the sequence wraps to index 2).</summary>
    public Wave[] waves = System.Array.Empty<Wave>();

    /// <summary>Index of the wave being launched or launched next.</summary>
    public int nextWaveIndex;

    /// <summary>Base pause between waves, seconds.</summary>
    public float timeBetweenWaves = 3f;

    /// <summary>Seconds left until the next wave starts.</summary>
    public float waveCountDown;

    /// <summary>The spawn points (position and heading); the last one is never picked.</summary>
    public SceneObject[] originatePos = System.Array.Empty<SceneObject>();

    public SpawnState state;

    public List<SceneObject>? blastList;

    /// <summary>Blast templates; each blast picks one at random.</summary>
    public Template[] blastPrefab = System.Array.Empty<Template>();

    /// <summary>The aircraft, handed to every launched missile.</summary>
    public SceneObject? target;

    public List<SceneObject>? trailList;

    /// <summary>Smoke trail templates (with <see cref="Trail"/>); each launch picks one at random.</summary>
    public Template[] trailPrefab = System.Array.Empty<Template>();

    /// <summary>The pickup effect (with <c>PowerTakeEfftect</c>).</summary>
    public Template? powerTakeEffectPrefab;

    public List<SceneObject>? powerTakeEffectPrefabList;

    private EventManager.DestoryMissile _originateBlast = null!;
    private EventManager.Restart _onReset = null!;
    private EventManager.GameOver _onGameOver = null!;
    private EventManager.TakePowerUp _originatePowerTakeEffects = null!;

    // The wave routine's own state: which wave, how many launched, the wait before the next.
    private bool _spawnRunning;
    private Wave? _spawnWave;
    private int _spawnIndex;
    private ScaledTimer _spawnWait;

    // The log lines "nextWaveIndex : N", made once so a wave costs no allocation.
    private string[] _waveLines = System.Array.Empty<string>();

    /// <summary>True while the wave routine runs (between the start of a wave and its completion or stop).</summary>
    public bool IsSpawnRoutineRunning => _spawnRunning;

    protected internal override void Awake()
    {
        _originateBlast = OriginateBlast;
        _onReset = OnReset;
        _onGameOver = OnGameOver;
        _originatePowerTakeEffects = OriginatePowerTakeEffects;
    }

    protected internal override void Start()
    {
        state = SpawnState.Counting;
        nextWaveIndex = 0;
        waveCountDown = timeBetweenWaves;
        WaveLine(0); // the lines are made before the round, not when its first wave ends
    }

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnDestroyMissile += _originateBlast;
        bus.OnRestart += _onReset;
        bus.OnGameOver += _onGameOver;
        bus.OnTakePowerUp += _originatePowerTakeEffects;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnDestroyMissile -= _originateBlast;
        bus.OnRestart -= _onReset;
        bus.OnGameOver -= _onGameOver;
        bus.OnTakePowerUp -= _originatePowerTakeEffects;
        StopSpawnWave();
    }

    protected internal override void Update()
    {
        CountDown();
        // Where the timed routine would resume, in the same frame.
        if (_spawnRunning && _spawnWait.Elapsed(Time))
        {
            _spawnIndex++;
            ContinueWave();
        }
    }

    private void CountDown()
    {
        var gm = GameManager.instance;
        if (gm.isGameOver || !gm.isGamePlayStart || state == SpawnState.Spawning) return;
        if (waveCountDown <= 0f)
        {
            SpawnWave();
            return;
        }
        waveCountDown -= Time.DeltaTime;
    }

    /// <summary>The wave routine: launches <c>waves[nextWaveIndex]</c>, its first member at once.</summary>
    private void SpawnWave()
    {
        state = SpawnState.Spawning;
        _spawnWave = waves[nextWaveIndex];
        _spawnIndex = 0;
        _spawnRunning = true;
        ContinueWave();
    }

    private void ContinueWave()
    {
        var w = _spawnWave!;
        if (_spawnIndex >= w.count)
        {
            _spawnRunning = false;
            WaveCompleted();
            return;
        }
        var gm = GameManager.instance;
        if (gm.isGameOver || !gm.isGamePlayStart)
        {
            _spawnRunning = false;
            return;
        }
        var template = w.enemyPrefab[Random.Range(0, w.enemyPrefab.Length - 1)];
        ShootMissile(template, ref w.missileList);
        _spawnWait.Start(Time, Random.Range(w.spawnDelay, w.spawnDelay + 1.5f));
    }

    private void StopSpawnWave()
    {
        _spawnRunning = false;
        _spawnWait.Stop();
    }

    private void WaveCompleted()
    {
        state = SpawnState.Counting;
        waveCountDown = Random.Range(timeBetweenWaves, timeBetweenWaves + 3f);
        nextWaveIndex++;
        if (nextWaveIndex >= waves.Length - 1) nextWaveIndex = 2;
        World.Log.Write(WaveLine(nextWaveIndex));
    }

    private string WaveLine(int index)
    {
        if (_waveLines.Length < waves.Length + 1)
        {
            _waveLines = new string[Math.Max(waves.Length + 1, 3)];
            for (int i = 0; i < _waveLines.Length; i++) _waveLines[i] = "nextWaveIndex : " + i;
        }
        return (uint)index < (uint)_waveLines.Length ? _waveLines[index] : "nextWaveIndex : " + index;
    }

    /// <summary>
    /// Takes an object of <paramref name="prefab"/> from <paramref name="missileList"/>, places it at a
    /// random spawn point (never the last) with that point's heading, gives a missile its trail, target and
    /// wave speeds, and activates it. An obstacle gets no trail and no target.
    /// </summary>
    public void ShootMissile(Template prefab, ref List<SceneObject>? missileList)
    {
        var gpc = GamePlayController.instance;
        var obj = gpc.GetObject(prefab, ref missileList, Object);

        int k = originatePos.Length >= 2 ? Random.Range(0, originatePos.Length - 2) : 0;
        var point = originatePos[k];
        Vector3 p = point.Position;
        obj.LocalPosition = new Vector3(p.X, p.Y, 0f);
        obj.LocalRotation = point.LocalRotation;

        var missile = obj.GetComponent<MissileController>();
        if (missile is not null)
        {
            var trailTemplate = trailPrefab[Random.Range(0, trailPrefab.Length - 1)];
            var trail = gpc.GetObject(trailTemplate, ref trailList, Object);
            RestartSmoke(trail);
            missile.SetTargetAndRotaionSpeed(target!, nextWaveIndex, trail);
        }
        obj.SetActive(true);
    }

    // The smoke emitter on the trail's first child starts over: stop, then play.
    private static void RestartSmoke(SceneObject trail)
    {
        if (trail.Children.Count == 0 || trail.Children[0].GetComponent<ParticleEmitter>() is not { } smoke) return;
        smoke.Stop();
        smoke.Play();
    }

    private void OriginateBlast(Vector3 pos)
    {
        var template = blastPrefab[Random.Range(0, blastPrefab.Length - 1)];
        var blast = GamePlayController.instance.GetObject(template, ref blastList, Object);
        blast.Position = pos;
        blast.SetActive(true);
    }

    private void OriginatePowerTakeEffects(Vector3 pos)
    {
        if (powerTakeEffectPrefab is null) return;
        var effect = GamePlayController.instance.GetObject(powerTakeEffectPrefab, ref powerTakeEffectPrefabList, Object);
        effect.Position = pos;
        effect.SetActive(true);
    }

    private void OnGameOver() => StopSpawnWave();

    private void OnReset()
    {
        state = SpawnState.Counting;
        waveCountDown = timeBetweenWaves;
        nextWaveIndex = 0;
        if (blastList is not null)
            for (int i = 0; i < blastList.Count; i++) blastList[i].SetActive(false);
        StopSpawnWave();
    }
}
