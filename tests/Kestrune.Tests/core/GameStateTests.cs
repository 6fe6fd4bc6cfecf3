/*
 * Checks what the game manager takes from the settings store when it is spawned, and what a play
 * event does to a round. Values a test wants found are stored before SpawnGameManager runs,
 * because the manager reads them as it comes up. The round tests spawn the manager first, then
 * subscribe to the restart event and raise play through EventManager.instance, so they also record
 * the order in which things happen.
 */
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Tests.Core;

public class GameStateTests
{
    private static GameManager SpawnGameManager(TestWorld t)
    {
        var gm = new GameManager();
        t.Spawn("GameManager", gm);
        return gm;
    }

    [Fact]
    public void First_run_stores_ten_diamonds_and_aircraft_zero()
    {
        using var t = new TestWorld(withUserDir: true);
        var gm = SpawnGameManager(t);
        Assert.Same(gm, GameManager.instance);
        Assert.Equal(10, gm.totalDiamonds);
        Assert.Equal(10, t.World.Settings.GetInt("Diamonds"));
        Assert.Equal(0, gm.playerSpriteIndex);
        Assert.False(gm.isGameOver);
        Assert.False(gm.isGamePlayStart);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(57, 1)]
    public void Stored_values_are_used_unchanged(int diamonds, int plane)
    {
        using var t = new TestWorld(withUserDir: true);
        t.World.Settings.SetInt("Diamonds", diamonds);
        t.World.Settings.SetInt("PlayerIndex", plane);
        var gm = SpawnGameManager(t);
        Assert.Equal(diamonds, gm.totalDiamonds);
        Assert.Equal(diamonds, t.World.Settings.GetInt("Diamonds"));
        Assert.Equal(plane, gm.playerSpriteIndex);
    }

    [Fact]
    public void A_stored_count_below_zero_is_refused_and_falls_back_to_its_default()
    {
        using var t = new TestWorld(withUserDir: true);
        // The first world only supplies the folder; the second opens the same folder and so reads
        // this file. Two of the three values are negative, which gives the two log lines counted
        // below, while PlayerIndex 1 is kept.
        File.WriteAllText(Path.Combine(t.UserDir!, "settings.json"), "{\"Diamonds\": -40, \"HighScore\": -1, \"PlayerIndex\": 1}");
        using var again = new TestWorld(userDir: t.UserDir);
        var gm = SpawnGameManager(again);
        Assert.Equal(GameManager.StartingDiamonds, gm.totalDiamonds);
        Assert.False(again.World.Settings.HasKey("HighScore"));
        Assert.Equal(1, gm.playerSpriteIndex);
        Assert.Equal(2, again.World.Log.Recent.Count(l => l.Contains("is below 0 and is refused")));
    }

    [Fact]
    public void Damage_per_hit_is_worked_out_in_single_precision()
    {
        using var t = new TestWorld();
        var gm = SpawnGameManager(t);
        // One life's share of a full bar: 1/3 as a float here, and 1/4 = 0.25 for the manager
        // given four lives before it is spawned.
        Assert.Equal(0.33333334f, gm.dmgAmount);
        var obj = new SceneObject("gm4");
        var four = obj.AddComponent<GameManager>(g => g.totalLives = 4);
        t.World.Spawn(obj);
        Assert.Equal(0.25f, four.dmgAmount);
    }

    [Fact]
    public void Play_starts_a_round_with_one_restart_raised_with_the_flags_already_set()
    {
        using var t = new TestWorld();
        var gm = SpawnGameManager(t);
        // Set to true first, so that the false seen by the probe shows that play cleared it.
        gm.isGameOver = true;
        var seen = new List<(bool over, bool start)>();
        EventManager.Restart probe = () => seen.Add((gm.isGameOver, gm.isGamePlayStart));
        EventManager.instance.OnRestart += probe;
        EventManager.instance.CallGamePlayStart();
        Assert.Equal(new[] { (false, true) }, seen);
        Assert.True(gm.IsRoundRunning);
    }

    [Fact]
    public void Play_raises_the_restart_before_the_round_music_starts()
    {
        using var t = new TestWorld();
        var obj = new SceneObject("gm");
        var gm = obj.AddComponent(new GameManager());
        AudioObjects.AttachTo(obj, t.World);
        t.World.Spawn(obj);
        // Starting at -1 makes the test fail if no restart is raised at all; 0 can only come from
        // the handler.
        int musicStartsSeenAtRestart = -1;
        EventManager.instance.OnRestart += () => musicStartsSeenAtRestart = t.World.Audio.PlayLog.Count(e => e.Clip == "Game_bg");
        EventManager.instance.CallGamePlayStart();
        Assert.Equal(0, musicStartsSeenAtRestart);
        Assert.Equal("Game_bg", t.World.Audio.PlayLog[^1].Clip);
        Assert.True(gm.IsRoundRunning);
    }
}
