/*
 * Plays the pause screen inside a complete gameplay scene: the tests press buttons and keys, let
 * simulated frames pass, then read back the time scale, the current screen, the HUD timer and the
 * panel's place. A round is put in the air with StartRound or the play button, Press sends one
 * input for one frame, and AssertPaused and AssertRunning check the two settled states. The waits
 * follow the pause's own timing: time stops about 0.2 s after a pause is asked for, and a new
 * pause is refused until 0.3 s after a resume. Losing the window's focus skips that first wait and
 * stops time at once.
 */
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Player;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

/// <summary>The pause screen in the real gameplay scene: the ways in and out, the mission card, home and restart, the window's focus.</summary>
public class PauseScreenTests
{
    private static PauseScript Pause(GameSceneFixture f) => f.World.FindObjectOfType<PauseScript>()!;

    /// <summary>
    /// Looked up anew at each use, so it follows the controller of the scene now running; a copy
    /// kept in a field could outlive the fixture that made it.
    /// </summary>
    private static GamePlayController Control => GamePlayController.instance;

    /// <summary>
    /// Needs a fixture still on the menu. The second of play leaves the HUD timer well above zero,
    /// which lets later checks tell a restarted timer from one that merely went on.
    /// </summary>
    private static void StartRound(GameSceneFixture f)
    {
        f.Button("PlayButton").Click();
        f.Run(1f);
    }

    /// <summary>Presses one of the ways in or out for one frame: the back key, P, the Pause key, the pad's Start, or another key.</summary>
    private static void Press(GameSceneFixture f, string way)
    {
        var input = f.World.Input;
        switch (way)
        {
            case "back":
                f.PressBack();
                return;
            case "Start":
                // The button is down for exactly one step and let go afterwards, so a second Press
                // of the same button is a new press and not one long hold.
                input.SetPadButton(PadButton.Start, true);
                f.Step();
                input.SetPadButton(PadButton.Start, false);
                return;
            default:
                // The test's text must be the name of a Key member, such as "P" or "Enter";
                // Enum.Parse throws on an unknown name, so a misspelt case fails instead of
                // pressing nothing.
                var key = Enum.Parse<Key>(way);
                input.SetKey(key, true);
                f.Step();
                input.SetKey(key, false);
                return;
        }
    }

    /// <summary>
    /// Holds only once time has stopped. While the panel is still coming in, isPause is already
    /// true but the time scale is not 0, so callers run 0.2 s first, except after a loss of focus.
    /// </summary>
    private static void AssertPaused(GameSceneFixture f)
    {
        var p = Pause(f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(Control.isPause);
        Assert.Same(p.pauseObject.Object, f.Game.currentScreen);
        Assert.True(p.pauseObject.Object.ActiveSelf);
        Assert.Equal(PauseScript.Shown, p.pauseObject.AnchoredPosition);
    }

    /// <summary>
    /// Expects a scale of exactly 1, so it suits only rounds at full game speed. It leaves isPause
    /// out because that flag stays true for a short while after a resume.
    /// </summary>
    private static void AssertRunning(GameSceneFixture f)
    {
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Game.IsRoundRunning);
        Assert.Same(f.Find("HUD"), f.Game.currentScreen);
    }

    [Fact]
    public void The_hud_button_pauses_resume_waits_for_time_to_stop_and_a_new_pause_waits_for_the_resume()
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        var p = Pause(f);
        var hud = HUDManager.instance;
        f.Button("HudPauseButton").Click();
        Assert.Same(p.pauseObject.Object, f.Game.currentScreen);
        Assert.Same(p.pauseObject, Control.pauseObject);
        Assert.True(p.pauseObject.Object.ActiveSelf);

        // The first 0.2 s: the panel is still coming in and time still runs; resume does nothing yet.
        f.Run(0.1f);
        f.Button("PauseResumeButton").Click();
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Same(p.pauseObject.Object, f.Game.currentScreen);
        // Brings the total to 0.22 s, just past the 0.2 s at which time stops, and so shows that
        // the early resume press did not call the pause off.
        f.Run(0.12f);
        AssertPaused(f);
        // Kept to prove the freeze: a further second of frames must leave the timer at exactly
        // this value.
        float frozen = hud.timer;
        f.Run(1f);
        Assert.Equal(frozen, hud.timer);

