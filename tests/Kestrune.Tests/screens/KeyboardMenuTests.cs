/*
 * Drives the menus, the hangar, the pause screen and the cards through key presses and watches
 * which widget World.Focus reports. Tap sends one key and steps one frame; Focused reads the name
 * of the focused widget, or null when there is none. The Tab order test uses Open to reach a
 * screen by button clicks and then compares a run of Tabs with the TabOrders table. The other
 * tests follow arrows, Enter, Space and Escape through whole journeys, including a round where the
 * keys steer and must not bring up the focus.
 */
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

/// <summary>Every screen and card worked with the keyboard alone, in the real scene.</summary>
public class KeyboardMenuTests
{
    /// <summary>
    /// Shift goes down before the key so that both are seen in the same frame, and it is released
    /// afterwards so that it cannot leak into the next tap. Releasing it when it was not held
    /// changes nothing.
    /// </summary>
    private static void Tap(GameSceneFixture f, Key k, bool shift = false)
    {
        if (shift) f.World.Input.SetKey(Key.LeftShift, true);
        f.World.Input.PressKey(k);
        f.Step();
        f.World.Input.SetKey(Key.LeftShift, false);
    }

    private static string? Focused(GameSceneFixture f) => f.World.Focus.Current?.Object.Name;

    /// <summary>The focused widget after each of <paramref name="presses"/> Tabs (the first shows the focus).</summary>
    private static List<string?> TabThrough(GameSceneFixture f, int presses)
    {
        // The name is recorded after each press, so entry 0 is the widget on which the first Tab
        // shows the focus.
        var seen = new List<string?>();
        for (int i = 0; i < presses; i++)
        {
            Tap(f, Key.Tab);
            seen.Add(Focused(f));
        }
        return seen;
    }

    /// <summary>
    /// Expects a fresh scene with the main menu in front. Screens reached through the settings wait
    /// for the settings to slide in before the second click. An unknown name opens nothing, and the
    /// Tab order check would then run against the main menu.
    /// </summary>
    private static void Open(GameSceneFixture f, string screen)
    {
        switch (screen)
        {
            case "menu":
                break;
            case "settings":
                f.Button("SettingsButton").Click();
                break;
            case "controls":
                f.Button("SettingsButton").Click();
                f.Run(0.3f);
                f.Button("ControlsButton").Click();
                break;
            case "accessibility":
                f.Button("SettingsButton").Click();
                f.Run(0.3f);
                f.Button("AccessButton").Click();
                break;
            case "medals":
                f.Button("AchievementsButton").Click();
                break;
            case "guide":
                f.Button("GuideButton").Click();
                break;
            case "missions":
                f.Button("MissionsButton").Click();
                break;
            case "game over":
                f.Button("PlayButton").Click();
                f.Run(1f);
                // Raises the game over event directly instead of flying until a crash, then waits
                // for the result buttons to come in.
                Kestrune.Core.EventManager.instance.CallGameOver();
                f.Run(2.4f);
                break;
        }
        // Shared by every case, so that the opening transition is over before the first Tab.
        f.Run(0.3f);
    }

    /// <summary>
    /// Each row holds a screen name for Open and the names expected after successive Tabs. The last
    /// name repeats the first to prove the wrap: the guide's three entries mean next, close, then
    /// next again. A new widget on a screen has to be added here at its place in the reading order.
    /// Public and static because the theory reads it as member data.
    /// </summary>
    public static TheoryData<string, string[]> TabOrders => new()
    {
        { "menu", ["PlayButton", "MissionsButton", "PlaneSelectButton", "SettingsButton", "GuideButton", "LeaderboardButton", "DailyButton", "AchievementsButton", "RateButton", "PlayButton"] },
        {
            "settings", ["MusicToggle", "MusicVolumeSlider", "SoundToggle", "SoundVolumeSlider", "SpeedSlider", "TurnChoice", "CompassChoice",
                "LanguageChoice", "AwayToggle", "GhostOff", "GhostBest", "GhostLast", "ControlsButton", "AccessButton", "HelpButton", "SettingsBackButton", "MusicToggle"]
        },
        {
            "controls", ["ControlsDone", "TurnLeftKey1", "TurnLeftKey2", "TurnRightKey1", "TurnRightKey2", "PauseKey1", "PauseKey2",
                "ConfirmKey1", "ConfirmKey2", "BackKey1", "BackKey2", "ControlsReset", "ControlsDone"]
        },
        { "accessibility", ["AccessDone", "TextSize100Choice", "TextSize125Choice", "TextSize150Choice", "ColourBlindToggle", "FlashToggle", "MotionToggle", "AccessDone"] },
        { "medals", ["CloseButton", "CloseButton"] },
        { "guide", ["GuideNext", "GuideClose", "GuideNext"] }, // on the first page the dimmed back button is skipped
        { "missions", ["MissionsRight", "MissionsBackButton", "MissionsRight"] }, // on the first mission the dimmed left arrow is skipped
        { "game over", ["RestartButton", "ShareButton", "ReloadButton", "HomeButton", "RestartButton"] },
    };

    [Theory]
    [MemberData(nameof(TabOrders))]
    public void Tab_shows_the_focus_on_the_main_button_then_goes_through_the_screen_in_reading_order_and_wraps(string screen, string[] order)
    {
        using var f = new GameSceneFixture();
        Open(f, screen);
        // The length of the expected list sets the number of presses, so the two sequences are
        // compared entry by entry with nothing left over.
        Assert.Equal(order, TabThrough(f, order.Length));
    }

