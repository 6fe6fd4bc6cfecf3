/*
 * Drives the key-binding page as a player would: open it through the settings, click a key's
 * button, then press the new key. Results are read from three places that must agree: the input
 * bindings, the stored settings, and the text on the buttons and message line. One test closes the
 * world and opens another on the same user folder to show that bindings last, and another starts
 * from conflicting stored keys.
 */
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

public class ControlsScreenTests
{
    /// <summary>
    /// The settings panel needs 0.3 s to come in before its controls button is clicked; one more
    /// frame lets the page open.
    /// </summary>
    private static ControlsScreen OpenControls(GameSceneFixture f)
    {
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        f.Button("ControlsButton").Click();
        f.Step();
        return f.World.FindObjectOfType<ControlsScreen>()!;
    }

    private static string Message(GameSceneFixture f) => f.Find("ControlsMessage").GetComponent<Label>()!.Text;

    private static string Chip(GameSceneFixture f, string name) => f.Find(name).GetComponentInChildren<Label>()!.Text;

    private static void Tap(GameSceneFixture f, Key k)
    {
        f.World.Input.PressKey(k);
        f.Step();
    }

    [Fact]
    public void A_key_is_changed_by_pressing_it_a_key_in_use_is_refused_and_reset_brings_the_defaults_back()
    {
        using var f = new GameSceneFixture();
        var page = OpenControls(f);
        var keys = f.World.Input.Bindings;
        Assert.True(f.Find("TurnLeftRow").ActiveSelf); // the rows of the scheme in use
        Assert.False(f.Find("SteerUpRow").ActiveSelf);

        f.Button("PauseKey1").Click();
        f.Step();
        Assert.Equal("...", Chip(f, "PauseKey1")); // waiting
        Tap(f, Key.Q);
        Assert.Equal(Key.Q, keys.Get(InputAction.Pause, 0));
        // Slots count from 0 in the bindings but from 1 in setting and button names, so slot 0 of
        // Pause is stored as KeyPause1.
        Assert.Equal((int)Key.Q, f.World.Settings.GetInt("KeyPause1"));
        Assert.Equal("Q", Chip(f, "PauseKey1"));
        Assert.Equal("Pause: Q or Pause", Message(f));

        f.Button("PauseKey2").Click();
        f.Step();
        Tap(f, Key.A);
        Assert.Equal("A is already used for Turn left: press another key", Message(f));
        Assert.Equal(page.Listening, (InputAction.Pause, 1)); // still waiting
        // Steer down has no row on show in the current scheme, yet its key is refused as well, so
        // switching schemes cannot bring up a clash.
        Tap(f, Key.Down);
        Assert.Equal("Down is already used for Steer down: press another key", Message(f)); // the other scheme's key
        Tap(f, Key.Escape); // cancels the change, and the page stays
        Assert.Null(page.Listening);
        Assert.True(page.IsOpen);
        // Two refused keys and a cancel leave the second slot as it was.
        Assert.Equal(Key.Pause, keys.Get(InputAction.Pause, 1));

        f.Button("ControlsReset").Click();
        Assert.True(keys.AreDefaults);
        // Reset removes the stored entry instead of writing the default key into it.
        Assert.False(f.World.Settings.HasKey("KeyPause1"));
        Tap(f, Key.Escape);
        Assert.False(page.IsOpen);
        Assert.Same(f.Menu.settingRect.Object, f.Game.currentScreen);
    }

    [Fact]
    public void Enter_the_arrows_and_the_back_key_can_be_bound_while_the_page_listens_and_the_keys_are_kept()
    {
        using var f = new GameSceneFixture();
        var page = OpenControls(f);
        f.Button("BackKey1").Click();
        f.Step();
        Tap(f, Key.Backspace);
        Assert.Equal(Key.Backspace, f.World.Input.Bindings.Get(InputAction.Back, 0));
        Assert.True(page.IsOpen); // the key being bound did not also go back

        f.Button("TurnLeftKey2").Click();
        f.Step();
        Tap(f, Key.J);
        f.Button("TurnRightKey2").Click();
        f.Step();
        // While the page listens, Delete is not bound but empties the slot, which then reads as
        // Key.None.
        Tap(f, Key.Delete);
        Assert.Equal(Key.None, f.World.Input.Bindings.Get(InputAction.TurnRight, 1));
        Assert.Equal("+ add", Chip(f, "TurnRightKey2"));

        f.Button("ConfirmKey2").Click();
        f.Step();
        Tap(f, Key.Enter); // Enter is confirm's own first key: it moves here, and it presses nothing else
        Assert.True(page.IsOpen);
        // A key already held by the same action moves between its slots instead of being refused,
        // so the first slot is left empty.
        Assert.Equal((Key.None, Key.Enter), (f.World.Input.Bindings.Get(InputAction.Confirm, 0), f.World.Input.Bindings.Get(InputAction.Confirm, 1)));

        // The first world is shut down before the second opens its folder, so the checks below see
        // only what was kept there.
        f.World.Shutdown();
        using var next = new GameSceneFixture(userDir: f.T.UserDir);
        var b = next.World.Input.Bindings;
        Assert.Equal(Key.Backspace, b.Get(InputAction.Back, 0));
        Assert.Equal(Key.J, b.Get(InputAction.TurnLeft, 1));
        Assert.Equal(Key.None, b.Get(InputAction.TurnRight, 1));
        next.Button("SettingsButton").Click();
        next.Run(0.3f);
        next.World.Input.PressKey(Key.Backspace); // the new back key leaves the settings
        next.Step();
        Assert.Same(next.Menu.mainMenu.Object, next.Game.currentScreen);
    }

    [Fact]
    public void Keys_kept_in_a_damaged_set_are_dropped_with_a_line_in_the_log()
    {
        // Enter already belongs to Confirm, so giving it to Pause makes the stored set contradict
        // itself, and the bindings fall back to the defaults.
        using var f = new GameSceneFixture(settings: new Dictionary<string, int> { ["KeyPause1"] = (int)Key.Enter });
        Assert.True(f.World.Input.Bindings.AreDefaults);
        Assert.Contains(f.World.Log.Recent, l => l.Contains("kept keys are not used", StringComparison.Ordinal));
    }
}
