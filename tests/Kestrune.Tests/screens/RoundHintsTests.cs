/*
 * Drives rounds in a game scene and checks when the in-round hints appear, when they count as
 * learned and when they stop being offered. Round and End start and finish a round through the
 * buttons and the game-over event, and Decoy puts an object in a manager's pool list so that a
 * hint has something to react to. Progress is kept in the world's settings under DoneKey and
 * RoundsKey, so later rounds in one fixture depend on earlier ones. The tests act through
 * EventManager and then read RoundHints.Showing.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Missions;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;
using Kind = Kestrune.Screens.RoundHints.Kind;

namespace Kestrune.Tests.Screens;

public class RoundHintsTests
{
    private static RoundHints Hints(GameSceneFixture f) => f.World.FindObjectOfType<RoundHints>()!;

    /// <summary>
    /// The first round starts from the menu and later ones from the restart button, so a test has
    /// to call End before it calls Round again.
    /// </summary>
    private static void Round(GameSceneFixture f)
    {
        if (f.Menu.Object.ActiveInHierarchy) f.Button("PlayButton").Click();
        else f.Button("RestartButton").Click();
        f.Run(0.3f);
    }

    private static void End(GameSceneFixture f)
    {
        EventManager.instance.CallGameOver();
        f.Run(2.4f);
    }

    /// <summary>A stand-in in a pool list, far from the aircraft, that touches nothing: a missile (or a power-up) in the air.</summary>
    private static SceneObject Decoy(GameSceneFixture f, ref List<SceneObject>? list, string tag)
    {
        // The list is passed by reference because the manager's field may still be null; the new
        // list is then stored in the field itself, where the game can see it.
        var o = f.World.Spawn(new SceneObject("Decoy") { Tag = tag, Position = new Vector3(500f, 500f, 0f) });
        (list ??= new List<SceneObject>()).Add(o);
        return o;
    }

    private static SceneObject MissileDecoy(GameSceneFixture f) => Decoy(f, ref f.World.FindObjectOfType<WaveManager>()!.waves[0].missileList, HazardTags.Enemy);

    /// <summary>
    /// The key is let go again, or the aircraft would go on turning for the rest of the test.
    /// </summary>
    private static void SteerAway(GameSceneFixture f)
    {
        f.World.Input.SetKey(Key.Left, true);
        f.Run(0.6f);
        f.World.Input.SetKey(Key.Left, false);
    }

    [Fact]
    public void The_hints_come_in_turn_after_the_steering_hint_each_until_done_and_never_again()
    {
        using var f = new GameSceneFixture();
        Round(f);
        MissileDecoy(f);
        f.Run(0.5f);
        Assert.Null(Hints(f).Showing); // the steering hint goes first
        SteerAway(f);
        f.Step();
        Assert.Equal(Kind.Missiles, Hints(f).Showing);
        Assert.Equal("Missiles chase you: keep turning!", f.Find("Round Hint Text").GetComponent<Label>()!.Text);

        f.Run(3f);
        EventManager.instance.CallTakeDamage(0f); // a hit: the dodging starts over
        f.Run(3f);
        // Six seconds have passed since the hint came up but only three since the hit. The next
        // 2.2 s make 5.2 s without a hit, which is enough, so the dodging must have been counted
        // from the hit.
        Assert.Equal(Kind.Missiles, Hints(f).Showing);
        f.Run(2.2f);
        Assert.Equal(1, f.World.Settings.GetInt(RoundHints.DoneKey(Kind.Missiles)));
        f.Step();
        Assert.Equal(Kind.Lure, Hints(f).Showing);

        EventManager.instance.CallCatchItem((int)CollectItemId.MissileCounter);
        Assert.Null(Hints(f).Showing);
        var pu = f.World.FindObjectOfType<PowerUpManager>()!;
        Decoy(f, ref pu.shieldPowerupsList, HazardTags.Shield);
        f.Step();
        Assert.Equal(Kind.PowerUps, Hints(f).Showing);
        f.World.Input.SetKey(Key.P, true); // paused: the hint steps aside
        f.Run(0.5f);
        f.World.Input.SetKey(Key.P, false);
        Assert.False(f.Find("Round Hint").ActiveSelf);
        f.Button("PauseResumeButton").Click();
        f.Run(0.5f);
        Assert.True(f.Find("Round Hint").ActiveSelf);
        EventManager.instance.CallTakeHealth(0.1f); // a life taken
        Assert.Null(Hints(f).Showing);
        End(f);

        Round(f);
        MissileDecoy(f);
        Decoy(f, ref pu.shieldPowerupsList, HazardTags.Shield);
        // Longer than the 5.2 s that finished the dodging above, with a missile and a power-up
        // both present to prompt a hint.
        f.Run(6f);
        Assert.Null(Hints(f).Showing); // all learned
    }

    [Fact]
    public void A_hint_done_before_its_turn_never_shows_and_one_ignored_is_offered_in_three_rounds_only()
    {
        using var f = new GameSceneFixture(settings: new Dictionary<string, int> { [SteerHint.SteeredKey] = 1 });
        Round(f);
        EventManager.instance.CallCatchItem((int)CollectItemId.MissileCounter); // lured before being told
        for (int round = 1; round <= 4; round++)
        {
            if (round > 1) Round(f);
            MissileDecoy(f);
            f.Run(1f); // not long enough to count as dodging
            // Rounds 1 to 3 offer the missile hint and round 4 offers none. The cast gives both
            // branches the nullable type.
            Assert.Equal(round <= RoundHints.Rounds ? Kind.Missiles : (Kind?)null, Hints(f).Showing); // never the lure hint
            End(f);
        }
        Assert.Equal(RoundHints.Rounds, f.World.Settings.GetInt(RoundHints.RoundsKey(Kind.Missiles)));
        // A hint that was never shown must not use up one of its rounds.
        Assert.Equal(0, f.World.Settings.GetInt(RoundHints.RoundsKey(Kind.Lure)));
    }

    [Fact]
    public void The_autopilots_rounds_show_no_hint_and_teach_nothing()
    {
        using var f = new GameSceneFixture(new Kestrune.Scenes.GameOptions { Autopilot = true });
        f.Run(3f);
        Assert.True(f.Game.IsRoundRunning);
        MissileDecoy(f);
        EventManager.instance.CallCatchItem((int)CollectItemId.MissileCounter);
        f.Run(6f);
        Assert.Null(Hints(f).Showing);
        // Unset keys read as 0, so this also holds when nothing was written at all.
        foreach (var k in new[] { Kind.Missiles, Kind.Lure, Kind.PowerUps })
        {
            Assert.Equal(0, f.World.Settings.GetInt(RoundHints.DoneKey(k)));
            Assert.Equal(0, f.World.Settings.GetInt(RoundHints.RoundsKey(k)));
        }
    }
}
