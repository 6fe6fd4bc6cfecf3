/*
 * Checks two details of the settings screen: a volume slider follows its switch, and closing the
 * controls page returns the focus to the button that opened it. The tests work the real screen by
 * clicks and keys, then run a few tenths of a second so that it can open or close before they
 * look.
 */
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Screens;

public class SettingsPolishTests
{
    /// <summary>
    /// Focus and keys are handled in the frame, so each press needs a step before its effect can be
    /// read.
    /// </summary>
    private static void Tap(GameSceneFixture f, Key k)
    {
        f.World.Input.PressKey(k);
        f.Step();
    }

    [Fact]
    public void A_volume_is_dimmed_and_held_while_its_switch_is_off_also_when_the_screen_opens_again()
    {
        using var f = new GameSceneFixture();
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        var music = f.Find("MusicVolumeSlider").GetComponent<Slider>()!;
        var sound = f.Find("SoundVolumeSlider").GetComponent<Slider>()!;
        Assert.True(music.Interactable && sound.Interactable);
        f.Find("MusicToggle").GetComponent<Toggle>()!.IsOn = false;
        Assert.False(music.Interactable);
        Assert.True(sound.Interactable);

        f.Button("SettingsBackButton").Click();
        f.Run(0.3f);
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        // Nothing touched the switch in between, so opening the screen must apply its state to the
        // slider anew.
        Assert.False(music.Interactable);
        f.Find("MusicToggle").GetComponent<Toggle>()!.IsOn = true;
        Assert.True(music.Interactable);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)] // the focus is on the page's done button
    public void Leaving_the_controls_page_gives_the_focus_back_to_its_button(Key leave)
    {
        using var f = new GameSceneFixture();
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        // Tabs on until the button has the focus, 20 presses at most, so the test does not depend
        // on the button's place in the order.
        for (int i = 0; i < 20 && f.World.Focus.Current?.Object.Name != "ControlsButton"; i++) Tap(f, Key.Tab);
        Assert.Equal("ControlsButton", f.World.Focus.Current?.Object.Name);
        Tap(f, Key.Enter);
        f.Run(0.2f);
        Assert.True(f.World.FindObjectOfType<Kestrune.Screens.ControlsScreen>()!.IsOpen);
        Tap(f, leave);
        f.Run(0.2f);
        Assert.Equal("ControlsButton", f.World.Focus.Current?.Object.Name);
    }

    [Fact]
    public void Leaving_the_controls_page_opened_with_the_mouse_gives_the_keys_focus_to_its_button()
    {
        using var f = new GameSceneFixture();
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        f.Button("ControlsButton").Click();
        f.Run(0.2f);
        Tap(f, Key.Tab); // the keys take over on the page
        Tap(f, Key.Escape);
        f.Run(0.2f);
        Assert.Equal("ControlsButton", f.World.Focus.Current?.Object.Name);
    }
}
