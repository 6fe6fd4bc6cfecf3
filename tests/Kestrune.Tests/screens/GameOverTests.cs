/*
 * Plays rounds in the headless game scene to their end and checks what follows: the score panel,
 * the stored best score, the adverts, sharing and the ways out to the menu or a new round.
 * FinishRound brings a round to its end by writing the HUD figures and raising the game over
 * event; the tests then run the clock in short spans around the two-second wait and the panel's
 * slide. Text and Script look their objects up on each call, so they also work after a reload has
 * replaced the scene.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Tests.Screens;

public class GameOverTests
{
    private static GameOverScript Script(GameSceneFixture f) => f.World.FindObjectOfType<GameOverScript>()!;

    /// <summary>Plays a round to its end with the given figures, then waits for the panel to settle.</summary>
    private static void FinishRound(GameSceneFixture f, int diamonds, float timer, float collisions, bool settle = true)
    {
        // A round already running is ended as it is. Otherwise one is started first, from the menu
        // if that is on view, or from the panel's restart button after an earlier round.
        if (!f.Game.isGamePlayStart || f.Game.isGameOver)
        {
            if (f.Menu.Object.ActiveInHierarchy) f.Button("PlayButton").Click();
            else f.Button("RestartButton").Click();
            f.Run(1f); // a round lasts longer than the panel's slide out
        }
        // The figures are written after the run above and with no frame before the event, so the
        // running round cannot change them.
        var hud = HUDManager.instance;
        hud.diamondCount = diamonds;
        hud.timer = timer;
        hud.missileCollsionCounter = collisions;
        EventManager.instance.CallGameOver();
        // Covers the two-second wait and the slide in, which is over by 2.28 s. Pass settle as
        // false to look at the time before that.
        if (settle) f.Run(2.3f);
    }

    private static string Text(GameSceneFixture f, string name) => f.Find(name).GetComponent<Kestrune.Platform.UI.Label>()!.Text;

    [Fact]
    public void The_panel_comes_two_seconds_after_the_round_with_the_figures_and_their_total()
    {
        using var f = new GameSceneFixture();
        var go = Script(f);
        FinishRound(f, 5, 12.7f, 3, settle: false);
        Assert.True(f.Game.isGameOver);
        // Two members differ only in the case of one letter: gameOverScreen is switched on and
        // off, gameOverscreen is the part that slides.
        Assert.True(go.gameOverScreen.ActiveSelf);
        Assert.True(go.gameplayUi.ActiveSelf); // the HUD stays for the two seconds
        // This run and the next close in on the two seconds: at 1.98 s the panel is still hidden,
        // at 2.02 s the HUD is gone.
        f.Run(1.98f);
        Assert.Equal(GameOverScript.Hidden, go.gameOverscreen.AnchoredPosition);
        f.Run(0.04f);
        Assert.False(go.gameplayUi.ActiveSelf);
        Assert.Equal("5", Text(f, "DiamondsValue"));
        // The time is rounded for display, but the total is cut to a whole number after adding:
        // 12.7 shows as 13, while 5 + 12.7 + 3 = 20.7 gives 20.
        Assert.Equal("13", Text(f, "TimeValue"));
        Assert.Equal("3", Text(f, "CollisionsValue"));
        Assert.Equal("20", Text(f, "TotalScore"));
        Assert.Equal("20", Text(f, "HighScore"));
        Assert.Equal(20, f.World.Settings.GetInt("HighScore"));
        f.Run(0.26f);
        Assert.Equal(Vector2.Zero, go.gameOverscreen.AnchoredPosition);
        Assert.Same(go.gameOverscreen.Object, f.Game.currentScreen);
        Assert.Equal(20, ServiceHub.GamesOf(f.World).ScoresOf(GPGSIds.leaderboard_best_score)[0].Value);
    }

    [Fact]
    public void A_round_flown_until_the_power_runs_out_ends_on_the_panel_with_the_hud_figures()
    {
        using var f = new GameSceneFixture();
        f.Button("PlayButton").Click();
        f.Run(4f);
        var hud = HUDManager.instance;
        Assert.True(hud.timer > 3.9f);
        EventManager.instance.CallTakeDamage(1f); // the power bar runs out: the round ends through the health manager
        Assert.True(f.Game.isGameOver);
        f.Run(2.3f);
        var go = Script(f);
        Assert.Same(go.gameOverscreen.Object, f.Game.currentScreen);
        // The round was really flown, so the expected total is worked out from the HUD's own
        // figures, with the cast dropping the fraction.
        Assert.Equal(((int)(hud.timer + hud.diamondCount + hud.missileCollsionCounter)).ToString(), Text(f, "TotalScore"));
        Assert.Equal(hud.timer.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), Text(f, "TimeValue"));
        f.Button("HomeButton").Click();
        f.Run(0.3f);
        Assert.True(f.Menu.Object.ActiveSelf);
        Assert.False(go.gameOverScreen.ActiveSelf);
        f.Button("PlayButton").Click();
        Assert.True(f.Game.IsRoundRunning);
        // No frame has run since the click, so the timer must be reset by the start itself.
        Assert.Equal(0f, hud.timer);
    }

    /// <summary>
    /// With 5 diamonds and 5 collisions the total is the timer plus 10, cut to a whole number: 7.2
    /// gives 17. Only a total above the stored best, or a first one, may raise it.
    /// </summary>
    [Theory]
    [InlineData(-1, 7.2f, 17, 17, true)]   // first run: any total is the best
    [InlineData(20, 10f, 20, 20, false)]   // equal: unchanged (10 + 5 + 5)
    [InlineData(10, 0.5f, 10, 10, false)]  // 10.5 against 10 writes 10 again
    [InlineData(30, 10f, 20, 30, false)]   // below the best: the best stays
    public void The_best_score_is_kept_by_its_rules(int stored, float timer, int total, int best, bool newBest)
    {
        using var f = new GameSceneFixture();
        // A negative value stands for no stored score, so the key is left unset.
        if (stored >= 0) f.World.Settings.SetInt("HighScore", stored);
        FinishRound(f, 5, timer, 5);
        Assert.Equal(total.ToString(), Text(f, "TotalScore"));
        Assert.Equal(best, f.World.Settings.GetInt("HighScore"));
        Assert.Equal(best.ToString(), Text(f, "HighScore"));
        Assert.Equal(newBest, f.World.FindObjectOfType<NewBestBadge>()!.Shows);
    }

    [Fact]
    public void The_back_key_waits_for_the_panel_and_then_goes_home()
    {
        using var f = new GameSceneFixture();
        var go = Script(f);
        FinishRound(f, 1, 3, 0, settle: false);
        // The eleventh press comes after ten runs of 0.2 s and the presses' own frames: past the
        // two seconds, but before the panel has settled. An early press must neither go home nor
        // quit.
        for (int i = 0; i < 11; i++)
        {
            f.PressBack();
            f.Run(0.2f);
        }
        Assert.False(f.Menu.Object.ActiveSelf);
        Assert.False(f.World.QuitRequested);
        f.Run(0.1f);
        f.PressBack();
        Assert.True(f.Menu.Object.ActiveSelf);
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        Assert.True(f.Game.isGameOver); // the flags stay until the menu starts the next round
        f.Run(0.26f);
        Assert.Equal(GameOverScript.Hidden, go.gameOverscreen.AnchoredPosition);
        Assert.False(go.gameOverScreen.ActiveSelf);
        Assert.False(f.World.QuitRequested);
    }

    [Fact]
    public void Restart_starts_a_new_round_in_the_same_scene_and_reload_builds_the_scene_anew()
    {
        using var f = new GameSceneFixture();
        var go = Script(f);
        FinishRound(f, 1, 3, 0);
        // Counting begins after the first round, so only the restart click is counted.
        int restarts = 0;
        EventManager.instance.OnRestart += () => restarts++;
        f.Button("RestartButton").Click();
        Assert.Equal(1, restarts);
        Assert.Same(go.gameplayUi, f.Game.currentScreen);
        Assert.False(f.Game.isGameOver);
        Assert.True(f.Game.isGamePlayStart);
        Assert.True(go.gameplayUi.ActiveSelf);
        f.Run(0.26f);
        Assert.False(go.gameOverScreen.ActiveSelf);

        int loads = f.World.Scenes.LoadCount;
        // The restart left a round running, so this ends that one without another click.
        FinishRound(f, 1, 3, 0);
        f.Button("ReloadButton").Click();
        f.Step();
        Assert.Equal(loads + 1, f.World.Scenes.LoadCount);
        Assert.NotSame(go, Script(f));
    }

    [Fact]
    public void Every_third_finished_round_asks_for_one_advert_and_a_reload_starts_the_count_again()
    {
        using var f = new GameSceneFixture();
        var card = f.World.FindObjectOfType<InterstitialCard>()!;
        var shown = new List<int>();
        for (int round = 1; round <= 3; round++)
        {
            FinishRound(f, 1, 3, 0);
            f.Run(0.4f);
            if (card.IsShowing) shown.Add(round);
        }
        Assert.Equal(new[] { 3 }, shown);

        f.World.Scenes.Reload();
        f.Step(2);
        // The reload built new objects, so the card found earlier belongs to the old scene.
        card = f.World.FindObjectOfType<InterstitialCard>()!;
        for (int round = 1; round <= 2; round++)
        {
            FinishRound(f, 1, 3, 0);
            f.Run(0.4f);
            Assert.False(card.IsShowing);
        }
    }

    [Fact]
    public void Starting_from_the_menu_with_the_panel_hidden_still_ends_with_the_screen_inactive()
    {
        using var f = new GameSceneFixture();
        var go = Script(f);
        f.Button("PlayButton").Click();
        Assert.Same(go.gameplayUi, f.Game.currentScreen);
        // Starting a round slides the panel out even when it is already hidden; 0.26 s outlasts
        // that slide.
        f.Run(0.26f);
        Assert.False(go.gameOverScreen.ActiveSelf);
        Assert.Equal(GameOverScript.Hidden, go.gameOverscreen.AnchoredPosition);
    }

    [Fact]
    public void Share_saves_a_picture_and_tells_where_it_is()
    {
        using var f = new GameSceneFixture();
        FinishRound(f, 2, 4, 1);
        f.Button("ShareButton").Click();
        f.Step();
        Assert.True(f.World.FindObjectOfType<ShareNoticeToast>()!.IsShowing);
        // The fixture starts with no stored best, so this round's total, 2 + 4 + 1 = 7, is the
        // best.
        Assert.Contains("My Best Score is 7", f.Host.Clipboard);
    }

    [Fact]
    public void Fresh_start_says_under_it_what_it_does_inside_the_card_and_clear_of_the_button()
    {
        using var f = new GameSceneFixture();
        FinishRound(f, 1, 5f, 0f);
        var caption = f.Find("ReloadCaption");
        Assert.True(caption.ActiveInHierarchy);
        Assert.Contains("nothing is lost", caption.GetComponent<Kestrune.Platform.UI.Label>()!.Text);
        var line = caption.GetComponent<Kestrune.Platform.UI.RectTransform>()!.CanvasRect;
        var button = f.Find("ReloadButton").GetComponent<Kestrune.Platform.UI.RectTransform>()!.CanvasRect;
        Assert.True(line.Top <= button.Bottom); // under the button, not over it
        // Y grows upwards and the card's position is its centre, so taking off half its height
        // gives the lower edge.
        Assert.True(line.Bottom >= Kestrune.Scenes.Data.GameOverLayout.Card.Y - Kestrune.Scenes.Data.GameOverLayout.CardSize.Y / 2); // inside the card
    }
}
