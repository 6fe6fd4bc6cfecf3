/*
 * Covers the main menu in the real scene: the slides to and from its sub-screens, the back key,
 * starting a round, and the store and scores buttons. Transition gives the slide tests one table
 * of handlers and positions, so a single test body serves the three sub-screens.
 * Game.currentScreen changes as soon as a slide starts, whereas positions and active flags settle
 * only once it ends, so the tests run the clock between the two kinds of check. The joystick test
 * alone uses a bare TestWorld with a HUD built by hand.
 */
using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform.UI;
using Kestrune.Scenes;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

public class MainMenuTests
{
    /// <summary>
    /// Pairs each sub-screen's open and back handlers with its panel, the side it rests on while
    /// closed and the side the main panel leaves to. The two sides are opposite: missions rest at
    /// HiddenLeft, so the main panel goes to HiddenRight, and plane select is the mirror image. Any
    /// unlisted name falls through to plane select.
    /// </summary>
    private static (Action open, Action back, Func<MainMenu, RectTransform> panel, Vector2 rest, Vector2 mainAway) Transition(MainMenu m, string which) => which switch
    {
        "missions" => (m.OnMissionClicked, m.OnMissionBackClicked, x => x.missionRect, MainMenu.HiddenLeft, MainMenu.HiddenRight),
        "settings" => (m.OnSettingClicked, m.OnSettingBackClicked, x => x.settingRect, MainMenu.HiddenLeft, MainMenu.HiddenRight),
        _ => (m.OnPlaneSelectClicked, m.OnPlaneSelectBackClicked, x => x.PlaneScreenRect, MainMenu.HiddenRight, MainMenu.HiddenLeft),
    };

