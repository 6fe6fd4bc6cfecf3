using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Bench;

/// <summary>
/// A whole round of the real gameplay scene, headless, flown by the autopilot for ten minutes of game time
/// with a fixed seed (a new round starts 3 s after each game over): the median and 99th-percentile cost
/// of a frame, the bytes allocated per frame after the first minute (every object of a round comes from a
/// pool, so the target is 0), and the largest size each pool list reached. The stress variant multiplies
/// every wave's count by ten.
/// </summary>
public sealed class RoundBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const float RoundSeconds = 600f;
    private const float WarmSeconds = 60f;
    private const int Seed = 20261223;

    private readonly int _waveScale;

    public RoundBenchmark(int waveScale = 1) => _waveScale = waveScale;

    public string Name => _waveScale == 1 ? "round" : "round-stress";

    public string Description => _waveScale == 1
        ? "10 min of autopilot play in the Game scene: frame cost, allocation, pool sizes"
        : $"the round with {_waveScale}x the wave counts";

    public void Run(BenchContext context)
    {
        var world = new World(new WorldOptions
        {
            Seed = Seed,
            Folders = DataFolders.InMemory(),
            LocalNow = () => new DateTime(2026, 1, 1),
        });
        GameSetup.Install(world, new GameOptions { Autopilot = true });
        world.Scenes.LoadNow(GameScene.Name);
        var renderer = new NullRenderer();
        world.Frame(FrameTime, renderer);

        var waves = world.FindObjectOfType<WaveManager>() ?? throw new InvalidOperationException("The scene has no wave spawner.");
        if (_waveScale != 1)
            foreach (var w in waves.waves) w.count *= _waveScale;

        float seconds = context.Quick ? 20f : RoundSeconds;
        float warm = context.Quick ? 5f : WarmSeconds;
        int total = (int)(seconds / FrameTime);
        int warmFrames = (int)(warm / FrameTime);
        var times = new Timings(total - warmFrames);
        var driver = new RoundDriver(world);
        long bytesBefore = 0;
        int gcBefore = 0;
        for (int i = 0; i < total; i++)
        {
            if (i == warmFrames)
            {
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                gcBefore = GC.CollectionCount(0);
            }
            driver.BeforeFrame();
            long t = Timings.Now();
            world.Frame(FrameTime, renderer);
            if (i >= warmFrames) times.Add(t);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        int measured = total - warmFrames;

        string n = $"{measured} frames of 1/60 s after the first {warm:0} s";
        context.Report(Name, "frame median", times.Median, "µs", n);
        context.Report(Name, "frame p99", times.Percentile(99), "µs", n);
        context.Report(Name, "allocated per frame", (double)bytes / measured, "bytes", $"{gcs} gen-0 collections");
        context.Report(Name, "rounds played", driver.Rounds, "", $"{driver.Rounds - 1} game overs in {seconds:0} s");

        for (int i = 0; i < waves.waves.Length; i++)
            Pool(context, $"wave {i} ({waves.waves[i].name})", waves.waves[i].missileList);
        Pool(context, "trails", waves.trailList);
        Pool(context, "blasts", waves.blastList);
        Pool(context, "pickup effects", waves.powerTakeEffectPrefabList);
        var food = world.FindObjectOfType<FoodManager>();
        Pool(context, "diamonds", food?.foodList);
        var power = world.FindObjectOfType<PowerUpManager>();
        Pool(context, "speed power-ups", power?.speedPowerupsList);
        Pool(context, "shield power-ups", power?.shieldPowerupsList);
        Pool(context, "life power-ups", power?.LifePowerupsList);

        // The bus outlives the world: take the scene's listeners (and the driver's) off it before the next run.
        driver.Dispose();
        world.ClearScene();
        world.Log.Dispose();
    }

    // A pool list only grows, so its final size is the largest number of its objects in use at once.
    private void Pool(BenchContext context, string what, List<SceneObject>? list) =>
        context.Report(Name, "pool " + what, list?.Count ?? 0, "objects");

    /// <summary>Presses play at the start and starts a new round 3 s after each game over, as a player would.</summary>
    private sealed class RoundDriver : IDisposable
    {
        private readonly World _world;
        private readonly EventManager.GameOver _onGameOver;
        private double _overAt = -1;

        public RoundDriver(World world)
        {
            _world = world;
            _onGameOver = () => _overAt = _world.Time.Time;
            EventManager.instance.OnGameOver += _onGameOver;
        }

        public void Dispose() => EventManager.instance.OnGameOver -= _onGameOver;

        public int Rounds { get; private set; }

        public void BeforeFrame()
        {
            var gm = GameManager.instance;
            bool start = !gm.isGamePlayStart || (_overAt >= 0 && _world.Time.Time - _overAt >= 3f);
            if (!start) return;
            _overAt = -1;
            EventManager.instance.CallGamePlayStart();
            Rounds++;
        }
    }
}
