using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Bench;

/// <summary>
/// Keeps a round of the real gameplay scene flooded: before each frame it tops the live missiles up to a
/// number (a few launches per frame, from the spawner's own spawn points, with trails and targets as the
/// spawner gives them; each point rests a few frames after a launch, so launches never start on top of each
/// other and blow up at once), while the waves, obstacles and pickups go on as usual. The aircraft takes no harm,
/// so the round never ends; a round that is not running is started, as a player pressing play would. Unless
/// the built-in pilot flies, the driver holds the stick itself, in a slow weave (a player's hand costs the
/// game nothing, so the frame's cost is the game's own). Nothing here allocates once the pools have grown.
/// Everything it does follows from the world's state, clock and seeded random numbers, so a round it flooded plays
/// back when the same driver runs before each frame of the playback (tools/Kestrune.ReplaySet does so).
/// </summary>
public sealed partial class FloodDriver
{
    /// <summary>Most launches added in one frame, so a flood builds up across the field instead of at one point.</summary>
    public const int MaxLaunchesPerFrame = 8;

    /// <summary>Frames a launch point rests after a launch: long enough for the missile to clear it.</summary>
    public const int PointRest = 6;

    private readonly World _world;
    private readonly int _target;
    private WaveManager? _waves;
    private Wave? _flood;
    private readonly List<MissileController?>[] _controllers;
    private SceneObject[] _points = Array.Empty<SceneObject>();
    private SceneObject[][] _onePoint = Array.Empty<SceneObject[]>();
    private int[] _pointUsed = Array.Empty<int>();
    private int _frame, _nextPoint;

    private readonly bool _steer;
    private Joystick? _stick;

    public FloodDriver(World world, int target, bool steer)
    {
        _world = world;
        _target = target;
        _steer = steer;
        _controllers = new List<MissileController?>[16];
        for (int i = 0; i < _controllers.Length; i++) _controllers[i] = new List<MissileController?>();
    }

    /// <summary>Missiles flying (active and still chasing or coasting) after the last <see cref="BeforeFrame"/>.</summary>
    public int Live { get; private set; }

    /// <summary>Missiles the driver launched itself.</summary>
    public long Launched { get; private set; }

    public void BeforeFrame()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.Object?.World != _world) return;
        if (_waves is null || _waves.Object.World != _world) Find();
        if (_waves is null || _flood is null) return;

        gm.dmgAmount = 0f; // nothing drains the power bar: the round goes on
        if (!gm.isGamePlayStart || gm.isGameOver)
        {
            EventManager.instance.CallGamePlayStart();
            return;
        }
        if (_steer)
        {
            // A slow weave: the stick turns round once every 18 seconds.
            float a = _world.Time.Time * (MathF.PI / 9f);
            _stick?.Feed(new Vector2(MathF.Sin(a), MathF.Cos(a)));
        }
        _frame++;
        Live = CountLive();
        int add = Math.Min(MaxLaunchesPerFrame, _target - Live);
        var picks = _flood.enemyPrefab;
        int added = 0;
        for (int i = 0; i < add; i++)
        {
            int point = RestedPoint();
            if (point < 0) break;
            var template = picks[_world.Random.Range(0, picks.Length - 1)];
            // The spawner picks among the points it is given: give it one (and the end marker it never picks).
            _waves.originatePos = _onePoint[point];
            _waves.ShootMissile(template, ref _flood.missileList);
            _waves.originatePos = _points;
            _pointUsed[point] = _frame;
            added++;
            Launched++;
        }
        Live += added;
    }

    // The next launch point, in turn, that has rested since its last launch; -1 when none has.
    private int RestedPoint()
    {
        int n = _onePoint.Length;
        for (int tried = 0; tried < n; tried++)
        {
            int p = _nextPoint;
            _nextPoint = (_nextPoint + 1) % n;
            if (_frame - _pointUsed[p] >= PointRest) return p;
        }
        return -1;
    }

    private void Find()
    {
        _stick = _world.FindObjectOfType<Joystick>();
        _waves = _world.FindObjectOfType<WaveManager>();
        _flood = null;
        if (_waves is null) return;
        _points = _waves.originatePos;
        int usable = Math.Max(0, _points.Length - 1);
        _onePoint = new SceneObject[usable][];
        for (int i = 0; i < usable; i++) _onePoint[i] = new[] { _points[i], _points[^1] };
        _pointUsed = new int[usable];
        Array.Fill(_pointUsed, int.MinValue / 2);
        // The flood repeats the first wave made of missiles only (no obstacles among its picks).
        foreach (var w in _waves.waves)
        {
            if (w.enemyPrefab.Length == 0) continue;
            bool allMissiles = true;
            foreach (var t in w.enemyPrefab)
            {
                var probe = t.Build();
                allMissiles &= probe.GetComponent<MissileController>() is not null;
            }
            if (allMissiles)
            {
                _flood = w;
                break;
            }
        }
    }

    /// <summary>Counts the missiles flying now (after a frame, say) into <see cref="Live"/>.</summary>
    public void Recount()
    {
        if (_waves is not null) Live = CountLive();
    }

    private int CountLive()
    {
        int live = 0;
        var waves = _waves!.waves;
        for (int i = 0; i < waves.Length && i < _controllers.Length; i++)
        {
            var list = waves[i].missileList;
            if (list is null) continue;
            var known = _controllers[i];
            while (known.Count < list.Count) known.Add(list[known.Count].GetComponent<MissileController>());
            for (int k = 0; k < list.Count; k++)
            {
                var m = known[k];
                if (m is not null && m.Object.ActiveInHierarchy) live++;
            }
        }
        return live;
    }
}
