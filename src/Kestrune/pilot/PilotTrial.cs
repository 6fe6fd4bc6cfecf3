using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Hosting;
using Kestrune.Platform;
using Kestrune.Scenes;
using Kestrune.Screens;

namespace Kestrune.Pilot;

/// <summary>
/// Plays one round of the real gameplay scene headless, flown by a built-in pilot, in a world of its own with
/// the given seed, and says how it went. The same seed and level always give the same round. The difficulty
/// report runs many of these; a round left alive at the time limit comes back unfinished.
/// </summary>
/// <remarks>
/// The game's class-wide instances (the bus, the game manager) are shared by every world of the process, so
/// rounds are played one after another, never at the same time; they are put back to their start before and
/// after each round, so a round comes out the same whatever the process played before it.
/// </remarks>
public static class PilotTrial
{
    /// <summary>Frames of a trial: 60 a second, as the headless game runs.</summary>
    public const float FrameTime = 1f / 60f;

    // Ids that missiles and obstacles report when they touch the aircraft.
    private const int HitByMissileId = 4;
    private const int HitByRockId = 5;

    /// <summary>Plays a round of at most <paramref name="limitSeconds"/> of round time.</summary>
    public static TrialRecord Play(PilotLevel level, int seed, float limitSeconds)
    {
        // Each round starts from the state a fresh process has, whatever was played before it here.
        ClassWideState.Reset();
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Folders = DataFolders.InMemory(),
            LocalNow = () => new DateTime(2026, 1, 1),
        });
        GameSetup.Install(world, new GameOptions { Autopilot = true, AutopilotLevel = level });
        world.Scenes.LoadNow(GameScene.Name);
        var host = new HeadlessHost(world, FrameTime, draw: false);
        host.Step();

        var bus = EventManager.instance;
        var waves = world.FindObjectOfType<WaveManager>() ?? throw new InvalidOperationException("The gameplay scene has no wave spawner.");
        float? firstHit = null;
        bool over = false;
        EventManager.CatchItem onCatch = id =>
        {
            if (id is HitByMissileId or HitByRockId) firstHit ??= HUDManager.instance.timer;
        };
        EventManager.GameOver onOver = () => over = true;
        bus.OnCatchItem += onCatch;
        bus.OnGameOver += onOver;
        try
        {
            bus.CallGamePlayStart();
            var hud = HUDManager.instance;
            int wavesStarted = 0, lastWave = -1;
            bool spawning = false;
            while (!over && hud.timer < limitSeconds)
            {
                host.Step();
                bool now = waves.state == WaveManager.SpawnState.Spawning;
                if (now && !spawning)
                {
                    wavesStarted++;
                    lastWave = waves.nextWaveIndex;
                }
                spawning = now;
            }
            return new TrialRecord(level, seed, hud.timer, over, hud.diamondCount, hud.missileCollsionCounter,
                firstHit, wavesStarted, lastWave);
        }
        finally
        {
            bus.OnCatchItem -= onCatch;
            bus.OnGameOver -= onOver;
            world.ClearScene();
            world.Log.Dispose();
            ClassWideState.Reset();
        }
    }
}