    [Theory]
    [InlineData("missions")]
    [InlineData("settings")]
    [InlineData("plane select")]
    public void Each_sub_screen_slides_in_and_back_out_to_its_resting_side(string which)
    {
        using var f = new GameSceneFixture();
        var m = f.Menu;
        var (open, back, panelOf, rest, mainAway) = Transition(m, which);
        var sub = panelOf(m);
        // At the start the current screen is the menu's own object, but after coming back from a
        // sub-screen it is the main panel's object, as checked further down.
        Assert.Same(m.Object, f.Game.currentScreen);
        Assert.False(sub.Object.ActiveSelf);
        Assert.Equal(rest, sub.AnchoredPosition);

        open();
        Assert.Same(sub.Object, f.Game.currentScreen); // names the target as the slides start
        Assert.True(sub.Object.ActiveSelf);
        // The two runs bracket the end of the slide: the main panel is still active after 0.24
        // seconds and must be hidden after 0.26. Changing the slide's duration means changing both
        // numbers.
        f.Run(0.24f);
        Assert.True(m.mainMenu.Object.ActiveSelf);
        f.Run(0.02f);
        Assert.Equal(Vector2.Zero, sub.AnchoredPosition);
        Assert.Equal(mainAway, m.mainMenu.AnchoredPosition);
        Assert.False(m.mainMenu.Object.ActiveSelf);

        back();
        Assert.Same(m.mainMenu.Object, f.Game.currentScreen);
        // The main panel has to be active from the first moment of the way back, or it would slide
        // in unseen.
        Assert.True(m.mainMenu.Object.ActiveSelf);
        f.Run(0.26f);
        Assert.Equal(Vector2.Zero, m.mainMenu.AnchoredPosition);
        Assert.Equal(rest, sub.AnchoredPosition);
        Assert.False(sub.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("missions")]
    [InlineData("settings")]
    [InlineData("plane select")]
    public void The_back_key_leaves_a_sub_screen_and_then_quits_from_the_main_panel(string which)
    {
        using var f = new GameSceneFixture();
        var m = f.Menu;
        var (open, _, panelOf, rest, _) = Transition(m, which);
        open();
        f.Run(0.3f);
        // The first press only leaves the sub-screen. The quit request is checked both before and
        // after the second press, so a press that did both would fail here.
        f.PressBack();
        Assert.False(f.World.QuitRequested);
        Assert.Same(m.mainMenu.Object, f.Game.currentScreen);
        f.Run(0.3f);
        Assert.False(panelOf(m).Object.ActiveSelf);
        Assert.Equal(rest, panelOf(m).AnchoredPosition);
        f.PressBack();
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void The_back_key_right_after_start_up_quits()
    {
        using var f = new GameSceneFixture();
        Assert.False(f.World.QuitRequested);
        f.PressBack();
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void The_back_key_during_an_opening_slide_already_acts_on_the_target_screen()
    {
        using var f = new GameSceneFixture();
        var m = f.Menu;
        m.OnSettingClicked();
        // Pressed before a single frame of the slide has run. It works because the current screen
        // already names the settings, so the press counts as leaving them and not as quitting.
        f.PressBack();
        Assert.False(f.World.QuitRequested);
        Assert.Same(m.mainMenu.Object, f.Game.currentScreen);
        f.Run(0.3f);
        Assert.True(m.mainMenu.Object.ActiveSelf); // the back slide replaced the opening one and its hiding step
        Assert.False(m.settingRect.Object.ActiveSelf);
    }

    [Fact]
    public void Play_sets_the_round_flags_shows_the_hud_and_hides_the_menu()
    {
        using var f = new GameSceneFixture();
        var m = f.Menu;
        var hud = m.gameplayUi!;
        int restarts = 0;
        // Subscribed before the click, since the restart event is raised while the click is being
        // handled.
        EventManager.instance.OnRestart += () => restarts++;
        f.Button("PlayButton").Click();
        Assert.Same(hud, f.Game.currentScreen);
        Assert.True(hud.ActiveSelf);
        Assert.False(f.Game.isGameOver);
        Assert.True(f.Game.isGamePlayStart);
        Assert.False(m.Object.ActiveSelf);
        Assert.Equal(1, restarts);
        Assert.Equal(1, EventManager.instance.CountOf("GamePlayStart")); // only the game manager listens now
        f.PressBack();
        Assert.False(f.World.QuitRequested); // the menu's back key is gone with it
    }

    [Fact]
    public void Enter_presses_play_on_the_main_panel_but_not_on_a_sub_screen()
    {
        using var f = new GameSceneFixture();
        f.Menu.OnSettingClicked();
        f.Run(0.3f);
        f.World.Input.SetKey(Kestrune.Platform.Key.Enter, true);
        f.Step();
        // The key is released so that the SetKey further down is a new press and not a continued
        // hold.
        f.World.Input.SetKey(Kestrune.Platform.Key.Enter, false);
        Assert.False(f.Game.isGamePlayStart);
        f.Menu.OnSettingBackClicked();
        f.Run(0.3f);
        f.World.Input.SetKey(Kestrune.Platform.Key.Enter, true);
        f.Step();
        Assert.True(f.Game.isGamePlayStart);
        Assert.False(f.Menu.Object.ActiveSelf);
    }

    [Fact]
    public void Opening_plane_select_raises_the_event_once_with_the_panel_already_active()
    {
        using var f = new GameSceneFixture();
        var m = f.Menu;
        var seen = new List<bool>();
        // Records the panel's active state at the moment the event is raised. Comparing the list
        // with a single true proves both that it came once and that the panel was active before
        // the listeners ran.
        EventManager.instance.OnOpenPlaneScreen += () => seen.Add(m.PlaneScreenRect.Object.ActiveSelf);
        f.Button("PlaneSelectButton").Click();
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void The_joystick_shows_exactly_while_the_hud_does()
    {
        using var t = new TestWorld();
        var hud = new Kestrune.Platform.SceneObject("HUD");
        var stick = hud.AddChild(new Kestrune.Platform.SceneObject("Joystick"));
        // The stick and the HUD both start inactive, so the stick can only show if activating the
        // HUD switches it on. GameplayUI gets its stick through the setup callback, before the HUD
        // is spawned.
        stick.SetActive(false);
        hud.AddComponent<GameplayUI>(g => g.joyStick = stick);
        hud.SetActive(false);
        t.World.Spawn(hud);
        hud.SetActive(true);
        Assert.True(stick.ActiveInHierarchy);
        hud.SetActive(false);
        // ActiveSelf and not ActiveInHierarchy: the stick itself must be switched off, not merely
        // hidden by its inactive parent.
        Assert.False(stick.ActiveSelf);
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_and_the_service_buttons_open_their_cards()
    {
        using var f = new GameSceneFixture();
        f.Button("RateButton").Click();
        Assert.Equal(new[] { StoreLinks.StorePage }, f.Host.OpenedLinks);
        var screens = f.World.FindObjectOfType<GamesScreens>()!;
        f.Button("LeaderboardButton").Click();
        Assert.True(screens.IsOpen); // signed in during the first frame: opens at once
        Assert.False(screens.ShowsAchievements);
        Assert.Same(screens.overlay, f.Game.currentScreen);
        f.PressBack();
        Assert.False(screens.IsOpen);
        Assert.False(f.World.QuitRequested); // the press closed the card only
        // Closing the card hands the current screen back to the menu, which is what lets the next
        // back press reach it.
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        f.Button("AchievementsButton").Click();
        Assert.True(screens.ShowsAchievements);
        f.Button("CloseButton").Click();
        Assert.False(screens.IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Where_no_browser_opens_the_rate_button_says_so_and_gives_the_address(bool clipboard)
    {
        using var f = new GameSceneFixture();
        // Makes the host refuse links, so the button has to fall back on the toast. The address is
        // shown either way, but the text may mention the clipboard only when copying worked.
        f.Host.LinksOpen = false;
        f.Host.ClipboardWorks = clipboard;
        f.Button("RateButton").Click();
        var toast = f.World.FindObjectOfType<ShareNoticeToast>()!;
        Assert.True(toast.IsShowing);
        Assert.Equal("No browser could be opened", toast.titleText.Text);
        Assert.Contains(StoreLinks.StorePage, toast.bodyText.Text);
        Assert.Equal(clipboard ? StoreLinks.StorePage : null, f.Host.Clipboard);
        Assert.Equal(clipboard, toast.bodyText.Text.Contains("clipboard", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scores_card_has_its_tabs_and_the_online_switch_needs_an_address_first()
    {
        using var f = new GameSceneFixture();
        var screens = f.World.FindObjectOfType<GamesScreens>()!;
        var online = Kestrune.Services.ServiceHub.OnlineOf(f.World);
        f.Button("LeaderboardButton").Click();
        Assert.Equal(ScoresTab.Mine, screens.scoresTab);
        Assert.False(screens.onlineSwitch!.Object.ActiveSelf); // the switch belongs to the shared boards' tabs

        f.Button("EveryoneTab").Click();
        Assert.Equal(ScoresTab.Everyone, screens.scoresTab);
        Assert.True(screens.onlineSwitch.Object.ActiveInHierarchy);
        // Assigning true runs the switch's change handling, which puts it back to off when no
        // server is known. The games client therefore stays the local one.
        screens.onlineSwitch.IsOn = true; // no address yet: it stays off
        Assert.False(screens.onlineSwitch.IsOn);
        Assert.False(online.Enabled);
        Assert.IsType<Kestrune.Services.LocalGamesService>(Kestrune.Services.googlePlayScript.Client);

        // Stores an address and then switches the mode off, which leaves a known server with
        // online scores disabled. Turning the switch on can then succeed without asking.
        Assert.True(online.TurnOn("http://127.0.0.1:9"));
        online.SetEnabled(false);
        f.Button("TodayTab").Click();
        Assert.False(screens.onlineSwitch.IsOn);
        screens.onlineSwitch.IsOn = true; // the address kept: on, and the games service goes through the online mode
        Assert.True(online.Enabled);
        Assert.IsType<Kestrune.Services.Online.OnlineGamesService>(Kestrune.Services.googlePlayScript.Client);
        screens.onlineSwitch.IsOn = false;
        Assert.False(online.Enabled);
        // Switching off keeps the server. The stored form has gained a trailing slash compared
        // with the address passed in.
        Assert.Equal("http://127.0.0.1:9/", online.Server);
        f.Button("MineTab").Click();
        Assert.False(screens.onlineSwitch.Object.ActiveSelf);
    }
}
