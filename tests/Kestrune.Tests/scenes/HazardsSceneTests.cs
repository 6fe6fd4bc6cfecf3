using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes;

namespace Kestrune.Tests.Scenes;

/// <summary>The threats and pickups in the real gameplay scene, played frame by frame.</summary>
public class HazardsSceneTests
{
    private sealed class Round : IDisposable
    {
        public const int RoundSeed = 1234;

        private readonly HashSet<SceneObject> _seen = new();

        public Round(bool autopilot = false)
        {
            T = new TestWorld(frameTime: 1f / 60f, withUserDir: true);
            // Listening before the scene subscribes: a hit is counted before the power bar hears of it.
            var bus = EventManager.instance;
            bus.OnTakeDamage += _ => Hits++;
            bus.OnGameOver += () => HitsAtGameOver ??= Hits;
            bus.OnDestroyMissile += _ => Blasts++;
            bus.OnTakePowerUp += _ => Taken++;
            GameSetup.Install(T.World, new GameOptions { Autopilot = autopilot });
            T.World.Scenes.LoadNow(GameScene.Name);
            T.Step();
            Waves = T.World.FindObjectOfType<WaveManager>()!;
            Food = T.World.FindObjectOfType<FoodManager>()!;
            Power = T.World.FindObjectOfType<PowerUpManager>()!;
            Stick = T.World.FindObjectOfType<Joystick>()!;
            // Every round is seeded afresh as it starts; these rounds are flown on one seed.
            Kestrune.Replay.RoundRecorder.Of(T.World).NextSeed = RoundSeed;
            bus.CallGamePlayStart();
            // The play button also brings up the HUD with the joystick; make sure it is up.
            for (var o = Stick.Object; o is not null; o = o.Parent) o.SetActive(true);
        }

        public Joystick Stick { get; }

        public TestWorld T { get; }
        public WaveManager Waves { get; }
        public FoodManager Food { get; }
        public PowerUpManager Power { get; }
        public Camera Camera => T.World.MainCamera!;
        public int Hits { get; private set; }
        public int? HitsAtGameOver { get; private set; }
        public int Blasts { get; private set; }
        public int Taken { get; private set; }

        /// <summary>Viewport points of every threat, at the first frame it was seen active.</summary>
        public List<Vector3> Launches { get; } = new();

        public IEnumerable<SceneObject> Threats()
        {
            foreach (var w in Waves.waves)
                if (w.missileList is not null)
                    foreach (var o in w.missileList) yield return o;
        }

        public void Run(float seconds, Func<bool>? until = null)
        {
            int frames = (int)(seconds * 60f);
            for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
            {
                T.Step();
                foreach (var o in Threats())
                {
                    if (!o.ActiveSelf) _seen.Remove(o);
                    else if (_seen.Add(o)) Launches.Add(Camera.WorldToViewportPoint(o.Position));
                }
            }
        }

        public void Dispose() => T.Dispose();
    }

    private static bool OnScreen(Vector3 vp) => vp.X is >= 0f and <= 1f && vp.Y is >= 0f and <= 1f;

    [Fact]
    public void Threats_come_in_waves_from_off_screen_and_pickups_appear_with_their_symbols_on_the_edge()
    {
        using var r = new Round();
        r.Run(3.5f);
        Assert.Equal(WaveManager.SpawnState.Spawning, r.Waves.state);
        Assert.Single(r.Launches);
        Assert.Equal(1, r.Food.foodCounter);

        // A diamond on the field is off screen (placed 10 or 11 units away) with its symbol on the screen edge.
        r.Run(6f);
        var gem = r.Food.foodList!.First(o => o.ActiveSelf);
        Assert.False(OnScreen(r.Camera.WorldToViewportPoint(gem.Position)));
        var symbol = gem.GetComponent<Food>()!.foodSymbol!;
        Assert.True(symbol.ActiveSelf);
        var vp = r.Camera.WorldToViewportPoint(symbol.Position);
        Assert.True(OnScreen(vp));
        Assert.True(vp.X is 0f or 1f || vp.Y is 0f or 1f, $"symbol at {vp}");

        r.Run(30f, until: () => r.Launches.Count >= 8);
        Assert.True(r.Launches.Count >= 8, $"{r.Launches.Count} launches");
        Assert.All(r.Launches, p => Assert.False(OnScreen(p), $"launched on screen at {p}"));
        Assert.True(r.Waves.nextWaveIndex >= 1);
    }

    [Fact]
    public void Flying_straight_the_round_ends_on_the_third_hit_and_the_threats_then_clear_away()
    {
        using var r = new Round();
        r.Run(120f, until: () => GameManager.instance.isGameOver);
        Assert.True(GameManager.instance.isGameOver);
        Assert.Equal(3, r.HitsAtGameOver);
        // Each hit blew its threat up, except perhaps the last: the aircraft may hear of that contact first,
        // explode and lose its tag before the missile's turn, and the missile then flies on.
        Assert.True(r.Blasts >= 2);

        // Missiles coast away within 4 s, obstacles blow up, pickups are cleared, and nothing new comes.
        Assert.All(r.Food.foodList ?? new(), o => Assert.False(o.ActiveSelf));
        Assert.All(r.Power.speedPowerupsList ?? new(), o => Assert.False(o.ActiveSelf));
        int launches = r.Launches.Count;
        r.Run(4.1f);
        Assert.All(r.Threats(), o => Assert.False(o.ActiveSelf));
        r.Run(10f);
        Assert.Equal(launches, r.Launches.Count);
    }

    [Fact]
    public void The_autopilot_steers_through_the_joystick_collects_and_outlasts_a_plane_flying_straight()
    {
        using var r = new Round(autopilot: true);
        r.Run(2f);
        Assert.True(r.Stick.Direction.Length() > 0.9f);
        r.Run(60f, until: () => GameManager.instance.isGameOver);
        Assert.False(GameManager.instance.isGameOver);
        Assert.True(r.Taken > 0);
        Assert.True(r.Hits < 3);
    }
}