    [Fact]
    public void The_menus_are_worked_with_arrows_enter_and_escape_alone()
    {
        using var f = new GameSceneFixture();
        // With no focus showing, the first arrow only reveals it and does not move it; the second
        // Down is the first real move.
        Tap(f, Key.Down); // shows the focus on play
        Assert.Equal("PlayButton", Focused(f));
        Tap(f, Key.Down);
        Assert.Equal("PlaneSelectButton", Focused(f));
        Tap(f, Key.Right);
        Assert.Equal("SettingsButton", Focused(f));
        Tap(f, Key.Enter);
        f.Run(0.3f);
        Assert.Same(f.Menu.settingRect.Object, f.Game.currentScreen);
        Assert.Equal("MusicToggle", Focused(f)); // the screen's first row

        var music = f.Find("MusicVolumeSlider").GetComponent<Slider>()!;
        Tap(f, Key.Down);
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        // The widget and the stored setting are both checked, since a slider that moved without
        // saving would look right until the next start.
        Assert.Equal(90f, music.Value);
        Assert.Equal(90, f.World.Settings.GetInt("MusicVolume"));

        Tap(f, Key.Up);
        Tap(f, Key.Space); // the music switch
        Assert.Equal(1, f.World.Settings.GetInt("IsMusicEnabled"));

        Tap(f, Key.Escape);
        f.Run(0.3f);
        Assert.Same(f.Menu.mainMenu.Object, f.Game.currentScreen);
        Assert.Equal("SettingsButton", Focused(f)); // back where it was
        // The Escape that left the settings must not reach the main menu as well, where going back
        // asks to quit.
        Assert.False(f.World.QuitRequested);

        Tap(f, Key.Left);
        Tap(f, Key.Left);
        Tap(f, Key.Up);
        Assert.Equal("PlayButton", Focused(f));
        Tap(f, Key.Enter);
        Assert.True(f.Game.IsRoundRunning);
    }

    [Fact]
    public void In_the_hangar_left_and_right_page_through_the_aircraft_while_the_focus_stays()
    {
        using var f = new GameSceneFixture();
        f.Button("PlaneSelectButton").Click();
        f.Run(0.3f);
        var hangar = f.World.FindObjectOfType<PlaneSelectScreen>()!;
        Tap(f, Key.Tab);
        // The name is kept rather than fixed in the test, because what matters is that Right
        // changes the aircraft and leaves the focus on the same widget.
        string? focused = Focused(f);
        Assert.NotNull(focused);
        Tap(f, Key.Right);
        Assert.Equal(1, hangar.CurrentIndex);
        Assert.Equal(focused, Focused(f));
        Tap(f, Key.Down);
        Assert.Equal("HangarBackButton", Focused(f));
    }

    [Fact]
    public void Escape_tapped_quicker_than_a_frame_leaves_the_settings_and_counts_once()
    {
        using var f = new GameSceneFixture();
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        f.World.Input.PressKey(Key.Escape); // down and up between two frames
        f.Step();
        Assert.Same(f.Menu.mainMenu.Object, f.Game.currentScreen);
        // Extra frames give a leftover press the chance to show up; going back from the main menu
        // would set QuitRequested.
        f.Run(0.5f);
        Assert.False(f.World.QuitRequested); // the one tap did not also go back from the main menu
    }

    [Fact]
    public void During_a_round_the_keys_steer_and_no_focus_shows_on_the_hud()
    {
        using var f = new GameSceneFixture();
        f.Button("PlayButton").Click();
        f.Step();
        Tap(f, Key.Tab);
        Tap(f, Key.Down);
        // Tab and Down have both been sent by now, and neither may give a HUD widget the focus.
        // Otherwise the Enter below could press one in mid-round.
        Assert.Null(f.World.Focus.Current);
        Tap(f, Key.Enter);
        Assert.True(f.Game.IsRoundRunning);

        // SetKey holds the key down until it is set to false, unlike the single press in Tap, so
        // the key is still down when the pause screen appears.
        f.World.Input.SetKey(Key.Left, true); // steering, held on into the pause
        f.Run(1f);
        Kestrune.Core.GamePlayController.instance.Pause();
        f.Run(1f);
        Assert.False(f.World.Focus.Visible); // the held key neither shows the focus nor moves it on the pause screen
        f.World.Input.SetKey(Key.Left, false);
        // A fresh press after the release is needed to show the focus, and it lands on the resume
        // button without moving further.
        Tap(f, Key.Down);
        Assert.Equal("PauseResumeButton", Focused(f));

        // Enter presses the button the focus moved to, and only that one: the pause screen's own confirm key stays out.
        for (int i = 0; i < 4 && Focused(f) != "PauseHomeButton"; i++) Tap(f, i == 0 ? Key.Down : Key.Right);
        // The loop gives up after four taps, so this check is what fails when the home button
        // cannot be reached.
        Assert.Equal("PauseHomeButton", Focused(f));
        Tap(f, Key.Enter);
        // Being back at the menu with no round started shows that Enter went home. Had the pause
        // screen's confirm key acted too, the round could have gone on.
        Assert.Same(f.Menu.Object, f.Game.currentScreen);
        Assert.False(f.Game.isGamePlayStart);
    }
}
