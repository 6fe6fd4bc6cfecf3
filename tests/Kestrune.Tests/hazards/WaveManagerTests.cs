/*
 * Runs a WaveManager inside a HazardRig and checks which wave launches when, from which spawn
 * point, and what a launch carries with it. A test builds a Setup, which spawns the points and the
 * manager, and then either lets simulated time run or calls ShootMissile directly. Marker
 * templates build objects whose LaunchLog adds a label to the shared Launched list on enable, so
 * that list is the record of launches in their order. Round ends, restarts and blast requests
 * reach the manager through EventManager.instance, which the tests call after the Setup is built.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Platform;

namespace Kestrune.Tests.Hazards;

public class WaveManagerTests
{
    /// <summary>Writes its wave's label into a shared list each time it is launched.</summary>
    private sealed class LaunchLog : Component
    {
        /// <summary>
        /// Filled in by Marker's initializer; while it is null, enabling the component records
        /// nothing.
        /// </summary>
        public List<string>? Log;
        public string Label = "";

        protected internal override bool WantsTicks => false;

        protected internal override void OnEnable() => Log?.Add(Label);
    }

    /// <summary>
    /// The object is handed over inactive, so the label is logged when a launch switches the object
    /// on and not when the template builds it.
    /// </summary>
    private static Template Marker(string label, List<string> log) => new(label, () =>
    {
        var o = new SceneObject(label);
        o.AddComponent<LaunchLog>(l =>
        {
            l.Log = log;
            l.Label = label;
        });
        o.SetActive(false);
        return o;
    });

    private static readonly Template BlastTemplate = new("Blast", () =>
    {
        var o = new SceneObject("Blast");
        o.SetActive(false);
        return o;
    });

    private sealed class Setup : IDisposable
    {
        public HazardRig Rig { get; }
        public WaveManager Waves { get; }
        public List<string> Launched { get; } = new();
        public SceneObject[] Points { get; }

        /// <summary>
        /// Makes one wave per entry of counts, named W0, W1 and so on, with the entry as its number
        /// of launches and the same spawnDelay for all of them.
        /// </summary>
        public Setup(int[] counts, float spawnDelay = 0f, int points = 3, Template[]? extra = null)
        {
            Rig = new HazardRig(planeAt: new Vector3(-3000, 0, 0));
            Points = new SceneObject[points];
            // Position and heading differ per point, so a launch can be traced to its point: P0 is
            // at (10, 0) with 0 degrees, P1 at (20, -5) with 30, P2 at (30, -10) with 60.
            for (int i = 0; i < points; i++)
                Points[i] = Rig.Spawn(new SceneObject("P" + i) { Position = new Vector3(10 * (i + 1), -5 * i, 0), Rotation = 30 * i });
            var waves = new Wave[counts.Length];
            for (int i = 0; i < counts.Length; i++)
                waves[i] = new Wave { name = "W" + i, enemyPrefab = new[] { Marker("W" + i, Launched) }, count = counts[i], spawnDelay = spawnDelay };
            if (extra is not null) waves[0].enemyPrefab = extra;
            var spawner = new SceneObject("Waves");
            // The initializer fills the fields while the object is still outside the world; the
            // Spawn below then brings in a manager that already has its waves, points and target.
            Waves = spawner.AddComponent<WaveManager>(w =>
            {
                w.waves = waves;
                w.originatePos = Points;
                w.target = Rig.Plane;
                w.blastPrefab = new[] { BlastTemplate };
                w.trailPrefab = new[] { HazardRig.TrailTemplate };
            });
            Rig.Spawn(spawner);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Six_waves_run_0_to_4_then_wrap_to_2_and_log_each_next_index()
    {
        using var s = new Setup(new[] { 1, 1, 1, 1, 1, 1 });
        // With countdowns of at most 6 s, the upper bound checked in the count 0 test, nine waves
        // need at most 54 s of waiting, so 80 s leaves room for the nine launches checked below.
        s.Rig.Run(80f);
        Assert.True(s.Launched.Count >= 9);
        Assert.Equal(new[] { "W0", "W1", "W2", "W3", "W4", "W2", "W3", "W4", "W2" }, s.Launched.Take(9));
        Assert.DoesNotContain("W5", s.Launched);
        // A line gives the index chosen when a wave completes, so the fifth line, written after
        // W4, is the one that shows the jump back to 2.
        var lines = s.Rig.World.Log.Recent.Where(l => l.StartsWith("nextWaveIndex")).Take(5);
        Assert.Equal(new[] { "nextWaveIndex : 1", "nextWaveIndex : 2", "nextWaveIndex : 3", "nextWaveIndex : 4", "nextWaveIndex : 2" }, lines);
    }

    [Fact]
    public void The_first_wave_starts_3_s_into_the_round_with_its_first_launch_in_that_frame()
    {
        using var s = new Setup(new[] { 2, 1, 1 }, spawnDelay: 1f);
        EventManager.instance.CallRestart();
        // RunUntil stops in the frame where the condition first holds, so the time read next is
        // the launch time to within a frame.
        Assert.True(s.Rig.T.Host.RunUntil(() => s.Launched.Count > 0, 5f));
        Assert.InRange(s.Rig.Now, 3f, 3.1f);
        // One of the two launches is still due, so the wave has to be in progress here.
        Assert.Equal(WaveManager.SpawnState.Spawning, s.Waves.state);
        // The second launch follows after 1 to 2.5 s, then the wave completes after one more wait.
        float first = s.Rig.Now;
        // The upper bound of 2.52 is the longest wait of 2.5 s plus a little for the frame in
        // which it ends.
        Assert.True(s.Rig.T.Host.RunUntil(() => s.Launched.Count > 1, 5f));
        Assert.InRange(s.Rig.Now - first, 1f, 2.52f);
        // The last launch alone does not complete the wave: the index moves on only after one more
        // wait of up to 2.5 s, which the 3 s limit below covers.
        Assert.Equal(0, s.Waves.nextWaveIndex);
        Assert.True(s.Rig.T.Host.RunUntil(() => s.Waves.state == WaveManager.SpawnState.Counting, 3f));
        Assert.Equal(1, s.Waves.nextWaveIndex);
    }

    [Fact]
    public void A_wave_of_count_0_completes_as_it_starts_and_draws_the_next_countdown()
    {
        using var s = new Setup(new[] { 0, 1, 1, 1 });
        // The first countdown lasts 3 s, so 4 s is enough for wave 0 to start and, having nothing
        // to launch, to complete.
        Assert.True(s.Rig.T.Host.RunUntil(() => s.Waves.nextWaveIndex == 1, 4f));
        Assert.Empty(s.Launched);
        Assert.Equal(WaveManager.SpawnState.Counting, s.Waves.state);
        // The countdown to wave 1 has just been drawn, so it still lies in its full range of 3 to
        // 6 s.
        Assert.InRange(s.Waves.waveCountDown, 3f, 6f);
        Assert.False(s.Waves.IsSpawnRoutineRunning);
        Assert.Contains("nextWaveIndex : 1", s.Rig.World.Log.Recent);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void Launches_never_use_the_last_spawn_point(int points)
    {
        using var s = new Setup(new[] { 1, 1, 1 }, points: points);
        var template = Marker("X", s.Launched);
        // Starts as null on purpose: ShootMissile receives it by reference and creates the list on
        // the first launch.
        List<SceneObject>? list = null;
        var used = new HashSet<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            // Everything is switched off again after each round, so the only active object in the
            // list is the one just launched. The 200 rounds make it next to impossible for a
            // usable point to go unseen if the pick is anywhere near even.
            s.Waves.ShootMissile(template, ref list);
            used.Add(list!.Last(o => o.ActiveSelf).Position);
            foreach (var o in list!) o.SetActive(false);
        }
        // Three points leave two usable ones. With a single point, 1 - 1 = 0 is raised to 1, so
        // the only point is used although it is also the last.
        int usable = Math.Max(1, points - 1);
        Assert.Equal(s.Points.Take(usable).Select(p => p.Position).ToHashSet(), used);
        // The spawn point's heading goes with the launch.
        var any = list!.First();
        Assert.Contains(s.Points.Take(usable), p => p.Position == any.Position && p.Rotation == any.Rotation);
    }

    [Fact]
    public void A_missile_gets_a_trail_at_its_tail_and_an_obstacle_none()
    {
        using var s = new Setup(new[] { 1, 1, 1 });
        List<SceneObject>? rocks = null, missiles = null;
        // The rock has to go first: trailList is still null only as long as no missile has been
        // launched.
        s.Waves.ShootMissile(HazardRig.Rock, ref rocks);
        Assert.Null(s.Waves.trailList);
        Assert.True(rocks![0].ActiveSelf);

        s.Waves.ShootMissile(HazardRig.Missile(MissileController.MissileType.Small_Following), ref missiles);
        var missile = missiles![0];
        var trail = Assert.Single(s.Waves.trailList!);
        // The trail is a child of the missile and so moves with it; the checks below also tie it
        // to the missile's trailPos and trailParticle.
        Assert.Same(missile, trail.Parent);
        Assert.True(trail.ActiveInHierarchy);
        Assert.Equal(missile.GetComponent<MissileController>()!.trailPos!.Position, trail.Position);
        Assert.Same(s.Rig.Plane, missile.GetComponent<MissileController>()!.target);
        Assert.Same(trail, missile.GetComponent<MissileController>()!.trailParticle);
    }

    [Fact]
    public void A_round_ending_during_a_wave_stops_its_launches_and_a_restart_begins_at_wave_0()
    {
        using var s = new Setup(new[] { 5, 1, 1 }, spawnDelay: 1f);
        // The limit of 8 s covers the 3 s countdown and one wait of up to 2.5 s between the two
        // launches.
        Assert.True(s.Rig.T.Host.RunUntil(() => s.Launched.Count == 2, 8f));
        EventManager.instance.CallGameOver();
        // The event and the flag are set separately here, and the restart further down clears the
        // flag before it raises its own event.
        s.Rig.Gm.isGameOver = true;
        s.Rig.Run(10f);
        // Three of the five launches were still due, and 10 s is several times the longest wait
        // between two, so the count would have grown if the wave had gone on.
        Assert.Equal(2, s.Launched.Count);
        // Ending the round interrupts the wave without completing it, so neither the state nor the
        // index moves.
        Assert.Equal(WaveManager.SpawnState.Spawning, s.Waves.state);
        Assert.Equal(0, s.Waves.nextWaveIndex);

        s.Rig.Gm.isGameOver = false;
        EventManager.instance.CallRestart();
        float restart = s.Rig.Now;
        Assert.True(s.Rig.T.Host.RunUntil(() => s.Launched.Count == 3, 5f));
        // The restart gives the full 3 s countdown again and does not resume the interrupted wave
        // at its third launch.
        Assert.InRange(s.Rig.Now - restart, 3f, 3.1f);
        Assert.Equal("W0", s.Launched[2]);
    }

    [Fact]
    public void Every_blast_request_shows_a_blast_there_and_a_reset_clears_them()
    {
        using var s = new Setup(new[] { 1, 1, 1 });
        var at = new Vector3(2, 3, 0);
        // Both requests name the same place, and the first blast is still showing when the second
        // arrives, so two objects are expected and not one used twice.
        EventManager.instance.CallDestroyMissile(at);
        EventManager.instance.CallDestroyMissile(at);
        var blasts = s.Waves.blastList!;
        Assert.Equal(2, blasts.Count);
        Assert.All(blasts, b => Assert.True(b.ActiveSelf && b.Position == at));
        EventManager.instance.CallRestart();
        Assert.All(blasts, b => Assert.False(b.ActiveSelf));
    }
}
