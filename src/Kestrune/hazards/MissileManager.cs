using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Hazards;

/// <summary>
/// The timed missile spawner: instead of waves it launches one missile from a random spawn point every 2
/// to 3 seconds while fewer than a cap are counted alive, and shows a blast wherever one is asked for
/// through <c>OnDestroyMissile</c>. Its missiles get a target but no trail and no wave speeds.
/// </summary>
/// <remarks>
/// <see cref="missileCounter"/> is class-wide: it goes up per launch here and down for every
/// <c>OnDestroyMissile</c> from any source and for every missile whose lifetime ends it, whichever
/// spawner launched it, so it can fall below 0; a reset sets it to 0.
/// </remarks>
public sealed class MissileManager : Component
{
    /// <summary>Missiles counted as alive.</summary>
    public static int missileCounter;

    /// <summary>The missile template (with <see cref="MissileController"/>).</summary>
    public Template? missilePrefab;

    /// <summary>Current interval between two launches, seconds.</summary>
    public float timeElapse;

    public float initialTimeElapse = 5f;

    /// <summary>Seconds of running round since the last launch.</summary>
    public float timerCount;

    /// <summary>The spawn points; the last one is never picked.</summary>
    public SceneObject[] originatePos = System.Array.Empty<SceneObject>();

    /// <summary>The aircraft.</summary>
    public SceneObject? target;

    public Template? blastPrefab;

    public List<SceneObject>? missileList;

    public List<SceneObject>? blastLists;

    /// <summary>Cap on <see cref="missileCounter"/> for launching.</summary>
    public int maxMissile;

    /// <summary>Seconds of running round since the component was created; never reset.</summary>
    public float timerToIncreaseLevel;

    public int initialMaxMissile = 5;

    private EventManager.DestoryMissile _originateBlast = null!;
    private EventManager.Restart _onReset = null!;

    protected internal override void Awake()
    {
        _originateBlast = OriginateBlast;
        _onReset = OnReset;
    }

    protected internal override void Start()
    {
        maxMissile = initialMaxMissile;
        timeElapse = initialTimeElapse;
    }

    protected internal override void OnEnable()
    {
        EventManager.instance.OnDestroyMissile += _originateBlast;
        EventManager.instance.OnRestart += _onReset;
    }

    protected internal override void OnDisable()
    {
        EventManager.instance.OnDestroyMissile -= _originateBlast;
        EventManager.instance.OnRestart -= _onReset;
    }

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm.isGameOver || !gm.isGamePlayStart) return;
        float dt = Time.DeltaTime;
        timerCount += dt;
        timerToIncreaseLevel += dt;
        // An exact test of the accumulated seconds: it holds only in a frame that lands on a multiple of 15.
        if (timerToIncreaseLevel % 15f == 0f) maxMissile++;
        if (timerCount > timeElapse && missileCounter < maxMissile)
        {
            ShootMissile();
            timerCount = 0f;
            timeElapse = Random.Range(2f, 3f);
        }
    }

    /// <summary>Launches one missile from a random spawn point (never the last) at the aircraft.</summary>
    public void ShootMissile()
    {
        if (missilePrefab is null || originatePos.Length == 0) return;
        var missile = GamePlayController.instance.GetObject(missilePrefab, ref missileList, Object);
        int k = originatePos.Length >= 2 ? Random.Range(0, originatePos.Length - 2) : 0;
        var point = originatePos[k];
        Vector3 p = point.Position;
        missile.LocalPosition = new Vector3(p.X, p.Y, 0f);
        missile.Rotation = point.Rotation;
        var mc = missile.GetComponent<MissileController>();
        if (mc is not null) mc.target = target;
        missile.SetActive(true);
        missileCounter++;
    }

    private void OriginateBlast(Vector3 pos)
    {
        missileCounter--;
        if (blastPrefab is null) return;
        var blast = GamePlayController.instance.GetObject(blastPrefab, ref blastLists, Object);
        blast.Position = pos;
        blast.SetActive(true);
    }

    private void OnReset()
    {
        if (missileList is not null)
            for (int i = 0; i < missileList.Count; i++) missileList[i].SetActive(false);
        timerCount = 0f;
        maxMissile = initialMaxMissile;
        timeElapse = initialTimeElapse;
        missileCounter = 0;
    }
}
