/*
 * Checks HUDManager on a small hand-built HUD in a TestWorld, without loading the game scene.
 * Setup stores a diamond total, spawns a GameManager, wires labels and objects into the manager
 * and hands them back in a Hud. The tests then raise events on EventManager.instance or step
 * frames, and read the labels, active flags and stored settings. Setup has to run before
 * EventManager.instance is used, and the test that called it disposes the world through Hud.T.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

public class HUDManagerTests
{
    private sealed class Hud
    {
        public required TestWorld T;
        public required GameManager Gm;
        public required HUDManager Hm;
        public required Label Timer, Missiles, Message;
        public required SceneObject Banner, Block, Counter;
        public required WorldLabel CounterText;
        /// <summary>
        /// Stays at zero through Setup, because the probe joins the message object while that
        /// object is inactive.
        /// </summary>
        public int MessageActivations;
    }

    /// <summary>Counts the activations of the message label (each one restarts its appearance).</summary>
    private sealed class ActivationProbe(Hud hud) : Component
    {
        protected internal override void OnEnable() => hud.MessageActivations++;
    }

    private static Hud Setup(int storedDiamonds = 10)
    {
        // The total is stored before the GameManager exists, so it is in place whenever the
        // manager reads it.
        var t = new TestWorld(withUserDir: true);
        t.World.Settings.SetInt("Diamonds", storedDiamonds);
        var gm = new GameManager();
        t.Spawn("Managers", gm);

        var timer = new Label();
        var missiles = new Label();
        var message = new Label();
        var messageObj = new SceneObject("Message");
        messageObj.AddComponent(message);
        messageObj.AddComponent<StartingText>();
        // Message, banner, block and counter all start inactive, so a test that finds one of them
        // active knows an event switched it on.
        messageObj.SetActive(false);
        var banner = new SceneObject("Banner");
        banner.SetActive(false);
        var block = new SceneObject("Block");
        block.SetActive(false);
        var counterText = new WorldLabel();
        // The counter is a root of its own and not a child of the HUD, as it moves through world
        // positions.
        var counter = new SceneObject("Counter");
        counter.AddComponent(counterText);
        counter.AddComponent<DiamondCounterTextScript>();
        counter.SetActive(false);

        var hm = new HUDManager
        {
            timerText = timer, missileCollsionCounterText = missiles, startingText = message,
            missionCompletedText = banner, blockPanel = block, diamondCounter = counter, diamondCounterText = counterText,
        };
        var root = new SceneObject("HUD");
        root.AddComponent(hm);
        root.AddComponent(timer);
        root.AddComponent(missiles);
        root.AddChild(messageObj);
        root.AddChild(banner);
        root.AddChild(block);
        var hud = new Hud
        {
            T = t, Gm = gm, Hm = hm, Timer = timer, Missiles = missiles, Message = message,
            Banner = banner, Block = block, Counter = counter, CounterText = counterText,
        };
        // The probe needs the finished Hud, so it is added last, yet still before SpawnAll brings
        // the wired objects into the world.
        messageObj.AddComponent(new ActivationProbe(hud));
        t.World.SpawnAll(root, counter);
        return hud;
    }

    [Fact]
    public void Timer_runs_only_in_a_round_and_shows_two_decimals()
    {
        var h = Setup();
        using var _ = h.T;
        // Ten frames before the start event must leave the timer at zero.
        h.T.Step(10);
        Assert.Equal(0f, h.Hm.timer);
        EventManager.instance.CallGamePlayStart();
        h.T.Step(375); // 7.5 s of 0.02 s frames
        Assert.Equal("7.50", h.Timer.Text);

        // Another 50 frames are 1 s, so a timer that kept running would show 8.50.
        h.Gm.isGameOver = true;
        h.T.Step(50);
        Assert.Equal("7.50", h.Timer.Text);

        // Time is stopped before the game-over flag is cleared; the other way round would leave
        // both conditions for running true for a moment.
        h.T.World.Time.TimeScale = 0;
        h.Gm.isGameOver = false;
        h.T.Step(50);
        Assert.Equal("7.50", h.Timer.Text); // paused: frame time is 0
    }

    [Fact]
    public void Missile_counter_counts_half_per_report_and_every_catch_rewrites_it()
    {
        var h = Setup();
        using var _ = h.T;
        var bus = EventManager.instance;
        // The manager would not write this text itself, so reading "0" afterwards proves that a
        // catch rewrites the label even when the count does not change.
        h.Missiles.Text = "stale";
        bus.CallCatchItem(0);
        Assert.Equal("0", h.Missiles.Text);
        // Each report of 3 adds 0.5, so the pair makes 1, shown without decimals. The later report
        // of 4 leaves the count where it is.
        bus.CallCatchItem(3);
        bus.CallCatchItem(3);
        Assert.Equal("1", h.Missiles.Text);
        Assert.Equal(1f, h.Hm.missileCollsionCounter);
        bus.CallCatchItem(4);
        Assert.Equal(1f, h.Hm.missileCollsionCounter);

        bus.CallRestart();
        Assert.Equal("0", h.Missiles.Text);
        Assert.Equal(0f, h.Hm.missileCollsionCounter);
    }

    [Fact]
    public void Diamonds_float_up_from_the_place_of_the_last_activation()
    {
        var h = Setup();
        using var _ = h.T;
        var bus = EventManager.instance;
        // The first call activates the counter at (2, 2, 0). The second finds it already active,
        // so it adds to the count without moving the start of the rise.
        bus.CallUpdateScore(1, new Vector3(2, 2, 0));
        bus.CallUpdateScore(1, new Vector3(5, 5, 0));
        Assert.Equal("2", h.CounterText.Text);
        h.T.Step(5);
        // Taken again while still showing: it jumps to the new diamond but keeps rising above the first.
        bus.CallUpdateScore(1, new Vector3(9, -1, 0));
        Assert.Equal("3", h.CounterText.Text);
        Assert.Equal(3, h.Hm.diamondCount);
        // 400 frames are 8 s, enough for the rise to end. The expected place is 3 above the first
        // diamond: x stays 2 and y goes from 2 to 5, whatever the positions of the later two.
        h.T.Step(400);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), h.Counter.Position) < 1e-3f, h.Counter.Position.ToString());
    }

    [Fact]
    public void A_new_message_replaces_the_old_one_and_restarts_its_appearance()
    {
        var h = Setup();
        using var _ = h.T;
        var bus = EventManager.instance;
        bus.CallShowText("Go!");
        bus.CallShowText("Diamond!");
        Assert.Equal("Diamond!", h.Message.Text);
        Assert.Equal(2, h.MessageActivations);
        // End is called by hand, so the check does not depend on how long the message stays up.
        h.Message.Object.GetComponent<StartingText>()!.End();
        Assert.False(h.Message.Object.ActiveSelf);
    }

    [Fact]
    public void The_mission_banner_hides_the_message_and_drops_later_ones()
    {
        var h = Setup();
        using var _ = h.T;
        var bus = EventManager.instance;
        bus.CallShowText("Speedy!");
        bus.CallCompleteQuest();
        Assert.False(h.Message.Object.ActiveSelf);
        Assert.True(h.Banner.ActiveSelf);
        bus.CallShowText("Go!");
        bus.CallShowGoalCompletedText();
        Assert.False(h.Message.Object.ActiveSelf);
        // The text is still the one from before the banner, so later messages are dropped before
        // they reach the label and not merely kept hidden.
        Assert.Equal("Speedy!", h.Message.Text);
    }

    [Fact]
    public void Praise_is_one_of_the_three_texts()
    {
        var h = Setup();
        using var _ = h.T;
        var seen = new HashSet<string>();
        // Sixty calls leave ample room for all three texts: with even random picks the chance of
        // missing one is below one in a billion. Comparing sets ignores order but fails on a
        // missing text as well as on an extra one.
        for (int i = 0; i < 60; i++)
        {
            EventManager.instance.CallShowGoalCompletedText();
            seen.Add(h.Message.Text);
        }
        Assert.Equal(new HashSet<string> { "Perfect!", "Awesome!", "Good!" }, seen);
    }

    [Fact]
    public void Game_over_blocks_the_hud_and_adds_the_rounds_diamonds_once()
    {
        var h = Setup(storedDiamonds: 10);
        using var _ = h.T;
        var bus = EventManager.instance;
        bus.CallGamePlayStart();
        for (int i = 0; i < 4; i++) bus.CallUpdateScore(1, Vector3.Zero);
        // The event alone saves the round, with no frame stepped: 10 stored plus 4 collected gives
        // 14. The round's own count stays at 4 after the save.
        bus.CallGameOver();
        Assert.True(h.Block.ActiveSelf);
        Assert.Equal(14, h.Gm.totalDiamonds);
        Assert.Equal(14, h.T.World.Settings.GetInt("Diamonds"));
        Assert.Equal(4, h.Hm.diamondCount);

        h.Hm.SaveDiamond(); // a second save of the same round adds nothing
        Assert.Equal(14, h.T.World.Settings.GetInt("Diamonds"));

        // A restart clears the round's diamonds and lets the next save count again, so one new
        // diamond takes 14 to 15 and not to 19.
        bus.CallRestart();
        Assert.False(h.Block.ActiveSelf);
        bus.CallUpdateScore(1, Vector3.Zero);
        h.Hm.SaveDiamond();
        Assert.Equal(15, h.T.World.Settings.GetInt("Diamonds"));
    }

    [Fact]
    public void The_diamonds_owned_stop_at_the_largest_count_instead_of_wrapping_round()
    {
        // Two below the limit plus five diamonds would pass int.MaxValue by three and wrap to a
        // negative number, so the sum has to be capped both in the manager and in the stored
        // value.
        var h = Setup(storedDiamonds: int.MaxValue - 2);
        using var _ = h.T;
        var bus = EventManager.instance;
        bus.CallGamePlayStart();
        for (int i = 0; i < 5; i++) bus.CallUpdateScore(1, Vector3.Zero);
        bus.CallGameOver();
        Assert.Equal(int.MaxValue, h.Gm.totalDiamonds);
        Assert.Equal(int.MaxValue, h.T.World.Settings.GetInt("Diamonds"));
    }
}