        f.Button("PauseResumeButton").Click();
        AssertRunning(f);
        Assert.Equal("Game_bg", f.World.Audio.PlayLog[^1].Clip);
        f.Run(0.26f);
        Assert.False(p.pauseObject.Object.ActiveSelf);
        Assert.Equal(PauseScript.Hidden, p.pauseObject.AnchoredPosition);
        // 0.26 s after the resume the panel is already hidden, yet the flag still holds. A pause
        // asked for in this gap is refused, which the next press checks.
        Assert.True(Control.isPause);
        f.Button("HudPauseButton").Click(); // within 0.3 s of the resume: refused
        Assert.Same(f.Find("HUD"), f.Game.currentScreen);
        f.Run(0.06f);
        Assert.False(Control.isPause);
        // 0.26 s and 0.06 s make 0.32 s since the resume, so a gain of more than 0.3 s means the
        // clock ran from the resume on and did not wait for the panel to leave.
        Assert.True(hud.timer > frozen + 0.3f);
        f.Button("HudPauseButton").Click();
        Assert.True(Control.isPause);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("P")]
    [InlineData("Pause")]
    [InlineData("Start")]
    public void The_back_key_P_the_pause_key_and_start_pause_a_round_and_resume_it_once_time_has_stopped(string way)
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        Press(f, way);
        Assert.True(Control.isPause);
        Press(f, way); // while the panel comes in: nothing
        f.Run(0.2f);
        AssertPaused(f);
        Press(f, way);
        AssertRunning(f);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: exactly 0.1 is refused and 0.11 is allowed, so
    /// the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void During_play_the_back_key_pauses_only_while_the_power_bar_is_above_a_tenth(float power, bool pauses)
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        HealthManager.powerBarCount = power;
        Press(f, "back");
        // At 0.1 this shows that P is held to the same limit as the back key. At 0.11 the back key
        // has already begun the pause, and this press falls in the panel's way in, where it does
        // nothing.
        Press(f, "P");
        Assert.Equal(pauses, Control.isPause);
        // A back key that is refused during play must not be taken as the wish to leave the game,
        // as it is on the menu.
        Assert.False(f.World.QuitRequested);
    }

    [Fact]
    public void Keys_on_the_paused_screen_confirm_resumes_and_the_menu_and_restart_keys_act()
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        Press(f, "P");
        f.Run(0.2f);
        Press(f, "Enter");
        AssertRunning(f);

        // Longer than the 0.3 s in which a new pause is refused after a resume; with a shorter
        // wait the next P would be ignored and the R would not reach a paused screen.
        f.Run(0.4f);
        var hud = HUDManager.instance;
        Press(f, "P");
        f.Run(0.2f);
        Press(f, "R");
        AssertRunning(f);
        // The third argument is a tolerance here: the restart has just happened within a step, so
        // the timer may have gained up to a frame or so, but not the second flown before.
        Assert.Equal(0f, hud.timer, 0.05f);

        f.Run(0.4f);
        Press(f, "P");
        f.Run(0.2f);
        Press(f, "M");
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        Assert.False(f.Game.isGamePlayStart);
    }

    [Fact]
    public void The_card_shows_the_current_mission_and_a_one_run_goal_shows_and_goes_on_from_zero()
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        var qm = QuestManager.instance;
        var goal = qm.quests[qm.currentQuestIndex].objectives[0];
        goal.isOneRun = true;
        goal.amountToCollected = 10;
        // Starts at 3 so that the zero on the card can only come from the pause; a goal left at
        // zero would pass without any reset.
        goal.currentAmount = 3;
        var p = Pause(f);
        Press(f, "P");
        // The goal's sentence keeps its own wording, "Collect 3 diamonds", while the counter is
        // built from the amounts set above and so reads 0/10.
        Assert.Equal(("MISSION 1 OF 20", "First Flight", "Collect 3 diamonds", "0/10", false),
            (p.captionText!.Text, p.questText!.Text, p.goalText[0]!.Text, p.curVsExcepted[0]!.Text, p.goalStatus[0]!.Enabled));
        Assert.Equal((true, false), (p.goalRows[0]!.ActiveSelf, p.goalRows[1]!.ActiveSelf));
        Assert.Equal(0f, goal.currentAmount);
        f.Run(0.2f);
        Press(f, "P");
        EventManager.instance.CallCatchItem((int)CollectItemId.Food);
        // The count goes from 0 to 1 and not from 3 to 4, so the pause reset the goal itself and
        // not only the text on the card.
        Assert.Equal(1f, goal.currentAmount);
    }

    [Fact]
    public void With_every_mission_completed_the_card_shows_the_first()
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        var qm = QuestManager.instance;
        foreach (var quest in qm.quests)
            foreach (var goal in quest.objectives) goal.isCompleted = true;
        // Marking the goals is not enough: this call works out the current mission from them and
        // gives -1 when none is left. The card cannot use -1 as an index, so it falls back to 0.
        qm.CheckQuestIndex();
        Assert.Equal(-1, qm.currentQuestIndex);
        var p = Pause(f);
        Press(f, "P");
        Assert.Equal(0, p.ShownIndex);
        Assert.Equal(("EVERY MISSION COMPLETED", qm.quests[0].name), (p.captionText!.Text, p.questText!.Text));
        Assert.True(p.goalStatus[0]!.Enabled);
    }

    [Fact]
    public void Home_abandons_the_round_keeps_its_diamonds_once_and_after_the_advert_the_back_key_acts_on_the_menu()
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        // Read before the round ends, so the expected total of before + 4 does not depend on how
        // many diamonds a new player starts with.
        int before = f.Game.totalDiamonds;
        HUDManager.instance.diamondCount = 4;
        var card = f.World.FindObjectOfType<InterstitialCard>()!;
        Press(f, "P");
        f.Run(0.2f);
        f.Button("PauseHomeButton").Click();
        Assert.False(f.Game.isGamePlayStart);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Menu.Object.ActiveSelf);
        Assert.False(f.Find("HUD").ActiveSelf);
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        Assert.Equal(before + 4, f.World.Settings.GetInt(GameManager.DiamondsKey));

        // The advert asked for comes 0.25 s later, while the panel slides out, and gives the screen back to the menu.
        f.Run(0.3f);
        Assert.True(card.IsShowing);
        Assert.False(Pause(f).pauseObject.Object.ActiveSelf);
        f.Run(card.Remaining + 0.05f);
        card.Close();
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        // On the menu the back key asks to quit, whereas in a round it would pause, so the request
        // proves that the menu has the input again after the advert.
        f.PressBack();
        Assert.True(f.World.QuitRequested);

        f.World.Shutdown(); // the quit-time save does not add the round's diamonds a second time
        Assert.Equal(before + 4, f.World.Settings.GetInt(GameManager.DiamondsKey));
    }

    [Theory]
    [InlineData("PauseHomeButton")]
    [InlineData("PauseRestartButton")]
    public void Home_and_restart_pressed_while_the_panel_comes_in_act_at_once_and_never_leave_the_game_frozen(string button)
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        var p = Pause(f);
        f.Button("HudPauseButton").Click();
        // Well inside the 0.2 s of the panel's way in, so the stop of time is still to come when
        // the button is pressed.
        f.Run(0.06f);
        f.Button(button).Click();
        var inFront = button == "PauseHomeButton" ? f.Menu.Object : f.Find("HUD");
        Assert.Same(inFront, f.Game.currentScreen);
        // Runs past the moment at which the pause would have stopped time. Had the button not
        // called that off, the time scale would be 0 here.
        f.Run(0.5f);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(Control.isPause);
        Assert.False(p.pauseObject.Object.ActiveSelf);
        if (button == "PauseRestartButton")
        {
            AssertRunning(f);
            // Half a second has passed since the restart. A timer that had not been set back would
            // also hold the second from StartRound and read above 1.5.
            Assert.True(HUDManager.instance.timer < 0.55f);
        }
    }

    [Theory]
    [InlineData("running")]
    [InlineData("pausing")]
    [InlineData("resuming")]
    [InlineData("restarted")]
    public void Losing_the_focus_stops_a_round_at_once_and_coming_back_shows_the_pause_screen(string moment)
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        // "running" has no case and goes straight on. "resuming" and "restarted" stop 0.1 s after
        // the key, inside the 0.3 s in which the player's own pause would be refused, and the loss
        // of focus must pause all the same.
        switch (moment)
        {
            case "pausing":
                Press(f, "P");
                break;
            case "resuming":
            case "restarted":
                Press(f, "P");
                f.Run(0.2f);
                Press(f, moment == "resuming" ? "P" : "R");
                f.Run(0.1f);
                break;
        }
        float timer = HUDManager.instance.timer;
        f.World.NotifyFocus(false);
        // No frame is stepped after the notice, so time must stop and the panel must stand in its
        // place within the call itself.
        AssertPaused(f);
        f.Run(1f);
        f.World.NotifyFocus(true);
        f.Run(0.5f);
        AssertPaused(f);
        Assert.Equal(timer, HUDManager.instance.timer);
        Press(f, "P");
        AssertRunning(f);
    }

    [Fact]
    public void A_pause_the_player_did_not_ask_for_keeps_one_run_progress_and_the_players_own_pause_starts_it_again()
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        var goal = QuestManager.instance.currenQuest!.objectives[0];
        (goal.isOneRun, goal.amountToCollected, goal.currentAmount) = (true, 10, 7f);
        f.World.NotifyFocus(false);
        Assert.Equal(7f, goal.currentAmount);
        Assert.Equal("7/10", Pause(f).curVsExcepted[0]!.Text);
        f.World.NotifyFocus(true);
        Press(f, "P");
        // Lets the 0.3 s after the resume go by, so that the P below counts as a new pause by the
        // player, which sets the goal back to zero at the press.
        f.Run(0.5f);
        Assert.Equal(7f, goal.currentAmount); // the round goes on with it

        Press(f, "P");
        Assert.Equal(0f, goal.currentAmount);
    }

    [Fact]
    public void At_a_slower_game_speed_the_pause_coming_in_and_the_frames_after_a_resume_never_run_faster()
    {
        using var f = new GameSceneFixture(settings: new Dictionary<string, int> { [GameSpeed.Key] = 60 });
        StartRound(f);
        float fastest = 0f;
        void Watch(float seconds)
        {
            for (float t = 0; t < seconds; t += 0.02f)
            {
                f.Step();
                // The ratio of scaled to real frame time is the speed that a frame truly ran at.
                // Keeping the highest one catches a single frame at full speed, which a look at
                // the end would miss; paused frames give 0 and change nothing.
                fastest = Math.Max(fastest, f.World.Time.DeltaTime / f.World.Time.UnscaledDeltaTime);
            }
        }
        Watch(0.5f);
        Press(f, "P");
        Watch(0.5f);
        AssertPaused(f);
        Press(f, "P");
        Watch(1f);
        // The setting of 60 gives a speed of 0.6. The last argument is a number of decimal places,
        // not a tolerance.
        Assert.Equal(0.6f, fastest, 3);
        Assert.Equal(0.6f, f.World.Time.TimeScale, 3);
    }

    [Fact]
    public void Losing_the_focus_in_the_menu_or_after_a_game_over_pauses_nothing()
    {
        using var f = new GameSceneFixture();
        f.World.NotifyFocus(false);
        f.Run(0.3f);
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.World.NotifyFocus(true);

        StartRound(f);
        EventManager.instance.CallGameOver();
        // The waits add up, so the focus is lost 0.5 s and then 2.5 s after the game over: once
        // before its panel has come in and once after.
        foreach (float wait in new[] { 0.5f, 2f })
        {
            f.Run(wait);
            f.World.NotifyFocus(false);
            Assert.False(Control.isPause);
            Assert.Equal(1f, f.World.Time.TimeScale);
            f.World.NotifyFocus(true);
        }
        Assert.Same(f.Find("GameOverPanel"), f.Game.currentScreen);
    }

    [Fact]
    public void Sound_goes_quiet_in_the_background_unless_the_player_switched_that_off()
    {
        using var f = new GameSceneFixture();
        var mixer = f.World.Audio;
        f.World.NotifyFocus(false);
        Assert.Equal(0f, mixer.MasterVolume);
        f.World.NotifyFocus(true);
        Assert.Equal(1f, mixer.MasterVolume);

        BackgroundQuiet.Set(f.World.Settings, false);
        f.World.NotifyFocus(false);
        Assert.Equal(1f, mixer.MasterVolume);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, f.World.Settings.GetInt(BackgroundQuiet.SettingKey, -1));
    }

    [Fact]
    public void Again_pressed_while_the_game_over_panel_slides_in_leaves_the_new_round_in_front_so_the_back_key_pauses_it()
    {
        using var f = new GameSceneFixture();
        StartRound(f);
        EventManager.instance.CallGameOver();
        f.Run(2.1f); // the panel is on its way in
        f.Button("RestartButton").Click();
        // Gives the interrupted slide time to end. If it still claimed the screen then, the
        // game-over panel would be in front and the back key could not pause the new round.
        f.Run(0.5f);
        AssertRunning(f);
        Press(f, "back");
        f.Run(0.2f);
        AssertPaused(f);
    }

    [Fact]
    public void A_round_abandoned_with_smoking_missiles_leaves_every_missile_of_the_next_round_with_one_trail_of_its_own()
    {
        using var f = new GameSceneFixture();
        var wm = f.World.FindObjectOfType<WaveManager>()!;
        // Builds the waves' enemies one after another until one carries a MissileController, so
        // the test does not depend on where missiles stand in the wave data.
        var missile = wm.waves.SelectMany(w => w.enemyPrefab).First(t => t.Build().GetComponent<MissileController>() is not null);
        List<SceneObject>? missiles = null;
        f.Button("PlayButton").Click();
        f.Game.dmgAmount = 0f;
        f.Step();

        // Two missiles; the first ends on the aircraft and leaves its trail behind, and its next flight takes a new trail.
        wm.ShootMissile(missile, ref missiles);
        wm.ShootMissile(missile, ref missiles);
        missiles![0].Position = f.Find("Player").Position;
        f.Run(0.1f);
        Assert.False(missiles[0].ActiveSelf);
        wm.ShootMissile(missile, ref missiles);
        var trailList = wm.trailList!;
        // Three shots came from only two missiles: the spent one flew again, but with a new trail,
        // since its first was left behind.
        Assert.Equal(3, trailList.Count);

        Press(f, "P");
        f.Run(0.2f);
        f.Button("PauseHomeButton").Click();
        f.Run(0.2f);
        Assert.All(missiles!, m => Assert.False(m.ActiveSelf));
        // A trail may be off, or on under a live parent. One that is on beneath a switched-off
        // missile would light up again with that missile's next flight, beside the new trail.
        Assert.All(trailList, t => Assert.False(t.ActiveSelf && t.Parent is { ActiveInHierarchy: false }));

        f.Button("PlayButton").Click();
        f.Step();
        wm.ShootMissile(missile, ref missiles);
        wm.ShootMissile(missile, ref missiles);
        f.Step();
        // Still two after the new round's shots, so the missiles of the abandoned round were
        // reused; this is what could bring old trails back.
        Assert.Equal(2, missiles!.Count);
        foreach (var m in missiles)
        {
            var trails = m.Children.Where(c => c.GetComponent<Trail>() is not null && c.ActiveInHierarchy).ToList();
            Assert.Single(trails);
            Assert.Same(trails[0], m.GetComponent<MissileController>()!.trailParticle);
        }
    }
}
